namespace Featherblade.Game.Tests.World;

/// <summary>
/// A long floor with the hero on it at x 0, carrying his two box grips and his rope, and an animator with the
/// climbing layer; one physics step per frame. The caller adds the level objects a test is about.
/// </summary>
public sealed class WorldCourse : IDisposable
{
    public const float Frame = 0.02f;

    public HeadlessHost Host { get; }
    public Featherblade.Player Player { get; private set; } = null!;
    public Playerpush Grip { get; private set; } = null!;
    public PlayerpushAtas GripAbove { get; private set; } = null!;
    public throwHook Rope { get; private set; } = null!;
    public Animator Animator { get; private set; } = null!;
    public Rigidbody2D Body => Player.MyRigidbody!;

    public WorldCourse(Action? objects = null, Vector3? start = null)
    {
        Featherblade.Player.Empurrando = false;
        Host = HeadlessHost.For(_ =>
        {
            TestHero.Floor("Ground", 50f, 200f);
            var go = TestHero.Figure(start ?? new Vector3(0f, 0.05f, 0f), out var feet);
            Player = go.AddComponent(new Featherblade.Player
            {
                groundPoints = [feet], groundRadius = TestHero.FeetRadius, whatIsGround = TestHero.GroundMask,
                healthStat = new Stat { maxVal = 100f, currentVal = 100f }, KnifeStat = new Stat { maxVal = 100f, currentVal = 100f },
            });
            Animator = go.AddComponent(new Animator { Controller = Controller() });
            Grip = go.AddComponent(new Playerpush { boxMask = TestHero.GroundMask });
            GripAbove = go.AddComponent(new PlayerpushAtas { boxMask = TestHero.GroundMask });
            Rope = go.AddComponent(new throwHook { hook = Hook });
            objects?.Invoke();
        }, Frame);
        Host.Step(10);
    }

    private static AnimatorController Controller()
    {
        var c = new AnimatorController("Hero")
            .AddBools("IsDead", "Empurrar", "Puxar", "Subindo", "Agarrado", "jump1", "jump2")
            .AddFloat("speed")
            .AddTriggers("slide", "throw", "singleJump", "damage");
        c.BaseLayer.SetDefaultState(c.BaseLayer.AddState("idle", new AnimationClip("hold", 1f, loop: true)));
        var ladder = c.AddLayer("Ladder");
        ladder.SetDefaultState(ladder.AddState("climb", new AnimationClip("climb", 1f, loop: true)));
        return c;
    }

    /// <summary>
    /// A box standing on the floor at x, 2 units tall and a little narrower (so it drops cleanly into a pit 2 wide), on the
    /// ground layer so it can be stood on, falling three times as hard as the world's gravity, as the levels' do.
    /// </summary>
    public static GameObject Box(float x, float y = 0f, string tag = "Untagged", float size = 2f)
    {
        var box = new GameObject("Box") { Tag = tag, Layer = TestHero.GroundLayer };
        box.Transform.Position = new Vector3(x, y + 0.01f, 0f);
        box.AddComponent(new Rigidbody2D { FreezeRotation = true, Mass = 1f, GravityScale = 3f });
        box.AddComponent(new BoxCollider2D { Size = new Vector2(size - 0.2f, size), Offset = new Vector2(0f, size / 2f) });
        return box;
    }

    /// <summary>A shove box: a heavy box with a trigger a little wider than itself, tagged "Empurrar".</summary>
    public static ObjEmpurrar ShoveBox(float x)
    {
        var box = Box(x);
        var trigger = new GameObject("Shove Trigger") { Tag = "Empurrar" };
        trigger.Transform.SetParent(box.Transform, worldPositionStays: false);
        trigger.AddComponent(new BoxCollider2D { Size = new Vector2(3.2f, 1.6f), Offset = new Vector2(0f, 0.8f), IsTrigger = true });
        return box.AddComponent(new ObjEmpurrar { movementSpeedBox = 9f });
    }

    /// <summary>A grabbable box of the tag, with its fixed joint off until it is held.</summary>
    public static Boxpull GrabBox(float x, string tag, float y = 0f, float size = 2f)
    {
        var box = Box(x, y, tag, size);
        box.AddComponent(new FixedJoint2D { Enabled = false });
        return box.AddComponent(new Boxpull());
    }

    public static readonly Prefab Node = new("Rope Node", root =>
    {
        root.AddComponent(new Rigidbody2D { Mass = 1f });
        // A small shape gives the link its spread of mass: without one it could not turn, and the rope would be a rod.
        root.AddComponent(new CircleCollider2D { Radius = 0.15f, IsTrigger = true });
        root.AddComponent(new HingeJoint2D { Enabled = false });
    });

    public static readonly Prefab Hook = new("Hook", root =>
    {
        root.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        root.AddComponent(new HingeJoint2D { Enabled = false });
        root.AddComponent(new LineRenderer());
        root.AddComponent(new RopeScript { nodePrefab = Node });
    });

    public void Hold(Key key) => Host.Keys.Hold(key);

    public void Release(Key key) => Host.Keys.Release(key);

    public void Dispose()
    {
        Host.Dispose();
        Featherblade.Player.Empurrando = false;
    }
}
