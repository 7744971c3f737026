/*
 * Checks which contact messages reach which objects, and when, as colliders meet, part, teleport,
 * are switched off or destroyed, or are told to ignore each other. Phys.Log puts a listener on an
 * object that appends lines such as "Crate: TriggerEnter Coin" (hearer, message, other) to a
 * shared list, which tests clear between phases so that an assert sees the latest messages. Lists
 * are sorted with Order() where the order between hearers is not part of the claim, and compared
 * unsorted or by index where it is. Changes made between steps show up in the messages of a
 * following Step.
 */
namespace Featherblade.Platform.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public class ContactTests
{
    /// <summary>A still crate hovering (no gravity) with a coin trigger somewhere; both objects log what they hear.</summary>
    private static (HeadlessHost Host, GameObject Crate, GameObject Coin, List<string> Lines) CrateAndCoin(Vector2 coinAt, Action<GameObject>? moreCrate = null)
    {
        var lines = new List<string>();
        GameObject crate = null!, coin = null!;
        // Phys.Host runs the callback before it returns, so crate and coin are set by the time the
        // tuple is built.
        var host = Phys.Host(_ =>
        {
            crate = Phys.Object("Crate", Vector2.Zero);
            Phys.Box(crate, Vector2.One);
            Phys.Body(crate, gravityScale: 0f);
            Phys.Log(crate, lines);
            // Runs after the crate has its box, body and log, so the hook can look up those
            // components, but before the coin exists.
            moreCrate?.Invoke(crate);
            coin = Phys.Object("Coin", coinAt);
            Phys.Box(coin, new Vector2(0.5f, 0.5f), trigger: true);
            Phys.Log(coin, lines);
        });
        return (host, crate, coin, lines);
    }

    [Fact]
    public void Triggers_and_solid_contacts_reach_both_sides_once_and_end_when_apart()
    {
        var lines = new List<string>();
        Rigidbody2D crate = null!;
        BoxCollider2D floor = null!;
        using var host = Phys.Host(_ =>
        {
            var f = Phys.Object("Floor", new Vector2(0, -0.5f));
            floor = Phys.Box(f, new Vector2(10, 1));
            Phys.Log(f, lines);
            var coin = Phys.Object("Coin", new Vector2(0, 2));
            Phys.Box(coin, new Vector2(0.5f, 0.5f), trigger: true);
            Phys.Log(coin, lines);
            var go = Phys.Object("Crate", new Vector2(0, 4));
            Phys.Box(go, new Vector2(0.5f, 0.5f));
            crate = Phys.Body(go);
            Phys.Log(go, lines);
        });

        // 150 steps are 3 s, long enough to land and then rest, so an enter repeated during rest
        // would show up as an extra line.
        host.Step(150); // falls through the coin, lands, rests
        Assert.Equal(
        [
            "Coin: TriggerEnter Crate", "Coin: TriggerExit Crate", "Crate: CollisionEnter Floor",
            "Crate: TriggerEnter Coin", "Crate: TriggerExit Coin", "Floor: CollisionEnter Crate",
        ], lines.Order());
        // Sorting above lost the sequence, so it is checked here by position: the coin must be
        // left before the floor is met.
        Assert.True(lines.IndexOf("Crate: TriggerEnter Coin") < lines.IndexOf("Crate: TriggerExit Coin"));
        Assert.True(lines.IndexOf("Crate: TriggerExit Coin") < lines.IndexOf("Crate: CollisionEnter Floor"));
        Assert.True(crate.GameObject.GetComponent<BoxCollider2D>()!.IsTouching(floor));

        lines.Clear();
        crate.Velocity = new Vector2(0, 6); // jumps off the floor
        // At 6 units per second three steps lift the crate by less than 0.36, enough to part it
        // from the floor but not to reach the coin, whose lower edge is at 1.75.
        host.Step(3);
        Assert.Equal(["Crate: CollisionExit Floor", "Floor: CollisionExit Crate"], lines.Order());
        Assert.False(floor.IsTouching(crate.GameObject.GetComponent<BoxCollider2D>()!));
    }

    [Fact]
    public void A_child_collider_reaches_its_own_object_and_the_body_object_and_a_capsule_counts_once()
    {
        var lines = new List<string>();
        using var host = Phys.Host(_ =>
        {
            var floor = Phys.Object("Floor", new Vector2(0, -0.5f));
            Phys.Box(floor, new Vector2(10, 1));
            Phys.Log(floor, lines);

            var hero = Phys.Object("Hero", new Vector2(0, 0.6f));
            // Half the height is 0.6 and the hero stands at y = 0.6, so the capsule starts with
            // its foot on the floor's top at y = 0.
            hero.AddComponent(new CapsuleCollider2D { Size = new Vector2(0.5f, 1.2f) });
            var body = Phys.Body(hero);
            body.FreezeRotation = true;
            Phys.Log(hero, lines);
            Phys.Log(hero, lines); // a second listener on the same object hears it too, once

            var sword = Phys.Object("Sword", new Vector2(1, 0), hero.Transform);
            // A child's position is relative to its parent, so the edge stands at x = 1 from y =
            // 0.1 to 1.1 and crosses the dummy, which covers x 0.9..1.5. The capsule ends at x =
            // 0.25 and does not touch the dummy, so whatever the hero hears of it comes through
            // the sword.
            sword.AddComponent(new EdgeCollider2D { Points = [new(0, -0.5f), new(0, 0.5f)], IsTrigger = true });
            Phys.Log(sword, lines);

            var dummy = Phys.Object("Dummy", new Vector2(1.2f, 0.6f));
            Phys.Box(dummy, new Vector2(0.6f, 0.6f));
            Phys.Log(dummy, lines);
        });

        host.Step(30);
        Assert.Equal(2, lines.Count(l => l == "Hero: CollisionEnter Floor"));   // two listeners, one message each
        Assert.Single(lines, "Floor: CollisionEnter Hero");                    // box and circle both touch: one pair
        Assert.Single(lines, "Sword: TriggerEnter Dummy");
        Assert.Equal(2, lines.Count(l => l == "Hero: TriggerEnter Dummy"));    // the body's object hears its child's trigger
        // The other side is named after the object that holds the collider, not the one that holds
        // the body.
        Assert.Single(lines, "Dummy: TriggerEnter Sword");
        // Messages go from a child collider up to the body's object but not down: the capsule's
        // landing is no business of the sword.
        Assert.DoesNotContain(lines, l => l.StartsWith("Sword: CollisionEnter", StringComparison.Ordinal));
    }

    [Fact]
    public void Teleporting_into_out_of_and_back_into_a_trigger_gives_enter_exit_enter_and_keeps_the_velocity()
    {
        var (host, crate, coin, lines) = CrateAndCoin(new Vector2(5, 0));
        using (host)
        {
            var body = crate.GetComponent<Rigidbody2D>()!;
            body.Velocity = new Vector2(0, 0.5f);
            // The crate drifts 0.01 per step, so it stays well within the coin's height, and at x
            // = 0 it is far from the coin at 4.75..5.25.
            host.Step(2);
            Assert.Empty(lines);

            crate.Transform.Position = new Vector3(5, 0, 0);
            host.Step();
            Assert.Equal(["Coin: TriggerEnter Crate", "Crate: TriggerEnter Coin"], lines.Order());
            // Writing the position moves the body without resetting its velocity, so a teleported
            // object keeps its motion.
            Assert.Equal(0.5f, body.Velocity.Y, 4);

            lines.Clear();
            crate.Transform.Position = new Vector3(-5, 0, 0);
            host.Step();
            Assert.Equal(["Coin: TriggerExit Crate", "Crate: TriggerExit Coin"], lines.Order());

            lines.Clear();
            crate.Transform.Position = new Vector3(5, 0, 0);
            host.Step();
            Assert.Equal(["Coin: TriggerEnter Crate", "Crate: TriggerEnter Coin"], lines.Order());
        }
    }

    /// <summary>
    /// Four of these remove the coin's collider from the world in some way. IgnorePair leaves both
    /// colliders in place and cuts just the pair, which is why it alone can be undone in the test
    /// below.
    /// </summary>
    public enum TakeOut { DisableCollider, DeactivateObject, DestroyObject, DestroyCollider, IgnorePair }

    [Theory]
    [InlineData(TakeOut.DisableCollider)]
    [InlineData(TakeOut.DeactivateObject)]
    [InlineData(TakeOut.DestroyObject)]
    [InlineData(TakeOut.DestroyCollider)]
    [InlineData(TakeOut.IgnorePair)]
    public void Taking_a_collider_out_while_it_overlaps_sends_the_exit_to_whoever_is_still_there(TakeOut how)
    {
        var (host, crate, coin, lines) = CrateAndCoin(Vector2.Zero);
        using (host)
        {
            host.Step(2);
            // One enter for each side. Clearing them afterwards leaves the exits as the sole
            // content of the list.
            Assert.Equal(2, lines.Count);
            lines.Clear();

            var coinCollider = coin.GetComponent<BoxCollider2D>()!;
            switch (how)
            {
                case TakeOut.DisableCollider: coinCollider.Enabled = false; break;
                case TakeOut.DeactivateObject: coin.SetActive(false); break;
                case TakeOut.DestroyObject: EngineObject.Destroy(coin); break;
                case TakeOut.DestroyCollider: EngineObject.Destroy(coinCollider); break;
                case TakeOut.IgnorePair: Physics2D.IgnoreCollision(coinCollider, crate.GetComponent<BoxCollider2D>()!); break;
            }
            // Several steps, so that a destroy has taken effect and an exit sent twice would be
            // caught by the exact comparison below.
            host.Step(3);

            // The coin's object still hears it when only its collider went; the crate always does.
            var coinHears = how is TakeOut.DisableCollider or TakeOut.DestroyCollider or TakeOut.IgnorePair;
            // An object that is inactive or destroyed gets no message, so in those two cases the
            // crate's line stands alone.
            Assert.Equal(coinHears ? ["Coin: TriggerExit Crate", "Crate: TriggerExit Coin"] : ["Crate: TriggerExit Coin"], lines.Order());

            if (how != TakeOut.IgnorePair) return;
            lines.Clear();
            // The pair is given in the opposite order from the call that set it: which collider
            // comes first makes no difference.
            Physics2D.IgnoreCollision(crate.GetComponent<BoxCollider2D>()!, coinCollider, ignore: false);
            host.Step();
            Assert.Equal(["Coin: TriggerEnter Crate", "Crate: TriggerEnter Coin"], lines.Order());
        }
    }

    [Fact]
    public void Re_enabling_or_re_activating_in_overlap_enters_again_also_within_one_frame()
    {
        var (host, crate, coin, lines) = CrateAndCoin(Vector2.Zero);
        using (host)
        {
            host.Step(2);
            var coinCollider = coin.GetComponent<BoxCollider2D>()!;

            lines.Clear();
            coinCollider.Enabled = false;
            host.Step();
            Assert.Equal(["Coin: TriggerExit Crate", "Crate: TriggerExit Coin"], lines.Order());
            lines.Clear();
            // Nothing has moved, so the new enter comes purely from the collider's return to the
            // world.
            coinCollider.Enabled = true;
            host.Step();
            Assert.Equal(["Coin: TriggerEnter Crate", "Crate: TriggerEnter Coin"], lines.Order());

            // Off and on again before the next step still counts as leaving and coming back.
            lines.Clear();
            // The state at the next step equals the state at the last one, so comparing overlaps
            // alone would report nothing. The switch itself has to end the old contact and start a
            // new one.
            crate.SetActive(false);
            crate.SetActive(true);
            host.Step();
            // The second word of a line is the message, so this checks that both exits come before
            // both enters, whoever hears them. The sorted comparison after it checks the hearers.
            Assert.Equal(["TriggerExit", "TriggerExit", "TriggerEnter", "TriggerEnter"], lines.Select(l => l.Split(' ')[1]));
            // The crate hears its own exit here, unlike the deactivated coin in the previous test,
            // because it is active again when the messages go out.
            Assert.Equal(["Coin: TriggerEnter Crate", "Coin: TriggerExit Crate", "Crate: TriggerEnter Coin", "Crate: TriggerExit Coin"], lines.Order());
        }
    }

    [Fact]
    public void Ignored_pairs_pass_through_each_other_silently_and_un_ignoring_in_overlap_enters_at_the_next_step()
    {
        var lines = new List<string>();
        BoxCollider2D floor = null!, crate = null!;
        using var host = Phys.Host(_ =>
        {
            var f = Phys.Object("Floor", new Vector2(0, -0.5f));
            floor = Phys.Box(f, new Vector2(10, 1));
            var c = Phys.Object("Crate", new Vector2(0, 1));
            crate = Phys.Box(c, new Vector2(0.5f, 0.5f));
            Phys.Body(c);
            Phys.Log(c, lines);
            // Set before anything is in the world, as a component's Awake would.
            Physics2D.IgnoreCollision(floor, crate);
        });

        host.Step(40);
        Assert.True(crate.Transform.Position.Y < -0.5f, "the crate falls through the ignored floor");
        Assert.Empty(lines);

        var body = crate.GetComponent<Rigidbody2D>()!;
        // Gravity and speed are taken away so that the crate stays where it is put and later
        // messages come from the ignore setting, not from movement.
        body.GravityScale = 0f;
        body.Velocity = Vector2.Zero;
        // The crate covers y -0.65..-0.15, wholly inside the floor's -1..0, so the silence after
        // the step is due to the ignored pair.
        crate.Transform.Position = new Vector3(0, -0.4f, 0); // sunk into the floor
        host.Step();
        Assert.Empty(lines);

        Physics2D.IgnoreCollision(floor, crate, ignore: false);
        host.Step();
        // A single line, since the floor carries no log.
        Assert.Equal(["Crate: CollisionEnter Floor"], lines);

        lines.Clear();
        // Arguments swapped again, and the query at the end swaps them back, so setting and
        // reading both treat the pair as unordered.
        Physics2D.IgnoreCollision(crate, floor);
        host.Step();
        Assert.Equal(["Crate: CollisionExit Floor"], lines);
        Assert.True(Physics2D.GetIgnoreCollision(floor, crate));
    }

    [Fact]
    public void Layers_the_matrix_keeps_apart_neither_collide_nor_trigger()
    {
        var lines = new List<string>();
        GameObject crate = null!;
        using var host = Phys.Host(_ =>
        {
            Physics2D.IgnoreLayerCollision(8, 9);
            var floor = Phys.Object("Floor", new Vector2(0, -0.5f));
            floor.Layer = 9;
            Phys.Box(floor, new Vector2(10, 1));
            var coin = Phys.Object("Coin", new Vector2(0, 2));
            coin.Layer = 9;
            Phys.Box(coin, new Vector2(1, 1), trigger: true);
            crate = Phys.Object("Crate", new Vector2(0, 3));
            crate.Layer = 8;
            Phys.Box(crate, new Vector2(0.5f, 0.5f));
            Phys.Body(crate);
            Phys.Log(crate, lines);
        });
        host.Step(60);
        Assert.Empty(lines);
        // The floor's underside is at -1, so the crate has passed through both the coin and the
        // floor.
        Assert.True(crate.Transform.Position.Y < -1f);
        // The matrix is symmetric: set as (8, 9), it answers for (9, 8) as well. The pair (8, 8)
        // shows that a layer's other entries are left alone.
        Assert.True(Physics2D.GetIgnoreLayerCollision(9, 8));
        Assert.False(Physics2D.GetIgnoreLayerCollision(8, 8));

        // Moving the crate to a layer that meets the floor's brings the floor back.
        crate.Layer = 0;
        // The teleport keeps the falling speed, so the crate comes down on the floor again from
        // just above it.
        crate.Transform.Position = new Vector3(0, 0.5f, 0);
        host.Step(40);
        Assert.Contains("Crate: CollisionEnter Floor", lines);
        // Half the crate's height is 0.25, so that is where its centre rests on a floor whose top
        // is at 0.
        Assert.InRange(crate.Transform.Position.Y, 0.2f, 0.3f);
    }

    /// <summary>
    /// Two drifting sights over three drifting boxes, every one of them looking around each step: the pass reads what
    /// it needs of a collider once a step for all who meet it, so a change of layer or an ignored pair between two
    /// steps must still be seen at the very next one.
    /// </summary>
    [Fact]
    public void A_crowd_of_triggers_sees_each_change_of_layer_and_ignored_pair_at_the_next_step()
    {
        var lines = new List<string>();
        var boxes = new List<BoxCollider2D>();
        BoxCollider2D sightB = null!;
        using var host = Phys.Host(_ =>
        {
            // Set up front but without effect at first: the sights and boxes start on layer 0, and
            // layer 9 comes into use when a box is moved there.
            Physics2D.IgnoreLayerCollision(9, 0);
            foreach (var (name, x) in new[] { ("Sight A", 0f), ("Sight B", 0.5f) })
            {
                var sight = Phys.Object(name, new Vector2(x, 0));
                var box = Phys.Box(sight, new Vector2(4, 2), trigger: true);
                if (name == "Sight B") sightB = box;
                // Sights and boxes drift at the same velocity, so their overlaps stay as they
                // were. Any message after the first step therefore comes from a layer or pair
                // change.
                Phys.Body(sight, gravityScale: 0f).Velocity = new Vector2(0.01f, 0f);
                Phys.Log(sight, lines);
            }
            for (var i = 0; i < 3; i++)
            {
                // Boxes of width 0.5 at x = -1, 0 and 1 lie inside both sights, which cover -2..2
                // and -1.5..2.5, and do not touch one another.
                var go = Phys.Object($"Box {i + 1}", new Vector2(i - 1f, 0));
                boxes.Add(Phys.Box(go, new Vector2(0.5f, 0.5f)));
                Phys.Body(go, gravityScale: 0f).Velocity = new Vector2(0.01f, 0f);
            }
        });
        // Takes the messages since the last call and empties the list. ToArray must come before
        // Clear, because Order is lazy and would otherwise sort an empty list.
        string[] Heard() { var heard = lines.Order().ToArray(); lines.Clear(); return heard; }

        host.Step();
        // Only the sights carry a log, so this is their side alone: each hears three boxes and the
        // other sight.
        Assert.Equal(
        [
            "Sight A: TriggerEnter Box 1", "Sight A: TriggerEnter Box 2", "Sight A: TriggerEnter Box 3", "Sight A: TriggerEnter Sight B",
            "Sight B: TriggerEnter Box 1", "Sight B: TriggerEnter Box 2", "Sight B: TriggerEnter Box 3", "Sight B: TriggerEnter Sight A",
        ], Heard());

        boxes[1].GameObject.Layer = 9; // a layer the sights' keeps apart
        // Just sight B ignores box 3, so sight A must send no exit for it. Box 2 changes layer and
        // is lost to both.
        Physics2D.IgnoreCollision(sightB, boxes[2]);
        host.Step();
        Assert.Equal(["Sight A: TriggerExit Box 2", "Sight B: TriggerExit Box 2", "Sight B: TriggerExit Box 3"], Heard());

        host.Step(3);
        // Contacts that go on or stay cut off are silent: an enter or exit is sent at the change,
        // not at each step.
        Assert.Empty(Heard());

        boxes[1].GameObject.Layer = 0;
        Physics2D.IgnoreCollision(sightB, boxes[2], ignore: false);
        host.Step();
        // Sight A is not told of box 3 again, since that contact did not end.
        Assert.Equal(["Sight A: TriggerEnter Box 2", "Sight B: TriggerEnter Box 2", "Sight B: TriggerEnter Box 3"], Heard());
    }

    [Fact]
    public void Disabled_behaviours_still_hear_contacts()
    {
        // The log is disabled while the scene is built, yet its line for the coin is still
        // expected: Enabled does not gate contact messages, whereas an inactive object hears none.
        var (host, crate, coin, lines) = CrateAndCoin(Vector2.Zero, c => c.GetComponent<ContactLog>()!.Enabled = false);
        using (host)
        {
            host.Step();
            Assert.Contains("Crate: TriggerEnter Coin", lines);
        }
    }

    /// <summary>
    /// None of these gives the arrow a dynamic body. The kinds differ in whether velocity or a
    /// transform write moves it, and whether it has a kinematic body at all.
    /// </summary>
    public enum Mover { KinematicBody, KinematicBodyMovedByTransform, StaticColliderMovedByTransform }

    [Theory]
    [InlineData(Mover.KinematicBody, false)]
    [InlineData(Mover.KinematicBody, true)]
    [InlineData(Mover.KinematicBodyMovedByTransform, false)]
    [InlineData(Mover.StaticColliderMovedByTransform, false)]
    [InlineData(Mover.StaticColliderMovedByTransform, true)]
    public void A_trigger_moved_without_a_dynamic_body_still_enters_and_leaves_static_and_kinematic_colliders(Mover mover, bool targetIsKinematic)
    {
        var lines = new List<string>();
        GameObject arrow = null!;
        using var host = Phys.Host(_ =>
        {
            var wall = Phys.Object("Wall", new Vector2(2, 0));
            Phys.Box(wall, new Vector2(0.5f, 2));
            if (targetIsKinematic) Phys.Body(wall, RigidbodyType2D.Kinematic);
            Phys.Log(wall, lines);
            arrow = Phys.Object("Arrow", Vector2.Zero);
            Phys.Box(arrow, new Vector2(0.5f, 0.1f), trigger: true);
            if (mover != Mover.StaticColliderMovedByTransform) Phys.Body(arrow, RigidbodyType2D.Kinematic);
            Phys.Log(arrow, lines);
        });
        // Null for the static collider case, so body may be used just where the mover is
        // KinematicBody.
        var body = arrow.GetComponent<Rigidbody2D>();
        // 5 units per second for 0.02 s is 0.1 per step, the same distance as the transform write
        // in the loop, so all cases travel from x = 0 to 5.
        if (mover == Mover.KinematicBody) body!.Velocity = new Vector2(5, 0);
        for (var i = 0; i < 50; i++)
        {
            // The arrow and wall overlap while the arrow's centre is between 1.5 and 2.5, so it
            // enters around step 15 and leaves around step 25 of the 50.
            if (mover != Mover.KinematicBody) arrow.Transform.Position += new Vector3(0.1f, 0, 0);
            host.Step();
        }
        // The first two lines must be the enters and the rest the exits. Each half is sorted by
        // itself, so which side hears first is left open.
        Assert.Equal(["Arrow: TriggerEnter Wall", "Wall: TriggerEnter Arrow", "Arrow: TriggerExit Wall", "Wall: TriggerExit Arrow"],
            [.. lines.Take(2).Order(), .. lines.Skip(2).Order()]);
        Assert.Equal(4, lines.Count);
    }

    [Fact]
    public void Static_colliders_that_never_move_never_trigger_each_other()
    {
        var lines = new List<string>();
        using var host = Phys.Host(_ =>
        {
            var wall = Phys.Object("Wall", Vector2.Zero);
            Phys.Box(wall, Vector2.One);
            Phys.Log(wall, lines);
            var zone = Phys.Object("Zone", Vector2.Zero);
            Phys.Box(zone, Vector2.One, trigger: true);
            // A static body counts like none here: the zone covers the wall exactly, yet neither
            // side may hear anything, in contrast to the static arrow above that is moved.
            Phys.Body(zone, RigidbodyType2D.Static);
            Phys.Log(zone, lines);
        });
        host.Step(5);
        Assert.Empty(lines);
    }

    [Theory]
    [InlineData(false)] // the edge trigger swings on a dynamic body into a static box
    [InlineData(true)]  // a sword edge on a dynamic body meets the merged ground, an edge chain
    public void An_edge_trigger_meets_boxes_and_other_edges(bool againstGround)
    {
        var lines = new List<string>();
        GameObject hero = null!;
        using var host = Phys.Host(_ =>
        {
            if (againstGround)
            {
                Phys.Log(Phys.Floor("Ground", 10, 1, -5).GameObject, lines);
            }
            else
            {
                var block = Phys.Object("Block", new Vector2(3, 1));
                Phys.Box(block, Vector2.One);
                Phys.Log(block, lines);
            }
            hero = Phys.Object("Hero", new Vector2(0, 1));
            Phys.Body(hero, gravityScale: 0f);
            // This box is a trigger too but stays clear of the target in both cases, so the exact
            // lists below also show that the contact is the sword's and not the hero's.
            Phys.Box(hero, new Vector2(0.4f, 0.4f), trigger: true);
            var sword = Phys.Object("Sword", new Vector2(0.5f, 0), hero.Transform);
            sword.AddComponent(new EdgeCollider2D { Points = [new(0, 0), new(1, 0)], IsTrigger = true });
            Phys.Log(sword, lines);
        });

        host.Step(2);
        Assert.Empty(lines);
        // The sword reaches from 0.5 to 1.5 along the hero's local x. Turned a quarter down from y
        // = 1, it spans y 0.5 to -0.5 at x = 0, while the hero's box stays above 0.8.
        if (againstGround) hero.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2); // points down into the ground
        else hero.Transform.Position = new Vector3(1.2f, 1, 0);
        host.Step(2);
        var other = againstGround ? "Ground" : "Block";
        Assert.Equal([$"{other}: TriggerEnter Sword", $"Sword: TriggerEnter {other}"], lines.Order());

        lines.Clear();
        hero.Transform.Rotation = Quaternion.Identity;
        // Up and to the left, with the turn undone, the edge lies at y = 3 between x = -1.5 and
        // -0.5, clear of either target.
        hero.Transform.Position = new Vector3(-2, 3, 0);
        host.Step(2);
        Assert.Equal([$"{other}: TriggerExit Sword", $"Sword: TriggerExit {other}"], lines.Order());
    }

    /// <summary>
    /// Acts on the scene from inside a contact callback: it destroys its own object and spawns a
    /// prefab, or throws before doing either.
    /// </summary>
    private sealed class Pickup : Behaviour, ITriggerEnter2D
    {
        /// <summary>
        /// Static, hence shared by all pickups and left over after a test unless cleared.
        /// </summary>
        public static Prefab? Spark;
        public List<string> Lines = [];
        public bool Throw;

        public void OnTriggerEnter2D(Collider2D other)
        {
            // Recorded before the throw, so a broken pickup still shows that it was called.
            Lines.Add($"{GameObject.Name} picked by {other.GameObject.Name}");
            if (Throw) throw new InvalidOperationException("broken pickup");
            Destroy(GameObject);
            // The object's Transform is still read after Destroy, which relies on the destruction
            // not taking effect until the callback is over.
            if (Spark is not null) Instantiate(Spark, Transform.Position, Quaternion.Identity);
        }
    }

    [Fact]
    public void Callbacks_may_destroy_and_instantiate_while_messages_go_out_and_a_throwing_one_stops_nobody()
    {
        var lines = new List<string>();
        var picks = new List<string>();
        GameObject hero = null!;
        // The builder adds the parts to the new root, so sparks made during the callbacks bring
        // their own trigger and log into the same list.
        Pickup.Spark = new Prefab("Spark", root =>
        {
            Phys.Box(root, new Vector2(0.3f, 0.3f), trigger: true);
            Phys.Log(root, lines);
        });
        try
        {
            using var host = Phys.Host(_ =>
            {
                hero = Phys.Object("Hero", new Vector2(-3, 0));
                Phys.Box(hero, new Vector2(1, 1));
                Phys.Body(hero, gravityScale: 0f);
                Phys.Log(hero, lines);
                // The coins cover -0.4 to 0.4 in total, so a hero of width 1 at x = 0 meets the
                // three in one step. The throwing one sits between the others in creation order,
                // so there are callbacks on both sides of it to be disturbed.
                foreach (var (name, x, throws) in new[] { ("CoinA", -0.3f, false), ("Broken", 0f, true), ("CoinB", 0.3f, false) })
                {
                    var coin = Phys.Object(name, new Vector2(x, 0));
                    Phys.Box(coin, new Vector2(0.2f, 0.2f), trigger: true);
                    coin.AddComponent(new Pickup { Lines = picks, Throw = throws });
                }
            });
            // A first step with the hero at x = -3, away from the coins, so the enters come from
            // the teleport that follows.
            host.Step();
            hero.Transform.Position = Vector3.Zero; // onto all three at once
            host.Step();
            Assert.Equal(["Broken picked by Hero", "CoinA picked by Hero", "CoinB picked by Hero"], picks.Order());
            Assert.Equal(3, lines.Count(l => l.StartsWith("Hero: TriggerEnter", StringComparison.Ordinal)));
            // An exception in a callback ends up in host.Errors with the method, type and object
            // name instead of escaping from Step.
            Assert.Single(host.Errors, e => e.Contains("OnTriggerEnter2D of Pickup on 'Broken'") && e.Contains("broken pickup"));

            // The sparks made inside the callbacks join the world and meet the hero at the next step;
            // the destroyed coins leave it with their exits.
            lines.Clear();
            host.Step();
            // Two sparks, not three: the broken pickup threw before it reached Instantiate.
            Assert.Equal(2, lines.Count(l => l == "Hero: TriggerEnter Spark(Clone)"));
            Assert.Equal(2, lines.Count(l => l == "Spark(Clone): TriggerEnter Hero"));
            Assert.Contains("Hero: TriggerExit CoinA", lines);
            Assert.Contains("Hero: TriggerExit CoinB", lines);
            // For the same reason it was not destroyed, so its contact with the hero goes on
            // without an exit.
            Assert.DoesNotContain("Hero: TriggerExit Broken", lines);
        }
        finally
        {
            // Runs even when an assert fails, and after the host is disposed at the end of the try
            // block, so no later test spawns this prefab with its captured list.
            Pickup.Spark = null;
        }
    }
}
