namespace Featherblade.Platform.Tests.Physics;

public class ShapeOverlapTests
{
    private static Hull Rect(float minX, float minY, float maxX, float maxY, bool clockwise)
    {
        var h = new Hull { Count = 4 };
        h.Points[0] = new Vector2(minX, minY);
        h.Points[1] = clockwise ? new Vector2(minX, maxY) : new Vector2(maxX, minY);
        h.Points[2] = new Vector2(maxX, maxY);
        h.Points[3] = clockwise ? new Vector2(maxX, minY) : new Vector2(minX, maxY);
        return h;
    }

    private static Hull Segment(Vector2 from, Vector2 to)
    {
        var h = new Hull { Count = 2 };
        h.Points[0] = from;
        h.Points[1] = to;
        return h;
    }

    /// <summary>B as a box, or as a level or upright segment along the box's left or bottom edge (the ground's edges).</summary>
    private static Hull Piece(Random rng, float x, float y, float w, float h) => rng.Next(4) switch
    {
        0 => Segment(new Vector2(x, y), new Vector2(x + w, y)),
        1 => Segment(new Vector2(x, y + h), new Vector2(x, y)),
        _ => Rect(x, y, x + w, y + h, rng.Next(2) == 0),
    };

    /// <summary>A coordinate <paramref name="ulps"/> representable steps from <paramref name="x"/>.</summary>
    private static float Step(float x, int ulps)
    {
        for (; ulps > 0; ulps--) x = MathF.BitIncrement(x);
        for (; ulps < 0; ulps++) x = MathF.BitDecrement(x);
        return x;
    }

    /// <summary>
    /// Two level boxes (figures' bodies and sights), or a box and a level or upright segment (the ground's edges), are
    /// told apart from their extremes, not edge by edge; the answer must be the edge-by-edge test's to the last bit,
    /// also for pieces that touch, or all but touch, far from the origin where a step of a coordinate is large, with
    /// either winding.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.7f, 1)]
    [InlineData(187.31f, 3.02f, 2)]
    [InlineData(221.9f, -11.5f, 3)]
    [InlineData(-14.2f, 40.3f, 4)]
    public void Level_boxes_and_segments_side_by_side_overlap_exactly_when_the_edge_by_edge_test_says(float x, float y, int seed)
    {
        var rng = new Random(seed);
        var disagreements = 0;
        var overlapsSeen = 0;
        for (var i = 0; i < 4000; i++)
        {
            float w = 0.2f + (float)rng.NextDouble() * 9f, h = 0.2f + (float)rng.NextDouble() * 4f;
            float bw = 0.2f + (float)rng.NextDouble() * 9f, bh = 0.2f + (float)rng.NextDouble() * 4f;
            var a = Rect(x, y, x + w, y + h, rng.Next(2) == 0);
            // B's edge placed within a few steps of one of A's edges, along x or y.
            var ulps = rng.Next(-3, 4);
            var alongX = rng.Next(2) == 0;
            var after = rng.Next(2) == 0;
            float bx, by;
            if (alongX)
            {
                bx = after ? Step(x + w, ulps) : Step(x, ulps) - bw;
                by = y + ((float)rng.NextDouble() - 0.5f) * 2f * h;
            }
            else
            {
                by = after ? Step(y + h, ulps) : Step(y, ulps) - bh;
                bx = x + ((float)rng.NextDouble() - 0.5f) * 2f * w;
            }
            var b = Piece(rng, bx, by, bw, bh);
            var general = ShapeOverlap.OverlapsByAxes(a, b);
            if (general) overlapsSeen++;
            if (ShapeOverlap.Overlaps(a, b) != general || ShapeOverlap.Overlaps(b, a) != general) disagreements++;
        }
        Assert.Equal(0, disagreements);
        Assert.InRange(overlapsSeen, 400, 3600); // both answers were met many times
    }

    [Fact]
    public void A_turned_box_a_segment_and_a_circle_are_still_tested_edge_by_edge()
    {
        var level = Rect(0f, 0f, 2f, 1f, clockwise: false);
        var turned = new Hull { Count = 4 };
        turned.Points[0] = new Vector2(2.4f, 0.9f);
        turned.Points[1] = new Vector2(2.9f, 1.4f);
        turned.Points[2] = new Vector2(2.4f, 1.9f);
        turned.Points[3] = new Vector2(1.9f, 1.4f);
        // Their boxes overlap, the shapes do not: a test of boxes alone would say they touch.
        Assert.False(ShapeOverlap.Overlaps(level, turned));
        var segment = new Hull { Count = 2 };
        segment.Points[0] = new Vector2(1.5f, 1.6f);
        segment.Points[1] = new Vector2(2.5f, 0.6f);
        Assert.False(ShapeOverlap.Overlaps(level, segment));
        Assert.False(ShapeOverlap.Overlaps(level, Hull.Circle(new Vector2(2.3f, 1.3f), 0.4f)));
        Assert.True(ShapeOverlap.Overlaps(level, Hull.Circle(new Vector2(2.2f, 1.2f), 0.3f)));
    }
}
