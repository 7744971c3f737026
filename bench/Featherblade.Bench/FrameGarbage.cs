using System.Diagnostics.Tracing;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Featherblade.Bench;

/// <summary>
/// What the frames of a frame benchmark allocate, by type: the runtime reports the type of the object that crosses
/// each 100 KB of allocation, so over enough frames the counts share out the bytes a frame as the types do (the
/// listener adds a few bytes a frame of its own buffers, which show as byte arrays). A recorded run keeps its frames
/// and the hero's path in chunks of 32 and 64 KB, which show as byte arrays too: <c>Unrecorded</c> is the Level1 frame
/// with the run not recorded, <c>Ghost</c> recorded with a best run's ghost beside the hero; <c>Warden</c>, <c>Golem</c> and <c>Warlock</c> the boss fights of Level5, 11 and 17. Run with
/// <c>dotnet run --project bench/Featherblade.Bench -c Release -- --frame-garbage Fight|Frame|Traps|Riding|Standing|Unrecorded|Ghost|Balls|Warden|Golem|Warlock [frames]</c>.
/// </summary>
public static partial class FrameGarbage
{
    public const string Flag = "--frame-garbage";

    private sealed class Ticks : EventListener
    {
        public readonly Dictionary<string, long> Bytes = [];
        public volatile bool On;
        public long Thread;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!On || e.OSThreadId != Thread || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
            var names = e.PayloadNames!;
            var i = names.IndexOf("TypeName");
            var type = i >= 0 ? e.Payload![i] as string ?? "?" : "?";
            var j = names.IndexOf("AllocationAmount64");
            var amount = j >= 0 ? Convert.ToInt64(e.Payload![j], CultureInfo.InvariantCulture) : 100_000;
            lock (Bytes) Bytes[type] = Bytes.GetValueOrDefault(type) + amount;
        }
    }

    public static int Run(string[] args)
    {
        var which = args.Length > 1 ? args[1] : "Fight";
        var frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 200_000;
        var (setup, frame) = Frames(which);
        setup();
        for (var i = 0; i < 2_000; i++) frame();
        // First without listening: the listener's own buffers are counted on this thread too.
        var quiet = GC.GetAllocatedBytesForCurrentThread();
        var everywhere = GC.GetTotalAllocatedBytes(precise: true);
        for (var i = 0; i < frames; i++) frame();
        quiet = GC.GetAllocatedBytesForCurrentThread() - quiet;
        everywhere = GC.GetTotalAllocatedBytes(precise: true) - everywhere;
        using var ticks = new Ticks { Thread = GetTid() };
        var before = GC.GetAllocatedBytesForCurrentThread();
        ticks.On = true;
        for (var i = 0; i < frames; i++) frame();
        ticks.On = false;
        var total = GC.GetAllocatedBytesForCurrentThread() - before;
        Thread.Sleep(500); // the runtime's events arrive on a thread of their own
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{which}: {frames} frames, {(double)quiet / frames:F1} bytes a frame on this thread, {(double)everywhere / frames:F1} on every thread ({(double)total / frames:F1} on this one while listening, shared out below)"));
        lock (ticks.Bytes)
        {
            var sampled = Math.Max(1, ticks.Bytes.Values.Sum());
            foreach (var (type, bytes) in ticks.Bytes.OrderByDescending(p => p.Value))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {(double)total / frames * bytes / sampled,7:F1} B  {type}"));
        }
        return 0;
    }

    /// <summary>A frame benchmark by its name here: its setup (with its own settling frames) and one frame.</summary>
    internal static (Action Setup, Action Frame) Frames(string which) => which switch
    {
        "Fight" => From(new LevelFightBenchmark(), b => b.Setup(), b => b.Frame()),
        "Frame" => From(new LevelFrameBenchmark(), b => b.Setup(), b => b.Frame()),
        "Traps" => From(new CaveTrapsFrameBenchmark(), b => b.Setup(), b => b.Frame()),
        "Riding" => From(new CaveMoversFrameBenchmark { Riding = true }, b => b.Setup(), b => b.Frame()),
        "Standing" => From(new CaveMoversFrameBenchmark { Riding = false }, b => b.Setup(), b => b.Frame()),
        "Unrecorded" => From(new RunRecordingBenchmark { RecordingAndGhost = false }, b => b.Setup(), b => b.Frame()),
        "Ghost" => From(new RunRecordingBenchmark { RecordingAndGhost = true }, b => b.Setup(), b => b.Frame()),
        "Balls" => From(new BallStageBenchmark(), b => b.Setup(), b => b.Frame()),
        "Warden" => From(new BossFightBenchmark { Level = "Level5" }, b => b.Setup(), b => b.Frame()),
        "Golem" => From(new BossFightBenchmark { Level = "Level11" }, b => b.Setup(), b => b.Frame()),
        "Warlock" => From(new BossFightBenchmark { Level = "Level17" }, b => b.Setup(), b => b.Frame()),
        _ => throw new ArgumentException($"no frame benchmark {which}"),
    };

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetTid();

    private static (Action, Action) From<T>(T bench, Action<T> setup, Action<T> frame) => (() => setup(bench), () => frame(bench));
}
