/*
 * Steps small joint scenes and checks where the joined bodies end up. Each test builds its objects
 * in the callback given to Phys.Host and keeps the bodies it needs in locals. It then advances
 * frames of one 0.02 s physics step each and reads the transforms. Joints are judged by motion: a
 * held body keeps its distance or offset, a released one falls. Changes to a joint are made
 * between steps, so at least one step must follow before a result is read.
 */
namespace Featherblade.Platform.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public class JointTests
{
    [Fact]
    public void A_hinge_to_the_world_swings_a_bob_on_a_fixed_radius()
    {
        Rigidbody2D bob = null!;
        using var host = Phys.Host(_ =>
        {
            var go = Phys.Object("Bob", new Vector2(2, 5));
            go.AddComponent(new CircleCollider2D { Radius = 0.2f });
            bob = Phys.Body(go);
            // Anchored at the bob's local (-2, 0): the world point (0, 5).
            go.AddComponent(new HingeJoint2D { Anchor = new Vector2(-2, 0) });
        });
        var lowest = float.MaxValue;
        for (var i = 0; i < 100; i++)
        {
            host.Step();
            var p = bob.Transform.Xy();
            // Compared after rounding to one decimal, so the radius may stray by about 0.05 from 2
            // at each step.
            Assert.Equal(2f, Vector2.Distance(p, new Vector2(0, 5)), 1);
            lowest = MathF.Min(lowest, p.Y);
        }
        // The bob starts level with the pivot at y = 5 and can get no lower than 5 - 2 = 3, so
        // passing 3.2 means it swung nearly to the bottom.
        Assert.True(lowest < 3.2f, $"it swung down to {lowest}");
        Assert.NotEqual(0f, bob.GetComponent<HingeJoint2D>()!.JointAngle);
    }

    [Fact]
    public void A_fixed_joint_holds_when_enabled_lets_go_when_disabled_and_follows_a_new_connected_body()
    {
        Rigidbody2D crate = null!, hero = null!, other = null!;
        FixedJoint2D weld = null!;
        using var host = Phys.Host(_ =>
        {
            var h = Phys.Object("Hero", Vector2.Zero);
            Phys.Box(h, new Vector2(0.5f, 0.5f));
            hero = Phys.Body(h, RigidbodyType2D.Kinematic);
            var o = Phys.Object("Other", new Vector2(0, 4));
            Phys.Box(o, new Vector2(0.5f, 0.5f));
            other = Phys.Body(o, RigidbodyType2D.Kinematic);
            var c = Phys.Object("Crate", new Vector2(1, 0));
            Phys.Box(c, new Vector2(0.5f, 0.5f));
            crate = Phys.Body(c);
            weld = c.AddComponent(new FixedJoint2D { Enabled = false });
        });
        host.Step(5);
        Assert.True(crate.Transform.Position.Y < -0.01f, "unheld, the crate falls");

        // The crate has fallen by now, so it is put back and stopped before the weld is enabled.
        // The offset to hold is then exactly (1, 0), which ConnectedAnchor must also show.
        crate.Transform.Position = new Vector3(1, 0, 0);
        crate.Velocity = Vector2.Zero;
        weld.ConnectedBody = hero;
        weld.Enabled = true;
        hero.Velocity = new Vector2(2, 0);
        // In 25 steps (0.5 s) the hero travels 1 unit, far more than the 0.05 tolerance, so a
        // crate left behind would fail.
        host.Step(25);
        Assert.Equal(new Vector2(1, 0), crate.Transform.Xy() - hero.Transform.Xy(), new Tolerance(0.05f));
        Assert.Equal(new Vector2(1, 0), weld.ConnectedAnchor, new Tolerance(1e-3f));

        // Handed over to another body at run time: it now keeps its place relative to that one.
        weld.ConnectedBody = other;
        // With the hero still and the other body sinking 0.5 units per 25 steps, a crate still
        // tied to the hero would change its offset to the other body.
        hero.Velocity = Vector2.Zero;
        other.Velocity = new Vector2(0, -1);
        host.Step(25);
        // Measured only after the first 25 steps, so the test asks for a steady offset and not for
        // a particular one.
        var offset = crate.Transform.Xy() - other.Transform.Xy();
        host.Step(25);
        Assert.Equal(offset, crate.Transform.Xy() - other.Transform.Xy(), new Tolerance(0.05f));

        weld.Enabled = false;
        var y = crate.Transform.Position.Y;
        host.Step(10);
        Assert.True(crate.Transform.Position.Y < y - 0.1f, "let go, it falls");
    }

    [Fact]
    public void A_joint_comes_back_with_its_object()
    {
        Rigidbody2D bob = null!;
        using var host = Phys.Host(_ =>
        {
            var go = Phys.Object("Bob", new Vector2(0, 3));
            go.AddComponent(new CircleCollider2D { Radius = 0.2f });
            bob = Phys.Body(go);
            go.AddComponent(new HingeJoint2D()); // pinned to the world where it stands
        });
        host.Step(10);
        bob.GameObject.SetActive(false);
        // One step runs while the object is inactive, so the joint must survive physics going on
        // without it. If the pin were lost, the bob would fall during the 20 steps that follow.
        host.Step();
        bob.GameObject.SetActive(true);
        host.Step(20);
        Assert.Equal(new Vector2(0, 3), bob.Transform.Xy(), new Tolerance(0.01f));
    }
}
