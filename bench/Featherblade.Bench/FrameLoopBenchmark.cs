using BenchmarkDotNet.Attributes;

namespace Featherblade.Bench;

/// <summary>
/// The cost of one headless frame with a busy scene: 2,000 active objects, each with a sprite renderer and a
/// behaviour that moves it every frame and every fixed step. Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    public const int ObjectCount = 2000;

    private HeadlessHost _host = null!;

    private sealed class Drifter : Behaviour
    {
        public float Speed;

        protected override void FixedUpdate() => Speed = -Speed * 0.999f + 0.001f;

        protected override void Update()
        {
            var p = Transform.LocalPosition;
            p.X += Speed * Time.DeltaTime;
            if (p.X > 12f || p.X < -12f) Speed = -Speed;
            Transform.LocalPosition = p;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new BuildList().Add("Busy", BuildScene), frameDelta: 1f / 60f);
        _host.Start();
        _host.Step(120); // past every first-frame cost
    }

    public static void BuildScene(Scene scene)
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent(new Camera { OrthographicSize = 7f });
        var pixels = new Color32[16 * 16];
        Array.Fill(pixels, new Color32(200, 180, 90));
        var sprite = new Sprite(Texture2D.Create("block", 16, 16, pixels));
        for (var i = 0; i < ObjectCount; i++)
        {
            var go = new GameObject("Thing");
            go.Transform.Position = new Vector3(i % 50 * 0.5f - 12f, i / 50 * 0.35f - 7f, 0f);
            go.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = i % 7 });
            go.AddComponent(new Drifter { Speed = 1f + i % 5 });
        }
    }

    [Benchmark(Description = "one frame, 2,000 objects × 2 components")]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
