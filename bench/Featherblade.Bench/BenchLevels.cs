using Featherblade.Content;

namespace Featherblade.Bench;

/// <summary>What the level benchmarks share: a level started past its loading bar, and the hero run back and forth.</summary>
internal static class BenchLevels
{
    public const float FrameDelta = 1f / 60f;
    public const float FixedStep = 0.02f;

    /// <summary>A script's input up to a fight, then the benchmark's own keys.</summary>
    public sealed class HandOver(IInputBackend first, IInputBackend then) : IInputBackend
    {
        public bool Switched;
        private IInputBackend Now => Switched ? then : first;
        public void Poll() => Now.Poll();
        public bool IsKeyHeld(Key key) => Now.IsKeyHeld(key);
        public bool IsPointerHeld => Now.IsPointerHeld;
        public Vector2 PointerPosition => Now.PointerPosition;
        public float WheelDelta => Now.WheelDelta;
    }

    /// <summary>A fresh headless host with a data folder of its own, in <paramref name="level"/> with play started.</summary>
    public static HeadlessHost Start(string level)
    {
        var host = new HeadlessHost(GameScenes.CreateBuildList(), frameDelta: FrameDelta, dataFolder: Directory.CreateTempSubdirectory("featherblade-bench-").FullName);
        host.Start(level);
        PastLoading(host);
        return host;
    }

    /// <summary>In a level just started: waits out the loading bar, then taps, which starts play.</summary>
    public static void PastLoading(HeadlessHost host)
    {
        host.StepSeconds(5f);
        host.Keys.IsPointerHeld = true;
        host.Step();
        host.Keys.IsPointerHeld = false;
        host.Step();
    }

    /// <summary>One frame of running right for a second, then left for a second, so the animator keeps changing state and the camera moves.</summary>
    public static void RunBackAndForth(HeadlessHost host, int frame)
    {
        var keys = host.Keys;
        switch (frame % 120)
        {
            case 0: keys.Release(Key.Left); keys.Hold(Key.Right); break;
            case 60: keys.Release(Key.Right); keys.Hold(Key.Left); break;
        }
        host.Step();
    }

    /// <summary>
    /// One library step of a level's world with the hero's body run back and forth as <see cref="RunBackAndForth"/> runs
    /// him, and given the push for his scaled gravity the engine gives him before its step (see <see cref="PushScaledGravity"/>),
    /// so the library is asked what the engine asks it.
    /// </summary>
    public static void StepLibraryWithHero(nkast.Aether.Physics2D.Dynamics.World world, Rigidbody2D hero, int step)
    {
        var body = hero.body!;
        var speed = step % 100 < 50 ? 12f : -12f;
        body.LinearVelocity = new nkast.Aether.Physics2D.Common.Vector2(speed, body.LinearVelocity.Y);
        PushScaledGravity(world, hero);
        world.Step(FixedStep);
    }

    /// <summary>
    /// The push the engine gives a body whose gravity is scaled, as it gives it before each step: the library has one
    /// gravity for all, so such a body is told to ignore the library's and is pushed by its own share instead (while
    /// it is awake; a scale of 0 is no gravity, of 1 the library's own).
    /// </summary>
    public static void PushScaledGravity(nkast.Aether.Physics2D.Dynamics.World world, Rigidbody2D rb)
    {
        var scale = rb.GravityScale;
        if (scale == 1f || scale == 0f) return;
        if (rb.body is not { BodyType: nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic, Awake: true } b) return;
        var k = b.Mass * scale;
        b.ApplyForce(new nkast.Aether.Physics2D.Common.Vector2(world.Gravity.X * k, world.Gravity.Y * k));
    }
}
