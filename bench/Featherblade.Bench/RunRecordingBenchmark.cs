using BenchmarkDotNet.Attributes;
using Featherblade.Content;

namespace Featherblade.Bench;

/// <summary>
/// What recording a run and showing the ghost cost a Level1 frame: the same frame as <see cref="LevelFrameBenchmark"/>
/// with recording off and no best run, against recording on with a best run's ghost running beside the hero.
/// Goal: under 2 % more a frame, and nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class RunRecordingBenchmark
{
    private HeadlessHost _host = null!;
    private int _frame;

    /// <summary>Off: nothing recorded and no best run. On: the run recorded, with a best run's ghost beside the hero.</summary>
    [Params(false, true)]
    public bool RecordingAndGhost { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = Start(RecordingAndGhost, RecordingAndGhost);
        if (_host.Engine.Runs.IsRecording != RecordingAndGhost) throw new InvalidOperationException("the run is not recorded as asked");
        var ghost = EngineObject.FindFirstObjectByType<RunGhost>();
        if ((ghost?.figure?.Enabled == true) != RecordingAndGhost) throw new InvalidOperationException("the ghost is not shown as asked");
    }

    private static HeadlessHost Start(bool record, bool withBestRun)
    {
        var folder = Directory.CreateTempSubdirectory("featherblade-bench-").FullName;
        if (withBestRun)
        {
            // A best run to follow: a long stretch of running back and forth, completed.
            using var first = Level(folder, record: true);
            for (var i = 0; i < 3600; i++) BenchLevels.RunBackAndForth(first, i);
            LevelRun.instance!.Completed();
        }
        var host = Level(folder, record);
        for (var i = 0; i < 600; i++) BenchLevels.RunBackAndForth(host, i); // bodies settled, every first-frame cost paid
        return host;
    }

    private static HeadlessHost Level(string folder, bool record)
    {
        GameController.instance = null;
        GameplayController.instance = null;
        LoadingScreen.instance = null;
        AudioManager.current = null;
        AdManager.instance = null;
        var host = new HeadlessHost(GameScenes.CreateBuildList(), dataFolder: folder, recordRuns: record);
        host.Start(LevelFrameBenchmark.LevelName);
        BenchLevels.PastLoading(host);
        return host;
    }

    [Benchmark(Description = "one Level1 frame")]
    public void Frame() => BenchLevels.RunBackAndForth(_host, _frame++);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
