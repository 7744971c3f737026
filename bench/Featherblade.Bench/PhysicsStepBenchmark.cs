using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Featherblade.Bench;

/// <summary>
/// One physics step of a level-sized world — a player, 60 patrolling enemies, 100 coin triggers, 2,000 ground
/// tiles merged into outlines — through our engine layer (components, transform sync, contact messages) and
/// the same world built and driven on the library alone. The layer may cost at most 1.3× the library's step
/// and must allocate nothing of its own in steady state.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    public const int EnemyCount = 60;
    public const int TriggerCount = 100;
    public const int LevelWidth = 500;
    private const float Dt = 0.02f;

    private HeadlessHost _host = null!;
    private World _world = null!;
    private readonly List<(Body Body, float Home, float Speed)> _patrols = [];
    private Body _player = null!;
    private float _playerSpeed = 4f;

    /// <summary>Ground: a floor 3 or 4 tiles deep in stretches of 25, and 25 platforms of 10 tiles: 2,000 tiles.</summary>
    public static (int Width, int Height, bool[] Cells) Tiles()
    {
        const int height = 8;
        var cells = new bool[LevelWidth * height];
        for (var x = 0; x < LevelWidth; x++)
        {
            var depth = 3 + x / 25 % 2;
            for (var y = 0; y < depth; y++) cells[y * LevelWidth + x] = true;
        }
        for (var p = 0; p < 25; p++)
        {
            for (var x = 0; x < 10; x++) cells[7 * LevelWidth + p * 20 + 5 + x] = true;
        }
        return (LevelWidth, height, cells);
    }

    public static float GroundTop(float x) => 3 + (int)x / 25 % 2;

    private static float EnemyX(int i) => 6f + i * 8f;
    private static float CoinX(int i) => 3f + i * 5f;

    private sealed class Patrol : Behaviour
    {
        public float Home, Speed;
        private Rigidbody2D _body = null!;

        protected override void Awake() => _body = GetComponent<Rigidbody2D>()!;

        protected override void FixedUpdate()
        {
            var x = _body.Position.X;
            if (x > Home + 3f) Speed = -MathF.Abs(Speed);
            else if (x < Home - 3f) Speed = MathF.Abs(Speed);
            _body.Velocity = new Vector2(Speed, _body.Velocity.Y);
        }
    }

    private sealed class Coin : Behaviour, ITriggerEnter2D, ITriggerExit2D
    {
        public int Touches;
        public void OnTriggerEnter2D(Collider2D other) => Touches++;
        public void OnTriggerExit2D(Collider2D other) => Touches--;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new BuildList().Add("Level", BuildScene), frameDelta: Dt);
        _host.Start();
        _host.Step(); // runs every Start
        BuildLibraryWorld();
        LibraryOnlyStep();
        for (var i = 0; i < 300; i++)
        {
            EngineLayerStep();
            LibraryOnlyStep();
        }
    }

    public static void BuildScene(Scene scene)
    {
        var (w, h, cells) = Tiles();
        var ground = new GameObject("Ground");
        ground.AddComponent(new TilemapCollider2D()).SetTiles(w, h, cells);

        var player = new GameObject("Player");
        player.Transform.Position = new Vector3(2f, GroundTop(2f) + 0.7f, 0f);
        player.AddComponent(new CapsuleCollider2D { Size = new Vector2(0.5f, 1.2f) });
        player.AddComponent(new Rigidbody2D { FreezeRotation = true });
        player.AddComponent(new Patrol { Home = 50f, Speed = 4f });

        for (var i = 0; i < EnemyCount; i++)
        {
            var enemy = new GameObject("Enemy");
            var x = EnemyX(i);
            enemy.Transform.Position = new Vector3(x, GroundTop(x) + 0.45f, 0f);
            enemy.AddComponent(new BoxCollider2D { Size = new Vector2(0.8f, 0.8f) });
            enemy.AddComponent(new Rigidbody2D { FreezeRotation = true });
            enemy.AddComponent(new Patrol { Home = x, Speed = 2f });
        }

        for (var i = 0; i < TriggerCount; i++)
        {
            var coin = new GameObject("Coin");
            var x = CoinX(i);
            coin.Transform.Position = new Vector3(x, GroundTop(x) + 1f, 0f);
            coin.AddComponent(new BoxCollider2D { Size = new Vector2(0.5f, 0.5f), IsTrigger = true });
            coin.AddComponent(new Coin());
        }
    }

    /// <summary>The same bodies and shapes as the scene, made on the library directly.</summary>
    private void BuildLibraryWorld()
    {
        _world = new World(new AVec(0f, -9.81f));
        var (w, h, cells) = Tiles();
        // Still bodies are marked as the engine marks them: only continuous bodies are swept against them.
        var ground = _world.CreateBody(AVec.Zero, 0f, BodyType.Static);
        ground.IgnoreCCD = true;
        foreach (var outline in TileOutline.Build(w, h, cells))
        {
            var v = new Vertices(outline.Length);
            foreach (var p in outline) v.Add(new AVec(p.X, p.Y));
            ground.CreateLoopShape(v).Friction = 0.4f;
        }

        _player = _world.CreateBody(new AVec(2f, GroundTop(2f) + 0.7f), 0f, BodyType.Dynamic);
        _player.FixedRotation = true;
        _player.CreateRectangle(0.5f, 0.7f, 1f, AVec.Zero).Friction = 0.4f;
        _player.CreateCircle(0.25f, 0.5f, new AVec(0f, 0.35f)).Friction = 0.4f;
        _player.CreateCircle(0.25f, 0.5f, new AVec(0f, -0.35f)).Friction = 0.4f;
        _player.Mass = 1f;

        for (var i = 0; i < EnemyCount; i++)
        {
            var x = EnemyX(i);
            var enemy = _world.CreateBody(new AVec(x, GroundTop(x) + 0.45f), 0f, BodyType.Dynamic);
            enemy.FixedRotation = true;
            enemy.CreateRectangle(0.8f, 0.8f, 1f, AVec.Zero).Friction = 0.4f;
            enemy.Mass = 1f;
            _patrols.Add((enemy, x, 2f));
        }

        // Coins are sensors the library is told to pair with nothing, as the engine tells it of every trigger: the
        // engine finds their overlaps in its own pass, so a library that paired them would do work the engine never
        // asks of it (and allocate for its sensor overlap tests).
        for (var i = 0; i < TriggerCount; i++)
        {
            var x = CoinX(i);
            var coin = _world.CreateBody(new AVec(x, GroundTop(x) + 1f), 0f, BodyType.Static);
            coin.IgnoreCCD = true;
            var sensor = coin.CreateRectangle(0.5f, 0.5f, 1f, AVec.Zero);
            sensor.IsSensor = true;
            sensor.CollidesWith = Category.None;
        }
    }

    [Benchmark(Baseline = true, Description = "library alone")]
    public void LibraryOnlyStep()
    {
        for (var i = 0; i < _patrols.Count; i++)
        {
            var (body, home, speed) = _patrols[i];
            var x = body.Position.X;
            if (x > home + 3f) speed = -MathF.Abs(speed);
            else if (x < home - 3f) speed = MathF.Abs(speed);
            _patrols[i] = (body, home, speed);
            body.LinearVelocity = new AVec(speed, body.LinearVelocity.Y);
        }
        var px = _player.Position.X;
        if (px > 53f) _playerSpeed = -4f;
        else if (px < 47f) _playerSpeed = 4f;
        _player.LinearVelocity = new AVec(_playerSpeed, _player.LinearVelocity.Y);
        _world.Step(Dt);
    }

    [Benchmark(Description = "engine layer")]
    public void EngineLayerStep()
    {
        var engine = _host.Engine;
        engine.Objects.RunFixedUpdate();
        engine.Physics.FixedStep(Dt);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
