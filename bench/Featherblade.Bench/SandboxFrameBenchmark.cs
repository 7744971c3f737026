using BenchmarkDotNet.Attributes;
using Featherblade.Content;
using Featherblade.Content.Scenes.Sandbox;

namespace Featherblade.Bench;

/// <summary>
/// One whole headless frame of the sandbox, where every engine service is busy at once: bodies on merged terrain
/// and a hinge chain in the physics step, an animator, particles, the camera rig, screen and world canvases with
/// moving fills, a scroll view and the sound system. Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SandboxFrameBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(GameScenes.CreateBuildList(), frameDelta: 1f / 60f);
        _host.Start(SandboxScene.Name);
        _host.Keys.Hold(Key.R); // the sprout runs, so its animator keeps switching frames
        _host.Step(600); // bodies settled, every first-frame cost paid
    }

    [Benchmark(Description = "one sandbox frame (physics, animator, particles, UI, audio)")]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
