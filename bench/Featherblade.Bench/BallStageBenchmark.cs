using BenchmarkDotNet.Attributes;
using Featherblade.Content;
using Featherblade.Content.Prefabs;
using Featherblade.Content.Scenes.BallMode;

namespace Featherblade.Bench;

/// <summary>
/// One whole headless frame of the last ball stage with every ball burst down to the smallest size by a dynamite
/// pickup: 36 smallest balls bouncing off the floor, the walls and the bricks, the archer walking to and fro under
/// them (kept from harm and from the clock, so the stage never restarts), the heads-up texts. The halves were all
/// made with the stage, and the clocks write their seconds into their labels' letters, so steady state must
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class BallStageBenchmark
{
    private HeadlessHost _host = null!;
    private int _frame;

    public static HeadlessHost StartBurstStage()
    {
        var host = new HeadlessHost(GameScenes.CreateBuildList(), frameDelta: 1f / 60f);
        host.Start(BallStages.SceneName(BallStages.All.Length - 1));
        host.StepSeconds(0.5f); // released, counted down, playing
        var archer = PlayerScript.instance!;
        archer.isInvincible = true;
        GameplayController.instance!.levelTime = 1e9f;
        EngineObject.Instantiate(BallTemplates.Pickups()[Array.IndexOf(BallTags.Pickups, BallTags.Dynamite)], archer.Transform.Position, Quaternion.Identity);
        host.StepSeconds(4f); // every ball down to the smallest
        host.StepSeconds(10f); // the pickup gone, every first-frame cost paid
        return host;
    }

    [GlobalSetup]
    public void Setup() => _host = StartBurstStage();

    [Benchmark(Description = "one ball-stage frame, every ball at the smallest size")]
    public void Frame()
    {
        // The archer walks left and right for a second each way.
        if (_frame++ % 60 == 0)
        {
            var left = _frame / 60 % 2 == 0;
            _host.Keys.Release(left ? Key.Right : Key.Left);
            _host.Keys.Hold(left ? Key.Left : Key.Right);
        }
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
