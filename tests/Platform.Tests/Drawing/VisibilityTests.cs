/*
 * Checks when a renderer counts as visible and when components on its object are told that it left
 * the view. InvisibleCounter is the listener: it counts the calls and can run an extra action on
 * each. The tests share one pattern: build a scene, step once so that visibility is settled,
 * change something, step again and read the count. That first step matters, because a renderer
 * that was never seen is not told anything.
 */
namespace Featherblade.Platform.Tests.Drawing;

/// <summary>Counts the times its object's renderer left the view; can do something when told (a knife destroys itself).</summary>
public sealed class InvisibleCounter : Behaviour, IBecameInvisible
{
    public int Calls;
    /// <summary>
    /// Optional; when null, a call is only counted.
    /// </summary>
    public Action<InvisibleCounter>? Then;

    public void OnBecameInvisible()
    {
        // Counted before Then runs, so a call whose action throws or destroys the object is still
        // in the total.
        Calls++;
        Then?.Invoke(this);
    }
}

public class VisibilityTests
{
    // Camera at the origin, lens 7.5: the view spans x in [-13.33, 13.33] and y in [-7.5, 7.5].
    private static readonly Vector3 InView = Vector3.Zero;
    /// <summary>
    /// The object's centre lies 26.67 units beyond the right edge of the view at 13.33.
    /// </summary>
    private static readonly Vector3 OutOfView = new(40f, 0f, 0f);

    [Fact]
    public void A_seen_renderer_is_told_once_each_time_it_leaves_the_view_and_one_never_seen_is_never_told()
    {
        SpriteRenderer seen = null!, never = null!;
        InvisibleCounter seenCount = null!, neverCount = null!;
        using var host = Fixtures.Drawn(new RecordingRenderBackend(), _ =>
        {
            Fixtures.MainCamera();
            var sprite = Fixtures.Square();
            seen = Fixtures.SpriteAt("Seen", sprite, InView);
            seenCount = seen.GameObject.AddComponent(new InvisibleCounter());
            never = Fixtures.SpriteAt("Never", sprite, OutOfView);
            neverCount = never.GameObject.AddComponent(new InvisibleCounter());
        });

        host.Step();
        Assert.True(seen.IsVisible);
        Assert.False(never.IsVisible);

        seen.Transform.Position = OutOfView;
        host.Step();
        Assert.Equal(1, seenCount.Calls);
        Assert.False(seen.IsVisible);
        // Five more frames out of view must add nothing: the call marks the change, not the state.
        host.Step(5);
        Assert.Equal(1, seenCount.Calls);

        // Back in view and out again: told a second time.
        seen.Transform.Position = InView;
        // Coming back into view raises no call, but it has to be drawn as seen again before a
        // second exit can be told.
        host.Step(3);
        Assert.True(seen.IsVisible);
        Assert.Equal(1, seenCount.Calls);
        seen.Transform.Position = OutOfView;
        host.Step();
        Assert.Equal(2, seenCount.Calls);

        Assert.Equal(0, neverCount.Calls);
        Assert.False(never.IsVisible);
    }

    [Theory]
    [InlineData("sprite moves out", 1)]
    [InlineData("camera moves away", 1)]
    [InlineData("camera switched off", 1)]
    [InlineData("renderer switched off", 1)]
    [InlineData("object deactivated", 1)]
    [InlineData("sprite removed", 1)]
    [InlineData("object destroyed", 0)]
    [InlineData("still in view", 0)]
    public void Every_way_of_dropping_out_of_view_tells_once_except_destruction(string how, int expected)
    {
        Camera camera = null!;
        SpriteRenderer renderer = null!;
        InvisibleCounter counter = null!;
        using var host = Fixtures.Drawn(new RecordingRenderBackend(), _ =>
        {
            camera = Fixtures.MainCamera();
            renderer = Fixtures.SpriteAt("Thing", Fixtures.Square(), InView);
            counter = renderer.GameObject.AddComponent(new InvisibleCounter());
        });
        // Makes the renderer visible first; without this frame there would be no exit to tell in
        // any of the cases.
        host.Step();

        switch (how)
        {
            case "sprite moves out": renderer.Transform.Position = OutOfView; break;
            // The view then spans x from −53.33 to −26.67, so the thing at the origin is outside
            // although it did not move.
            case "camera moves away": camera.Transform.Position = new Vector3(-40f, 0f, -10f); break;
            case "camera switched off": camera.Enabled = false; break;
            case "renderer switched off": renderer.Enabled = false; break;
            case "object deactivated": renderer.GameObject.SetActive(false); break;
            case "sprite removed": renderer.Sprite = null; break;
            // Destruction removes the listener's object together with the renderer, and the
            // expected count for it is 0.
            case "object destroyed": EngineObject.Destroy(renderer.GameObject); break;
        }
        // Several frames rather than one, so that a call repeated in a later frame would show up
        // in the count.
        host.Step(4);

        Assert.Equal(expected, counter.Calls);
        // For the destroyed object this reads IsVisible on a renderer already gone, and it must be
        // false there too.
        Assert.Equal(how == "still in view", renderer.IsVisible);
    }

    [Fact]
    public void A_sprite_only_partly_in_view_counts_as_seen()
    {
        SpriteRenderer edge = null!;
        using var host = Fixtures.Drawn(new RecordingRenderBackend(), _ =>
        {
            Fixtures.MainCamera();
            // Its centre is outside the right edge (13.33), its left half is not.
            edge = Fixtures.SpriteAt("Edge", Fixtures.Square(), new Vector3(13.6f, 0f, 0f));
        });
        host.Step();
        // A check of the centre alone would give false here, since 13.6 is past 13.33; the
        // sprite's extent has to count.
        Assert.True(edge.IsVisible);
    }

    [Fact]
    public void A_thrown_knife_that_destroys_itself_when_told_is_gone_that_frame_and_a_failing_listener_does_not_stop_the_others()
    {
        SpriteRenderer knife = null!;
        InvisibleCounter second = null!;
        using var host = Fixtures.Drawn(new RecordingRenderBackend(), _ =>
        {
            Fixtures.MainCamera();
            knife = Fixtures.SpriteAt("Knife", Fixtures.Square(), InView);
            // Added before the other listener, so if notification stopped at the exception,
            // second.Calls would stay 0 and the knife would survive.
            knife.GameObject.AddComponent(new InvisibleCounter { Then = _ => throw new InvalidOperationException("bad listener") });
            second = knife.GameObject.AddComponent(new InvisibleCounter { Then = c => EngineObject.Destroy(c.GameObject) });
        });
        host.Step();
        knife.Transform.Position = OutOfView;
        // One step covers the whole chain: the exit is noticed, both listeners run, and the
        // destruction takes effect before the step returns.
        host.Step();

        Assert.Equal(1, second.Calls);
        Assert.True(knife.GameObject.IsDestroyed);
        Assert.Null(GameObject.Find("Knife"));
        // The reported error must name the callback and the object as well as carry the
        // exception's message, so that the failing listener can be found.
        Assert.Contains(host.Errors, e => e.Contains("OnBecameInvisible") && e.Contains("'Knife'") && e.Contains("bad listener"));
    }
}
