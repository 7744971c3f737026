namespace Featherblade.Content.Tests.Scenes;

/// <summary>Records level runs from the course scripts and plays recorded runs back, headless.</summary>
internal static class RecordedRuns
{
    public static string[] ScriptLines(string level) =>
        File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Scripts", level + ".input"));

    /// <summary>Plays the script in the level (started on its own) and returns the run it recorded, as kept in the folder.</summary>
    public static ReplayFile Record(string level, string folder, IEnumerable<string> lines, int extraFrames = 0, Action<HeadlessHost, long>? eachFrame = null)
    {
        var script = InputScript.Parse(string.Join("\n", lines), level + ".input");
        var input = new ScriptedInputBackend(script);
        using (var host = GameRuns.Start(level, folder, input))
        {
            var last = (script.LastFrame ?? 0) + extraFrames;
            for (long frame = 0; frame <= last && !script.QuitsAt(frame); frame++)
            {
                input.SetFrame(frame);
                host.Step();
                eachFrame?.Invoke(host, frame);
            }
        }
        return ReplayFile.Load(Path.Combine(folder, LevelRuns.FolderName, level + ".last" + LevelRuns.Extension));
    }

    /// <summary>The outcome of a playback: how the run ended and the checksum the game gave for its final state.</summary>
    public sealed record Playback(RunEnd? End, ulong Checksum, int Frames, List<string> Errors);

    /// <summary>Plays the recorded run on a fresh host with a data folder of its own, to its last frame.</summary>
    public static Playback Play(ReplayFile file, string folder, Action<HeadlessHost>? eachFrame = null)
    {
        GameRuns.ForgetEarlierRuns();
        var host = new HeadlessHost(GameScenes.CreateBuildList(), dataFolder: folder, replay: file);
        int frames;
        try
        {
            host.Start();
            frames = 0;
            while (host.Replay!.Advance())
            {
                host.Engine.RunFrame();
                frames++;
                eachFrame?.Invoke(host);
            }
        }
        finally
        {
            host.Dispose();
        }
        var runs = host.Engine.Runs;
        return new Playback(runs.PlaybackEnd, runs.PlaybackChecksum, frames, host.Errors.ToList());
    }
}
