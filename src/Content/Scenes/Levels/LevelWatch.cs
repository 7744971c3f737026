using System.Runtime.CompilerServices;
using Featherblade.Content.Levels;
using Featherblade.Content.Ui;

namespace Featherblade.Content.Scenes.Levels;

/// <summary>
/// Reloading a level while it runs, for a designer (the program's <c>--watch</c>): the levels read their maps from the
/// watched folder, and when the current level's map is saved it is checked at once. A map the loader takes reloads
/// the level with the player back at the checkpoint it last reached, straight into play; a refused one keeps the old
/// level running and shows the loader's message across the top of the view until the next save.
/// </summary>
public static class LevelWatch
{
    /// <summary>What one engine's run watches, and the checkpoint a reload brings the player back to.</summary>
    private sealed class State(string folder)
    {
        public string Folder { get; } = folder;

        /// <summary>Where the player's last checkpoint stood when the level was reloaded (world units); null for no reload under way.</summary>
        public Vector2? Checkpoint { get; set; }
    }

    // One state per engine, dropped with it, so one run's watch never leaks into another's.
    private static readonly ConditionalWeakTable<Engine, State> Watched = new();

    /// <summary>Makes the levels of <paramref name="engine"/> read their maps from <paramref name="levelsFolder"/> and reload when one is saved.</summary>
    public static void Enable(Engine engine, string levelsFolder) => Watched.AddOrUpdate(engine, new State(levelsFolder));

    public static bool IsEnabled(Engine engine) => Watched.TryGetValue(engine, out _);

    /// <summary>The map the level with this index reads: from the watched folder when the running engine watches one.</summary>
    public static string MapPath(int levelIndex) =>
        Watched.TryGetValue(Engine.Current, out var state)
            ? Path.Combine(state.Folder, LevelScene.NameOf(levelIndex) + ".tmj")
            : LevelScene.MapPath(levelIndex);

    /// <summary>Adds the watcher to the level being built, when the running engine watches.</summary>
    internal static void AddTo(int levelIndex)
    {
        if (!Watched.TryGetValue(Engine.Current, out var state)) return;
        new GameObject("Level Watch").AddComponent(new LevelWatcher(state, MapPath(levelIndex)));
    }

    /// <summary>
    /// Looks at the map's file a few times a second of real time (a paused level still notices). Its start-up runs
    /// after the level manager's, which puts the player at the first checkpoint, so a reload can move it on.
    /// </summary>
    [ExecutionOrder(200)]
    private sealed class LevelWatcher(State state, string path) : Behaviour
    {
        /// <summary>Real seconds between looks at the file: a save shows within a frame or two of this.</summary>
        public const float PollSeconds = 0.25f;

        private DateTime _stamp;
        private float _sincePoll;
        private Text? _message;

        /// <summary>After a reload the level goes straight into play, past its loading bar and tap.</summary>
        private bool _skipLoading;

        protected override void Start()
        {
            _stamp = File.GetLastWriteTimeUtc(path);
            // A map refused when the level was built left it on the plain course: say why on screen too.
            if (File.Exists(path) && Refusal() is { } refused) Show(refused);
            if (state.Checkpoint is not { } at) return;
            state.Checkpoint = null;
            _skipLoading = true;
            ResumeAt(at);
        }

        protected override void Update()
        {
            if (_skipLoading && GameplayController.instance is { levelInProgress: true, sekali: true } level)
            {
                _skipLoading = false;
                level.StartPlay();
            }
            _sincePoll += Time.UnscaledDeltaTime;
            if (_sincePoll < PollSeconds) return;
            _sincePoll = 0f;
            var stamp = File.GetLastWriteTimeUtc(path);
            if (stamp == _stamp) return;
            _stamp = stamp;
            Reload();
        }

        /// <summary>Why the loader refuses the map, or null when it takes it.</summary>
        private string? Refusal()
        {
            try
            {
                MapTemplates.Check(TiledMap.Load(path));
                return null;
            }
            catch (Exception e) when (e is LevelMapException or IOException)
            {
                return e.Message;
            }
        }

        private void Reload()
        {
            if (Refusal() is { } refused)
            {
                Log.Error(refused);
                Show(refused);
                return;
            }
            var manager = LevelManager.Instance;
            state.Checkpoint = manager is { _currentCheckpointIndex: >= 0 and var i }
                ? Flat(manager._checkpoints[i].Transform.Position)
                : null;
            // As the restart button does: the run's lives and score carry over, the music starts again with play.
            if (GameplayController.instance is { } level && GameController.instance is { } game)
            {
                game.currentLives = level.playerLives;
                game.currentScore = level.playerScore;
            }
            AudioManager.StopAllMusikAudio();
            SceneManager.LoadScene(SceneManager.GetActiveScene().Name);
            // Its routine runs on across the load and releases the new level's countdown.
            if (LoadingScreen.instance.IsAlive()) LoadingScreen.instance.PlayLoadingScreenEffect();
        }

        /// <summary>Back at the checkpoint standing nearest where the last one reached stood (the designer may have moved it), with the flags up to it open.</summary>
        private static void ResumeAt(Vector2 at)
        {
            if (LevelManager.Instance is not { _checkpoints.Count: > 0 } manager) return;
            var nearest = 0;
            for (var i = 1; i < manager._checkpoints.Count; i++)
            {
                if (Vector2.Distance(Flat(manager._checkpoints[i].Transform.Position), at) < Vector2.Distance(Flat(manager._checkpoints[nearest].Transform.Position), at))
                    nearest = i;
            }
            // The first flag is up from the start already.
            for (var i = 1; i <= nearest; i++) manager._checkpoints[i].CheckPointAnim?.SetTrigger(CheckpointAnim.Open);
            var checkpoint = manager._checkpoints[nearest];
            manager._currentCheckpointIndex = nearest;
            if (manager.Player is { } player)
            {
                player.namaStage = checkpoint.IndicatorStage;
                player.FlipSpesial = checkpoint.IndicatorFlip;
            }
            // The dead panel's respawn: at the current checkpoint, facing its way, with its camera stage.
            manager.RespawnWithButton();
        }

        private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

        private void Show(string message)
        {
            if (_message is null)
            {
                var canvas = UiKit.ScreenCanvas("Level Watch Message", sortOrder: 990);
                var panel = UiKit.Panel("Panel", canvas.Transform, 0f, 0f, 1280f, 120f, Color.FromBytes(0x80, 0x10, 0x10, 0xE0));
                _message = UiKit.Label("Text", panel.Transform, 24f, 8f, 1232f, 104f, "", 20f, TextAnchor.UpperLeft);
            }
            _message.Content = "The map was not reloaded: " + message + "\nThe level before the save keeps running; save a mended map to reload.";
        }
    }
}
