/*
 * Checks ray and circle queries against scenes whose distances can be worked out by hand. Each
 * test builds a scene, steps the host once and then asks Physics2D, which is static and takes no
 * world as an argument. What a query reports depends on the layer mask passed in and on the static
 * Queries flags, so tests set a flag just before the queries that rely on it. Colliders are told
 * apart by the names of their objects.
 */
namespace Featherblade.Platform.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public class QueryTests
{
    /// <summary>Crates in a row at x = 2, 4, 6, 8 on the layers given; "Zone" at 4 is a trigger.</summary>
    private static HeadlessHost Row() => Phys.Host(_ =>
    {
        // Unit boxes centred on x put their left faces at 1.5, 3.5, 5.5 and 7.5, the hit points
        // the ray tests expect.
        foreach (var (name, x, layer, trigger) in new[] { ("Hidden", 2f, LayerMask.IgnoreRaycastLayer, false), ("Zone", 4f, 0, true), ("Crate", 6f, 0, false), ("Box", 8f, 9, false) })
        {
            var go = Phys.Object(name, new Vector2(x, 0));
            go.Layer = layer;
            Phys.Box(go, Vector2.One, trigger);
        }
    });

    /// <summary>
    /// The default mask leaves out Hidden, so the ray meets Zone at 4 - 0.5 = 3.5, or Crate at 5.5
    /// once triggers are off. The mask 1 &lt;&lt; 9 lets only Box through, and 1 &lt;&lt; 3 matches
    /// no layer in the row, giving a miss.
    /// </summary>
    [Theory]
    [InlineData(Physics2D.DefaultRaycastLayers, true, "Zone", 3.5f)]
    [InlineData(Physics2D.DefaultRaycastLayers, false, "Crate", 5.5f)]
    [InlineData(Physics2D.AllLayers, true, "Hidden", 1.5f)]
    [InlineData(1 << 9, true, "Box", 7.5f)]
    [InlineData(1 << 3, true, null, 0f)]
    public void A_ray_stops_at_the_first_collider_its_mask_and_the_trigger_flag_let_through(int mask, bool hitTriggers, string? expected, float x)
    {
        using var host = Row();
        host.Step();
        Physics2D.QueriesHitTriggers = hitTriggers;
        // The direction has length 2 on purpose: distance must still come back in world units, and
        // the fraction as that distance over 20, whatever the direction's length.
        var hit = Physics2D.Raycast(Vector2.Zero, new Vector2(2, 0), 20f, mask);
        Assert.Equal(expected, hit.Collider?.GameObject.Name);
        Assert.Equal(expected is not null, (bool)hit);
        // On a miss there is no point, normal or distance to compare; the null collider and the
        // false conversion are the whole result.
        if (expected is null) return;
        Assert.Equal(new Vector2(x, 0), hit.Point, new Tolerance(0.02f));
        Assert.Equal(new Vector2(-1, 0), hit.Normal, new Tolerance(1e-3f));
        Assert.Equal(x, hit.Distance, 1);
        Assert.Equal(x / 20f, hit.Fraction, 2);
    }

    [Fact]
    public void A_ray_too_short_to_reach_hits_nothing()
    {
        using var host = Row();
        host.Step();
        // Zone's face at 3.5 lies between the two lengths. Hidden's nearer face at 1.5 does not
        // count under the default mask, or the first ray would hit.
        Assert.False(Physics2D.Raycast(new Vector2(0, 0), Vector2.UnitX, 3.4f));
        Assert.True(Physics2D.Raycast(new Vector2(0, 0), Vector2.UnitX, 3.6f));
        // With no length given, the ray still misses because it runs at y = 2, above box tops at
        // 0.5.
        Assert.False(Physics2D.Raycast(new Vector2(0, 2), Vector2.UnitX));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ray_that_starts_inside_a_collider_hits_it_at_once_or_passes_it_by(bool startInColliders)
    {
        using var host = Phys.Host(_ =>
        {
            var hero = Phys.Object("Hero", Vector2.Zero);
            // The capsule's lower circle has its centre at (0, -0.5) and radius 0.5, so the ray's
            // start at (0, -0.7) is inside it.
            hero.AddComponent(new CapsuleCollider2D { Size = new Vector2(1, 2) });
            var box = Phys.Object("Box", new Vector2(3, 0));
            Phys.Box(box, Vector2.One);
        });
        host.Step();
        Physics2D.QueriesStartInColliders = startInColliders;
        // From inside the capsule's lower circle, through its box part and out: its own parts never count when off.
        var hit = Physics2D.Raycast(new Vector2(0, -0.7f), new Vector2(1, 0.25f), 10f);
        if (startInColliders)
        {
            Assert.Equal("Hero", hit.Collider!.GameObject.Name);
            // A hit from inside has zero distance and reports the ray's own origin as its point.
            Assert.Equal(0f, hit.Distance);
            Assert.Equal(new Vector2(0, -0.7f), hit.Point);
        }
        else
        {
            // The ray climbs 0.25 per unit, so at the box's left face, x = 2.5, it is at y = -0.7
            // + 0.625 = -0.075, within the box's height.
            Assert.Equal("Box", hit.Collider!.GameObject.Name);
        }
    }

    [Fact]
    public void Circle_overlaps_are_exact_respect_masks_and_triggers_and_name_each_collider_once()
    {
        using var host = Phys.Host(_ =>
        {
            var hero = Phys.Object("Hero", Vector2.Zero);
            hero.AddComponent(new CapsuleCollider2D { Size = new Vector2(1, 3) });
            // Its corner (1.2, 1.2) lies in the circle's box but 0.2 outside the circle itself.
            var corner = Phys.Object("Corner", new Vector2(1.7f, 1.7f));
            Phys.Box(corner, Vector2.One);
            var zone = Phys.Object("Zone", new Vector2(0, 1));
            Phys.Box(zone, Vector2.One, trigger: true);
            var ghost = Phys.Object("Ghost", new Vector2(-0.5f, 0));
            ghost.Layer = LayerMask.IgnoreRaycastLayer;
            Phys.Box(ghost, Vector2.One);
            Phys.Floor("Ground", 10, 1, -5).Transform.Position = new Vector3(-5, -2.4f, 0); // top at -1.4
        });
        host.Step();

        // Sorted so that the order of results does not matter, but not made distinct, so a
        // collider reported twice would show as a repeated name.
        string Names(IEnumerable<Collider2D> cs) => string.Join(",", cs.Select(c => c.GameObject.Name).Order());

        Assert.Equal("Ground,Hero,Zone", Names(Physics2D.OverlapCircleAll(new Vector2(0, 0), 1.5f)));
        Assert.Equal("Ghost,Ground,Hero,Zone", Names(Physics2D.OverlapCircleAll(Vector2.Zero, 1.5f, Physics2D.AllLayers)));
        Assert.Equal("Ghost", Names(Physics2D.OverlapCircleAll(Vector2.Zero, 1.5f, LayerMask.GetMask("Ignore Raycast"))));
        // The corner is 1.2 × √2 ≈ 1.697 from the centre: outside the radius 1.5 used above, just
        // inside 1.7.
        Assert.Equal("Corner", Names(Physics2D.OverlapCircleAll(Vector2.Zero, 1.7f).Where(c => c.GameObject.Name == "Corner")));

        Physics2D.QueriesHitTriggers = false;
        // The null entry shows that the query empties the list first; left in, it would make Names
        // throw.
        var list = new List<Collider2D> { null! };
        Assert.Equal(2, Physics2D.OverlapCircle(Vector2.Zero, 1.5f, list));
        Assert.Equal("Ground,Hero", Names(list));

        var room = new Collider2D[1];
        // Ground and Hero both match, but the array has one slot, so the result counts what was
        // written and not what was found.
        Assert.Equal(1, Physics2D.OverlapCircleNonAlloc(Vector2.Zero, 1.5f, room));
        Assert.NotNull(room[0]);
        Assert.Null(Physics2D.OverlapCircle(new Vector2(20, 20), 1f));
    }

    [Fact]
    public void Queries_allocate_nothing_once_warm()
    {
        using var host = Row();
        host.Step();
        // Room for 8 is more than the circle can find, so the list need not grow while allocations
        // are measured.
        var list = new List<Collider2D>(8);
        var array = new Collider2D[8];
        void Run()
        {
            Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 20f);
            Physics2D.OverlapCircle(new Vector2(4, 0), 3f, list);
            Physics2D.OverlapCircleNonAlloc(new Vector2(4, 0), 3f, array);
        }
        // One run before measuring takes the first-call costs, such as JIT compilation, out of the
        // count.
        Run();
        Assert.Equal(0, SteadyAllocations.Least(() =>
        {
            for (var i = 0; i < 100; i++) Run();
        }));
    }
}
