/*
 * Checks where a collider's solid area lies after its transform, size, offset, paths or owning
 * body change. Most tests build a scene in the callback given to Phys.Host, step it, then change
 * something on the live objects and step again before asking Physics2D what is there. The expected
 * strings come from Row, which samples a horizontal line of the world, so a shape reads as a run
 * of '#'. One fixed step is 0.02 s, as the velocity cases show, and distances in the asserts
 * follow from that.
 */
namespace Featherblade.Platform.Tests.Physics;

/// <summary>
/// Physics2D is reached through static calls, so tests touching it share one xUnit collection,
/// whose tests do not run in parallel with each other.
/// </summary>
[Collection(PhysicsCollection.Name)]
public class ColliderTests
{
    /// <summary>Which of 13 probe points along y = <paramref name="y"/>, at x = −3.25, −2.75 … 2.75, lie inside colliders.</summary>
    private static string Row(float y)
    {
        var chars = new char[13];
        // Probes sit on quarter units, so box edges at whole or half units fall between them.
        // Index 9 is x = 1.25 and index 10 is 1.75, so a box over x 1..2 marks exactly those two.
        for (var i = 0; i < chars.Length; i++) chars[i] = Physics2D.OverlapPoint(new Vector2(-3.25f + 0.5f * i, y)) is null ? '.' : '#';
        return new string(chars);
    }

    /// <summary>
    /// Both ways send local +x to world -x, so one expected row serves either case.
    /// </summary>
    public enum Flip { NegativeScale, HalfTurnAboutY }

    [Theory]
    [InlineData(Flip.NegativeScale, false)]
    [InlineData(Flip.NegativeScale, true)]
    [InlineData(Flip.HalfTurnAboutY, false)]
    [InlineData(Flip.HalfTurnAboutY, true)]
    public void A_flip_mirrors_an_offset_collider_to_the_other_side(Flip flip, bool withBody)
    {
        GameObject hero = null!;
        using var host = Phys.Host(_ =>
        {
            hero = Phys.Object("Hero", Vector2.Zero);
            hero.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            hero.AddComponent(new BoxCollider2D { Size = new Vector2(2, 2), Offset = new Vector2(3, 0) }); // world x 1..2
            // Without a body the collider is static. With one, zero gravity keeps the box on the
            // probed line y = 0.
            if (withBody) Phys.Body(hero, gravityScale: 0f);
        });
        host.Step();
        Assert.Equal(".........##..", Row(0));

        if (flip == Flip.NegativeScale) hero.Transform.LocalScale = new Vector3(-0.5f, 0.5f, 1f);
        else hero.Transform.EulerAngles = new Vector3(0, 180, 0);
        host.Step();
        // The offset 3 times the scale -0.5 puts the centre at -1.5, and the width stays 1, so x
        // -2..-1 covers the probes -1.75 and -1.25.
        Assert.Equal("...##........", Row(0));
        Assert.Equal(-1.5f, hero.GetComponent<BoxCollider2D>()!.Bounds.Center.X, 4);
    }

    /// <summary>A turned box is reshaped in place: its corners, its edges' normals and the body's centre of mass all turn with it.</summary>
    [Fact]
    public void A_turned_offset_box_moves_the_bodys_centre_of_mass_and_still_stops_at_a_wall()
    {
        GameObject guard = null!;
        Rigidbody2D body = null!;
        using var host = Phys.Host(_ =>
        {
            guard = Phys.Object("Guard", Vector2.Zero);
            guard.AddComponent(new BoxCollider2D { Size = new Vector2(2, 1), Offset = new Vector2(2, 0) }); // x 1..3
            body = Phys.Body(guard, gravityScale: 0f);
            body.FreezeRotation = true;
            var wall = Phys.Object("Wall", new Vector2(-6.5f, 0));
            Phys.Box(wall, new Vector2(1, 4)); // its right face at x = -6
        });
        host.Step();
        // The object itself stays at x = 0. The 2 comes from the collider's offset, which is where
        // the body's mass lies.
        Assert.Equal(2f, body.WorldCenterOfMass.X, 3);

        guard.Transform.LocalScale = new Vector3(-1f, 1f, 1f); // now x -3..-1
        host.Step();
        Assert.Equal(-2f, body.WorldCenterOfMass.X, 3);
        Assert.Equal(".####........", Row(0));

        // Pushed left, the turned box's far edge meets the wall: its normals face the right way.
        for (var i = 0; i < 60; i++)
        {
            // Set again before each step because the wall takes the speed away on contact. 60
            // steps at 6 units per second could cover 7.2 units, well beyond the 3 between the box
            // and the wall.
            body.Velocity = new Vector2(-6f, 0f);
            host.Step();
        }
        // One decimal leaves room for the small gap or overlap a resting contact may have.
        Assert.Equal(-6f, guard.GetComponent<BoxCollider2D>()!.Bounds.Min.X, 1);
    }

    [Fact]
    public void Size_offset_and_trigger_changes_take_effect_on_a_live_collider()
    {
        BoxCollider2D box = null!;
        var lines = new List<string>();
        using var host = Phys.Host(_ =>
        {
            var go = Phys.Object("Hero", Vector2.Zero);
            box = Phys.Box(go, Vector2.One);
            Phys.Body(go, gravityScale: 0f);
            Phys.Log(go, lines);
            var floor = Phys.Object("Floor", new Vector2(0, -1.5f));
            Phys.Box(floor, new Vector2(10, 1));
        });
        host.Step();
        Assert.Equal("......##.....", Row(0));

        // The slide: lower and wider, as a hook does it.
        box.Size = new Vector2(3, 1);
        // The box now spans y -1.1..-0.1 and sinks 0.1 into the floor, whose top is at -1. Before,
        // its bottom at -0.5 was clear of it.
        box.Offset = new Vector2(0, -0.6f);
        host.Step();
        Assert.Equal("....######...", Row(-0.6f));
        // The old shape reached up to y = 0.5, so a hit here would mean it was still in the world.
        Assert.Equal(".............", Row(0.2f));
        Assert.Contains("Hero: CollisionEnter Floor", lines);

        lines.Clear();
        box.IsTrigger = true; // the same pair turns from solid to trigger
        host.Step();
        // Compared unsorted: the solid contact must end before the trigger one begins, within the
        // same step.
        Assert.Equal(["Hero: CollisionExit Floor", "Hero: TriggerEnter Floor"], lines);
    }

    [Fact]
    public void A_child_collider_is_part_of_the_parent_body_and_follows_the_child_pose()
    {
        Rigidbody2D body = null!;
        GameObject arm = null!;
        using var host = Phys.Host(_ =>
        {
            var hero = Phys.Object("Hero", Vector2.Zero);
            body = Phys.Body(hero, gravityScale: 0f);
            arm = Phys.Object("Arm", new Vector2(2, 0), hero.Transform);
            Phys.Box(arm, new Vector2(1, 1));
        });
        host.Step();
        var armCollider = arm.GetComponent<BoxCollider2D>()!;
        Assert.Same(body, armCollider.AttachedRigidbody);
        Assert.Equal("..........##.", Row(0)); // x 1.5..2.5

        arm.Transform.LocalPosition = new Vector3(-2, 0, 0); // an animation swings it
        host.Step();
        Assert.Equal("..##.........", Row(0));

        body.Velocity = new Vector2(25, 0); // the body carries it
        // Two steps of 0.02 s at 25 units per second move the body by 1.
        host.Step(2);
        Assert.Equal("....##.......", Row(0)); // the body moved 1, the arm sits at -1
        Assert.Same(body, armCollider.AttachedRigidbody);
    }

    [Fact]
    public void A_collider_gets_a_body_when_one_is_added_above_it_and_turns_static_when_it_goes()
    {
        GameObject root = null!;
        BoxCollider2D child = null!;
        using var host = Phys.Host(_ =>
        {
            root = Phys.Object("Root", Vector2.Zero);
            var c = Phys.Object("Child", new Vector2(1, 0), root.Transform);
            child = Phys.Box(c, Vector2.One);
        });
        host.Step();
        Assert.Null(child.AttachedRigidbody);

        // Added while the scene is live, on the parent, so the existing child collider has to be
        // taken over by the new body.
        var body = root.AddComponent(new Rigidbody2D { GravityScale = 0f });
        body.Velocity = new Vector2(5, 0);
        host.Step(10);
        Assert.Same(body, child.AttachedRigidbody);
        Assert.Equal(2f, child.Transform.Position.X, 3);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(2, 0)));

        EngineObject.Destroy(body);
        host.Step(3);
        Assert.Null(child.AttachedRigidbody);
        // The child stays where the body left it. Still carried at 5 units per second, it would
        // have gone on towards 2.3 in these three steps.
        Assert.Equal(2f, child.Transform.Position.X, 3);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(2, 0)));
    }

    [Fact]
    public void A_static_collider_moved_by_its_transform_is_where_it_was_put()
    {
        GameObject door = null!;
        using var host = Phys.Host(_ =>
        {
            door = Phys.Object("Door", Vector2.Zero);
            Phys.Box(door, Vector2.One);
        });
        host.Step();
        door.Transform.Position = new Vector3(2, 0, 0);
        door.Transform.EulerAngles = new Vector3(0, 0, 45);
        host.Step();
        Assert.Equal("..........##.", Row(0)); // a diamond 1.29..2.71 wide
        // The half diagonal is 0.707, so 0.68 is inside the diamond, though an unturned box would
        // end at 0.5.
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(2, 0.68f))); // a corner turned upwards
        // Inside the diamond's bounding box but outside the diamond, since 0.6 + 0.6 exceeds
        // 0.707.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2.6f, 0.6f)));
    }

    [Fact]
    public void A_concave_polygon_is_solid_inside_only_and_gives_its_paths_back_as_stored()
    {
        PolygonCollider2D poly = null!;
        Vector2[] ell = [new(0, 0), new(4, 0), new(4, 1), new(1, 1), new(1, 4), new(0, 4)];
        using var host = Phys.Host(_ =>
        {
            var go = Phys.Object("Ell", new Vector2(-2, -2));
            go.Transform.LocalScale = new Vector3(2, 1, 1);
            poly = go.AddComponent(new PolygonCollider2D { Offset = new Vector2(0.5f, 0) });
            poly.Points = ell;
        });
        host.Step();
        // Local x 0.5..4.5 scaled by 2 from -2: world x -1..7 along the foot, -1..1 up the stem.
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(5, -1.5f)));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0, 1.5f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3, 1)));   // in the notch
        // Would be solid if the offset were dropped, as the stem would then cover -2..0.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-1.5f, 0)));

        Assert.Equal(1, poly.PathCount);
        // Paths come back in local units, without the offset or scale applied.
        Assert.Equal(ell, poly.GetPath(0));
        poly.PathCount = 2;
        poly.SetPath(1, [new(6, 0), new(7, 0), new(7, 1)]);
        host.Step();
        // The second path lands at x 11..13. Its slanted edge is at y = -1.6 above x = 11.8, so
        // the point lies just below it.
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(11.8f, -1.8f)));
        Assert.Equal([new(6, 0), new(7, 0), new(7, 1)], poly.GetPath(1));
    }

    [Fact]
    public void Bounds_cover_the_shape_as_placed_and_scaled()
    {
        using var host = Phys.Host(_ => { });
        var go = Phys.Object("Area", new Vector2(10, 5));
        go.Transform.LocalScale = new Vector3(2, 3, 1);
        var box = go.AddComponent(new BoxCollider2D { Size = new Vector2(4, 2), Offset = new Vector2(1, 0) });
        box.Enabled = false; // read once, then switched off, as a camera outline is
        // Read with no step run and the collider disabled. Centre x is 10 + 1 × 2 = 12 and half
        // the width is 4, giving 8..16.
        var b = box.Bounds;
        Assert.Equal(new Vector3(8, 2, 0), b.Min, new Tolerance(1e-4f));
        Assert.Equal(new Vector3(16, 8, 0), b.Max, new Tolerance(1e-4f));
        var circle = go.AddComponent(new CircleCollider2D { Radius = 1 });
        // A circle stays round under uneven scale and takes the larger factor: radius 1 × 3 around
        // (10, 5).
        Assert.Equal(new Vector3(7, 2, 0), circle.Bounds.Min, new Tolerance(1e-4f));
    }
}
