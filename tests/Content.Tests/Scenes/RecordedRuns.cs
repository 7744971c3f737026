using Featherblade.Content.Scenes.Levels;

namespace Featherblade.Content.Tests.Scenes;

/// <summary>Records level runs from the course scripts and plays recorded runs back, headless.</summary>
internal static class RecordedRuns
{
    public static string[] ScriptLines(string level) =>
        File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Scripts", level + ".input"));

    public static string RunPath(string folder, string level, string kind) =>
        Path.Combine(folder, LevelRuns.FolderName, level + "." + kind + LevelRuns.Extension);

    /// <summary>
    /// Plays the script in the level (started on its own) and returns the run it recorded, as kept in the folder.
    /// With <paramref name="respawn"/>, a death's panel is answered with a click on its respawn button, as a player would.
    /// </summary>
    public static ReplayFile Record(string level, string folder, IEnumerable<string> lines, int extraFrames = 0, bool respawn = false,
        Action<HeadlessHost, long>? eachFrame = null)
    {
        var script = InputScript.Parse(string.Join("\n", lines), level + ".input");
        var input = new ClickingInput(new ScriptedInputBackend(script));
        using (var host = GameRuns.Start(level, folder, input))
        {
            var last = (script.LastFrame ?? 0) + extraFrames;
            for (long frame = 0; frame <= last && !script.QuitsAt(frame); frame++)
            {
                input.Script.SetFrame(frame);
                input.ClickAt = null;
                if (respawn && LevelManager.Instance?.deadPanel is { ActiveSelf: true } && frame % 30 == 0)
                {
                    var button = EngineObject.FindObjectsByType<Button>().First(b => b.GameObject.Name == LevelHud.RespawnButton);
                    input.ClickAt = RectTransform.Of(button.GameObject).ScreenRect.Center;
                    input.Respawned = true;
                }
                host.Step();
                eachFrame?.Invoke(host, frame);
            }
        }
        return ReplayFile.Load(RunPath(folder, level, "last"));
    }

    /// <summary>A script, and a click of the pointer where the test says, for one frame.</summary>
    private sealed class ClickingInput(ScriptedInputBackend script) : IInputBackend, IPadInputBackend
    {
        private Vector2? _lastClick;

        public ScriptedInputBackend Script => script;

        public Vector2? ClickAt
        {
            get;
            set
            {
                field = value;
                _lastClick = value ?? _lastClick;
            }
        }

        /// <summary>Once respawned, the hero runs right again.</summary>
        public bool Respawned { get; set; }

        public void Poll() => script.Poll();
        public bool IsKeyHeld(Key key) => (Respawned && key == Key.Right && ClickAt is null) || script.IsKeyHeld(key);
        public bool IsPointerHeld => ClickAt is not null || script.IsPointerHeld;
        public Vector2 PointerPosition => ClickAt ?? _lastClick ?? script.PointerPosition;
        public float WheelDelta => script.WheelDelta;
        public PadState Pad => script.Pad;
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
