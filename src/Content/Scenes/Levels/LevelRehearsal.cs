namespace Featherblade.Content.Scenes.Levels;

/// <summary>
/// While the logo and the menus play, a level is built once on a background thread in an engine of its own and
/// thrown away (<see cref="SceneRehearsal"/>), and a small world of the engine's parts is stepped: the first level
/// the player opens then finds its code compiled, its types loaded, the sprite sheets read and its animators'
/// bindings made, and loads in a fraction of the time. Nothing of the running game is touched: the rehearsal's
/// level creates none of the game's behaviours, and its engine has no window, no sound and no data folder.
/// </summary>
public static class LevelRehearsal
{
    private static Task<float[]>? s_running;
    private static readonly Lock Gate = new();

    /// <summary>The rehearsal of this process, once started; the game never waits for it.</summary>
    public static Task<float[]>? Running => s_running;

    /// <summary>
    /// Starts rehearsing the level with this index, its screens drawn as a view of this size shows them; only the
    /// first call in a process does anything. Its result is the pixel sizes of the level's texts (see <see cref="Run"/>).
    /// </summary>
    public static Task<float[]> Start(int levelIndex = 1, int screenWidth = 1280, int screenHeight = 720)
    {
        lock (Gate)
        {
            if (s_running is { } running) return running;
            var done = new TaskCompletionSource<float[]>(TaskCreationOptions.RunContinuationsAsynchronously);
            var thread = new Thread(() =>
            {
                try
                {
                    done.SetResult(Run(levelIndex, screenWidth, screenHeight));
                }
                catch (Exception e)
                {
                    // The level itself reports whatever is wrong with it when it is really loaded.
                    done.SetException(e);
                }
            })
            { IsBackground = true, Priority = ThreadPriority.Lowest, Name = "level rehearsal" };
            thread.Start();
            return s_running = done.Task;
        }
    }

    /// <summary>
    /// Rehearses the level with this index on the calling thread, and comes back when it is done with the pixel
    /// sizes its texts are drawn at on a view of this size (a window makes those fonts ahead).
    /// </summary>
    internal static float[] Run(int levelIndex, int screenWidth = 1280, int screenHeight = 720)
    {
        // With the level, every world's backdrop and ground tiles are painted, for the first level of each.
        var textSizes = SceneRehearsal.Rehearse(GameScenes.CreateBuildList(), LevelScene.NameOf(levelIndex), LevelScene.BuildEveryLook, screenWidth, screenHeight);
        SceneRehearsal.StepEngineParts();
        return textSizes;
    }
}
