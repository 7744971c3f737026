/*
 * Checks how an Animator writes clip values into sprites, fields, properties and transforms, and
 * when it leaves them alone. The tests build a controller in code, step a headless host by fixed
 * frames and compare the objects with values worked out from the curves. The first step shows a
 * clip at time 0, so after n steps of 0.125 s the clip stands at (n - 1) × 0.125 s. Targets are
 * found by a path relative to the object carrying the Animator.
 */
namespace Featherblade.Platform.Tests.Animation;

public class AnimatedValueTests
{
    [Fact]
    public void Sprite_frames_play_on_the_objects_renderer_and_on_a_childs()
    {
        Sprite[] frames = null!;
        SpriteRenderer body = null!, arm = null!;
        Animator animator = null!;
        using var host = HeadlessHost.For(_ =>
        {
            frames = Anim.Sprites(4);
            // Four frames at 8 a second last 0.5 s, and a host step is exactly one frame. The arm
            // has its own keys on the same clock: frame3 from 0 s, then no sprite from 0.25 s
            // until the loop starts over.
            var clip = AnimationClip.FromFrames("run", frames, framesPerSecond: 8f, loop: true)
                .SetSprites("Body/Arm", (0f, frames[3]), (0.25f, null));
            var c = new AnimatorController("Test");
            c.BaseLayer.AddState("Run", clip);
            var go = new GameObject("Hero");
            body = go.AddComponent(new SpriteRenderer());
            var bodyChild = new GameObject("Body");
            bodyChild.Transform.SetParent(go.Transform, false);
            var armObject = new GameObject("Arm");
            armObject.Transform.SetParent(bodyChild.Transform, false);
            arm = armObject.AddComponent(new SpriteRenderer());
            animator = go.AddComponent(new Animator { Controller = c });
        }, 0.125f);

        var seen = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            host.Step();
            // A dash records an empty sprite, so the key that clears the arm is checked too.
            seen.Add($"{body.Sprite?.Name}/{arm.Sprite?.Name ?? "-"}");
        }
        // Steps five and six are at 0.5 s and 0.625 s, which wrap to 0 s and 0.125 s and repeat
        // the first two entries.
        Assert.Equal(["frame0/frame3", "frame1/frame3", "frame2/-", "frame3/-", "frame0/frame3", "frame1/frame3"], seen);
    }

    [Fact]
    public void Curves_reach_any_field_or_property_by_path_type_and_member()
    {
        Gauge gauge = null!;
        GameObject lamp = null!;
        SpriteRenderer sprite = null!;
        Transform hero = null!;
        using var host = HeadlessHost.For(_ =>
        {
            // One clip drives floats, an int, a bool, single components of vectors and colours, a
            // component's enabled state, an object's active state and the transform. The start
            // values set below differ from zero where a neighbouring component must be shown to
            // survive.
            var clip = new AnimationClip("all", 1f)
                .SetCurve<Gauge>("Panel", "Level", AnimationCurve.Linear(0f, 0f, 1f, 2f))
                .SetCurve<Gauge>("Panel", "Stage", AnimationCurve.Steps((0f, 1f), (0.5f, 3f)))
                .SetCurve<Gauge>("Panel", "Lit", AnimationCurve.Steps((0f, 0f), (0.25f, 1f)))
                .SetCurve<Gauge>("Panel", "Offset.y", AnimationCurve.Constant(0f, 1f, 7f))
                .SetCurve<Gauge>("Panel", "Drift.z", AnimationCurve.Constant(0f, 1f, -2f))
                .SetCurve<Gauge>("Panel", "Tint.a", AnimationCurve.Linear(0f, 1f, 1f, 0f))
                .SetEnabled<SpriteRenderer>("", AnimationCurve.Steps((0f, 1f), (0.5f, 0f)))
                .SetAlpha("", AnimationCurve.Constant(0f, 1f, 0.25f))
                .SetActive("Panel/Lamp", AnimationCurve.Steps((0f, 0f), (0.75f, 1f)))
                .SetLocalPosition("", x: AnimationCurve.Linear(0f, 0f, 1f, 4f))
                .SetRotationZ("", AnimationCurve.Constant(0f, 1f, 90f));
            var c = new AnimatorController("Test");
            c.BaseLayer.AddState("All", clip);
            var go = new GameObject("Hero");
            hero = go.Transform;
            go.Transform.LocalPosition = new Vector3(0f, 3f, 1f);
            sprite = go.AddComponent(new SpriteRenderer { Color = new Color(1f, 0.5f, 0.5f) });
            var panel = new GameObject("Panel");
            panel.Transform.SetParent(go.Transform, false);
            // Only z is animated, so x 5 and y 6 must still be there afterwards.
            gauge = panel.AddComponent(new Gauge { Drift = new Vector3(5f, 6f, 0f) });
            lamp = new GameObject("Lamp");
            lamp.Transform.SetParent(panel.Transform, false);
            go.AddComponent(new Animator { Controller = c });
        }, 0.125f);

        host.Step(3); // 0.25 s
        // A line from 0 to 2 over 1 s gives 0.5 at 0.25 s; in the same way Tint.a has gone from 1
        // to 0.75 and the hero's x from 0 to 1.
        Assert.Equal(0.5f, gauge.Level, 5);
        Assert.Equal(1, gauge.Stage);
        // The key lies at exactly 0.25 s, so a step curve takes its new value at the key's own
        // time.
        Assert.True(gauge.Lit);
        Assert.Equal(new Vector2(0f, 7f), gauge.Offset);
        Assert.Equal(new Vector3(5f, 6f, -2f), gauge.Drift);
        Assert.Equal(0.75f, gauge.Tint.A, 5);
        Assert.Equal(1f, gauge.Tint.R);
        // Alpha comes from the clip, while red, green and blue keep what the renderer was created
        // with.
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 0.25f), sprite.Color);
        Assert.True(sprite.Enabled);
        Assert.False(lamp.ActiveSelf);
        Assert.Equal(new Vector3(1f, 3f, 1f), hero.LocalPosition); // y and z are not animated: kept
        Assert.Equal(90f, hero.LocalEulerAngles.Z, 3);

        host.Step(4); // 0.75 s
        Assert.Equal(3, gauge.Stage);
        Assert.False(sprite.Enabled);
        Assert.True(lamp.ActiveSelf);
        // Seven frames have run but only two values occurred: 1 at the start and 3 from 0.5 s.
        Assert.Equal(2, gauge.StageWrites); // written when it changes, not every frame
        Assert.Empty(host.Warnings);
    }

    [Fact]
    public void A_value_held_still_by_a_curve_is_not_rewritten_so_the_transform_does_not_count_as_moved()
    {
        var clip = new AnimationClip("hold", 1f, loop: true).SetLocalPosition("", AnimationCurve.Constant(0f, 1f, 2f), AnimationCurve.Constant(0f, 1f, 1f));
        var c = new AnimatorController("Test");
        c.BaseLayer.AddState("Hold", clip);
        using var host = Anim.Host(c, out var animator);
        // Lets the animator write the position for the first time before the version is noted.
        host.Step(2);
        var version = animator.Transform.Version;
        // Ten more frames evaluate the same constants. A write of an equal value that raised
        // Version would make anything watching it take the object for moved.
        host.Step(10);
        Assert.Equal(version, animator.Transform.Version);
        Assert.Equal(new Vector3(2f, 1f, 0f), animator.Transform.LocalPosition);
    }

    [Fact]
    public void A_state_that_does_not_animate_a_value_leaves_it_as_it_is()
    {
        // Fill animates only Level and Rest only Drift.x, so after the switch no state owns Level
        // any more.
        var c = new AnimatorController("Test").AddBool("rest");
        var fill = c.BaseLayer.AddState("Fill", new AnimationClip("fill", 1f).SetCurve<Gauge>("", "Level", AnimationCurve.Linear(0f, 0f, 1f, 1f)));
        var rest = c.BaseLayer.AddState("Rest", new AnimationClip("rest", 1f).SetCurve<Gauge>("", "Drift.x", AnimationCurve.Constant(0f, 1f, 9f)));
        fill.AddTransition(rest).WhenTrue("rest");
        using var host = Anim.Host(c, out var animator, go => go.AddComponent(new Gauge()));
        var gauge = animator.GetComponent<Gauge>()!;
        host.Step(5); // 0.5 s
        Assert.Equal(0.5f, gauge.Level, 5);
        // No clip here touches Lit, so it must keep what is set by hand.
        gauge.Lit = true;

        animator.SetBool("rest", true);
        // The switch happens within this step, before Fill can write its next value of 0.625, so
        // Level stays at 0.5.
        host.Step();
        // Changed from outside while Rest plays: 0.5 + 10 must still read 10.5 three frames later,
        // which fails if the animator restores or rewrites a value its current state does not
        // animate.
        gauge.Level += 10f;
        host.Step(3);
        Assert.Equal(10.5f, gauge.Level, 4);
        Assert.True(gauge.Lit);
        Assert.Equal(9f, gauge.Drift.X);
    }

    [Fact]
    public void A_higher_layer_with_weight_overrides_what_its_state_animates()
    {
        Sprite[] frames = null!;
        Animator animator = null!;
        SpriteRenderer renderer = null!;
        using var host = HeadlessHost.For(_ =>
        {
            frames = Anim.Sprites(2);
            var c = new AnimatorController("Player");
            c.BaseLayer.AddState("Walk", new AnimationClip("walk", 1f, true)
                .SetSprites("", (0f, frames[0]))
                .SetLocalPosition("", x: AnimationCurve.Constant(0f, 1f, 1f), y: AnimationCurve.Constant(0f, 1f, 1f)));
            // Starts with weight 0, so Climb is already playing but has no effect on the result.
            // Climb is where the layer begins, being the first state added with no default set.
            var ladder = c.AddLayer("Ladder", 0f);
            ladder.AddState("Climb", new AnimationClip("climb", 1f, true)
                .SetSprites("", (0f, frames[1]))
                .SetLocalPosition("", x: AnimationCurve.Constant(0f, 1f, 5f)));
            ladder.AddState("Off");
            var go = new GameObject("Hero");
            renderer = go.AddComponent(new SpriteRenderer());
            animator = go.AddComponent(new Animator { Controller = c });
        }, 0.125f);

        // Reads position and sprite together, as x/y and the sprite's name, so each assert covers
        // a blended value, one the upper layer leaves alone, and a sprite.
        string Seen() => $"{animator.Transform.LocalPosition.X}/{animator.Transform.LocalPosition.Y} {renderer.Sprite!.Name}";

        host.Step();
        Assert.Equal("1/1 frame0", Seen());
        animator.SetLayerWeight(1, 1f);
        host.Step();
        Assert.Equal("5/1 frame1", Seen()); // y is not in the ladder clip: layer 0's stands
        // Halfway from layer 0's x of 1 to the ladder's 5 is 1 + 0.5 × 4 = 3.
        animator.SetLayerWeight(1, 0.5f);
        host.Step();
        Assert.Equal("3/1 frame1", Seen()); // floats blend by the weight, sprites are taken
        // Back to full weight, so that whatever disappears next is due to the Off state and not to
        // the weight.
        animator.SetLayerWeight(1, 1f);
        animator.Play("Off", 1);
        host.Step();
        Assert.Equal("1/1 frame0", Seen()); // a state without a clip overrides nothing
    }
}
