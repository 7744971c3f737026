/*
 * Starts the sandbox scene on a headless host and checks its physics, keys and ad button. The test
 * framework builds a new instance for each test, so the constructor gives every one its own host,
 * already stepped until the scene has settled. The tests then look objects up in the running
 * scene, drive it through the host's keys and pointer, and step frames before reading the result.
 */
using Featherblade.Content.Scenes.Sandbox;

namespace Featherblade.Content.Tests.Scenes;

/// <summary>The sandbox run headless: what a player would see after a few seconds in it.</summary>
public sealed class SandboxSceneTests : IDisposable
{
    private readonly HeadlessHost _host;

    public SandboxSceneTests()
    {
        _host = new HeadlessHost(GameScenes.CreateBuildList());
        // Set up on the engine before the scene starts; the ad test later asks this service
        // whether an ad is showing.
        Advertising.Configure(_host.Engine, GameRuns.Ads);
        _host.Start(SandboxScene.Name);
        _host.Step(240); // four seconds: everything has fallen and settled
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_scene_builds_without_a_single_logged_error()
    {
        Assert.Empty(_host.Errors);
        Assert.Empty(_host.Warnings);
        Assert.Equal(SandboxScene.Name, SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void Bodies_come_to_rest_on_the_merged_terrain_and_the_lamp_is_lit()
    {
        foreach (var crate in EngineObject.FindObjectsByType<BoxCollider2D>().Where(c => c.GameObject.Name == "Crate"))
        {
            var body = crate.GetComponent<Rigidbody2D>()!;
            Assert.True(body.Velocity.Length() < 0.05f, $"a crate is still moving at {body.Velocity}");
            Assert.InRange(crate.Transform.Position.Y, -2.6f, 0.6f); // stacked on ground whose top is y = -3
        }
        var lamp = EngineObject.FindFirstObjectByType<TriggerLamp>()!;
        Assert.True(lamp.Inside > 0, "the stone dropped into the lamp's zone should light it");
    }

    [Fact]
    public void The_chain_hangs_below_its_anchor_and_keeps_its_links_together()
    {
        var anchor = GameObject.Find("Chain Anchor")!.Transform.Position;
        var joints = EngineObject.FindObjectsByType<HingeJoint2D>();
        Assert.Equal(7, joints.Count);
        // The chain swings, so its end is judged by the lowest point over 300 frames (five
        // seconds) and not by where one frame happens to catch it.
        var lowest = float.MaxValue;
        for (var frame = 0; frame < 300; frame++)
        {
            _host.Step();
            lowest = MathF.Min(lowest, joints[^1].Transform.Position.Y);
        }
        Assert.True(lowest < anchor.Y - 3f, $"the chain's end should swing well below its anchor, lowest {lowest}");

        var links = joints.Select(j => j.Transform.Position).ToList();
        // The first gap runs from the anchor to the first link, so seven links give seven gaps.
        // Both this walk and joints[^1] above rely on the joints being listed from the anchor
        // downwards.
        var previous = anchor;
        foreach (var p in links)
        {
            var gap = Vector3.Distance(previous, p);
            Assert.True(gap is > 0.5f and < 0.75f, $"links {gap} apart: {string.Join(" ", links)}");
            previous = p;
        }
    }

    [Fact]
    public void Keys_switch_the_sprout_to_running_burst_sparks_and_shake_the_view()
    {
        var sprout = GameObject.Find("Sprout")!.GetComponent<Animator>()!;
        Assert.True(sprout.GetCurrentStateInfo(0).IsName("idle"));
        _host.Press(Key.R);
        _host.Step();
        Assert.True(sprout.GetCurrentStateInfo(0).IsName("run"));

        var sparks = EngineObject.FindFirstObjectByType<ParticleSystem>()!;
        // Nothing is in the air before the key, so the particles counted after it come from the
        // burst.
        Assert.Equal(0, sparks.ParticleCount);
        _host.Press(Key.B);
        Assert.True(sparks.ParticleCount > 30);

        var noise = EngineObject.FindFirstObjectByType<CameraNoise>()!;
        var camera = Camera.Main!.Transform.Position;
        _host.Press(Key.K);
        _host.Step(3);
        Assert.NotEqual(Vector2.Zero, noise.Offset);
        Assert.NotEqual(camera, Camera.Main!.Transform.Position);
        // The shake has to end by itself: after these frames the offset must be exactly zero, not
        // merely small.
        _host.Step(30);
        Assert.Equal(Vector2.Zero, noise.Offset);
    }

    [Fact]
    public void Clicking_the_ad_button_puts_up_the_test_ad()
    {
        // The sums give the point (276, 194); if the sandbox's button moves, this must move with
        // it.
        Click(new Vector2(16f + 180f + 80f, 16f + 156f + 22f));
        Assert.True(Advertising.Service.IsShowing);
    }

    /// <summary>
    /// Moves, presses and releases in three separate frames, so the scene sees the pointer arrive
    /// before it goes down, and sees the release before the caller asserts.
    /// </summary>
    private void Click(Vector2 at)
    {
        _host.Keys.PointerPosition = at;
        _host.Step();
        _host.Keys.IsPointerHeld = true;
        _host.Step();
        _host.Keys.IsPointerHeld = false;
        _host.Step();
    }
}
