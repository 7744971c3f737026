using System.Reflection;
using Featherblade.Content.Scenes.Levels;

namespace Featherblade.Content.Tests.Scenes;

/// <summary>
/// The level rehearsal builds a level beside the running game while the logo and the menus play: the game must not
/// notice. Its statics (the singletons, the flags, the settings), its objects and its data folder stay as they were,
/// and a recorded completion played after a rehearsal ends exactly where it was recorded.
/// </summary>
public sealed class LevelRehearsalTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-rehearsal-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Lazily made look-up tables of fixed data: filled by whoever asks first, the same whoever that is.</summary>
    private static readonly string[] FixedTables = ["MapTemplates._marks", "LevelController.levelIndices"];

    [Fact]
    public void Rehearsals_of_every_level_beside_a_running_game_leave_its_statics_objects_and_files_as_they_were()
    {
        using var host = GameRuns.NewHost(_folder);
        host.Start("menu_utama");
        host.Step(30);
        GameController.instance!.Save();
        var statics = Statics();
        var objects = Objects();
        var files = Files();

        // On a thread of its own, as the game runs it: every level Continue may open, each world's boss arena included.
        var faults = new List<string>();
        float[] textSizes = [];
        var thread = new Thread(() =>
        {
            for (var level = 0; level < LevelScene.LevelCount; level++)
            {
                try
                {
                    var sizes = LevelRehearsal.Run(level);
                    if (level == 4) textSizes = sizes;
                }
                catch (Exception e) { faults.Add($"Level{level}: {e.Message}"); }
            }
        });
        thread.Start();
        thread.Join();
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));

        var changed = Statics().Where(s => !statics.TryGetValue(s.Key, out var before) || !Same(before, s.Value)).Select(s => s.Key).ToList();
        Assert.True(changed.Count == 0, "the rehearsal changed " + string.Join(", ", changed));
        Assert.Equal(objects, Objects());
        Assert.Equal(files, Files());
        Assert.Same(host.Engine, Engine.Current);
        // What a window makes ahead: the sizes of the heads-up display's texts (its clock and counters among them).
        Assert.Contains(textSizes, size => size is > 10f and < 40f);
        Assert.All(textSizes, size => Assert.True(size > 0f));
        host.Step(5);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_recorded_completion_played_after_a_rehearsal_ends_in_its_recorded_state()
    {
        LevelRehearsal.Run(1); // on the test's own thread, which has no engine before or after
        var run = ReplayPlayer.LoadPlayable(Path.Combine(AppContext.BaseDirectory, "Replays", "Level1" + LevelRuns.Extension));
        var played = RecordedRuns.Play(run, _folder);
        Assert.Empty(played.Errors);
        Assert.Equal(RunEnd.Completed, played.End);
        Assert.Equal(StateHash.Format(run.Checksum), StateHash.Format(played.Checksum));
    }

    /// <summary>Every static field of the game's and the content's types: references by identity, values by equality.</summary>
    private static Dictionary<string, object?> Statics()
    {
        var all = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var assembly in new[] { typeof(GameController).Assembly, typeof(GameScenes).Assembly })
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Constants, and the compiler's caches of lambdas (kept, as auto-properties' backing fields are).
                    if (field.IsLiteral || field.Name.StartsWith("<>9", StringComparison.Ordinal)) continue;
                    var name = type.Name + "." + field.Name;
                    if (Array.IndexOf(FixedTables, name) >= 0 || type == typeof(LevelRehearsal)) continue;
                    all[type.FullName + "." + field.Name] = field.GetValue(null);
                }
            }
        }
        return all;
    }

    private static bool Same(object? a, object? b) =>
        a is null || a.GetType().IsValueType || a is string ? Equals(a, b) : ReferenceEquals(a, b);

    /// <summary>The running game's objects, kept ones included, with their components.</summary>
    private static List<string> Objects() =>
        [.. EngineObject.FindObjectsByType<Component>().Select(c => c.GameObject.Name + "/" + c.GetType().Name + (c is Behaviour { Enabled: false } ? " (off)" : ""))];

    private List<string> Files() =>
        [.. Directory.EnumerateFiles(_folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(f => Path.GetRelativePath(_folder, f) + " " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))))];
}
