/*
 * Checks what the game keeps between runs and between scene loads. Run starts a headless host on a
 * temporary data folder with two scenes made by the same delegate, and Restart saves the prefs,
 * disposes the host and clears the statics. A second Run on the same folder then plays the next
 * start of the program, so a value found there must have come from storage. The tests share the
 * static fields of ButtonSettings, Manager and SaveManager, so these have to be put back before a
 * test and between its two runs.
 */
namespace Featherblade.Tests.Core;

/// <summary>
/// The records beside the save file: the level map's released level under "Level", the "save" XML record, and the
/// long-lived holders that keep one copy each however often their scenes load.
/// </summary>
public sealed class SmallRecordsTests : IDisposable
{
    /// <summary>
    /// Each host of a test gets this folder as its data folder, which is how a second host can read
    /// what the first one stored. xUnit makes a new instance of the class per test, so tests do not
    /// see each other's records.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-records-").FullName;

    /// <summary>
    /// Statics outlive the test instance. Without this reset a level released by one test would
    /// still be open in the next, and a leftover Instance would make a new manager look like a
    /// later copy.
    /// </summary>
    public SmallRecordsTests()
    {
        ButtonSettings.releasedLevelStatic = 1;
        Manager.Instance = null;
        SaveManager.Instance = null;
    }

    /// <summary>
    /// Runs after the test method has returned, when its using locals are disposed already, so the
    /// folder is deleted only once the host on it is gone.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Both scene names get the same builder, so loading "Other" builds the same objects a second
    /// time. The step after Start lets the first frame run before the test looks at anything.
    /// </summary>
    private HeadlessHost Run(Action<Scene> build)
    {
        var host = new HeadlessHost(new BuildList().Add("Test", build).Add("Other", build), dataFolder: _folder);
        host.Start();
        host.Step();
        return host;
    }

    /// <summary>A run of the game ends: the statics a fresh program would not have are forgotten.</summary>
    private static void Restart(HeadlessHost host)
    {
        // The prefs are saved while their host still exists, and the statics are cleared only
        // after it is disposed, so nothing still running can set them again.
        Prefs.Save();
        host.Dispose();
        ButtonSettings.releasedLevelStatic = 1;
        Manager.Instance = null;
        SaveManager.Instance = null;
    }

    [Theory]
    [InlineData(new[] { 3 }, 3)]       // an exit releasing level 3 opens 2 and 3
    [InlineData(new[] { 3, 2 }, 3)]    // a lower exit later leaves it
    [InlineData(new[] { 0 }, 1)]       // never below a fresh install's 1
    [InlineData(new[] { 4, 5, 1 }, 5)]
    public void The_released_map_level_only_rises_and_survives_a_restart(int[] exits, int expected)
    {
        var host = Run(_ => new GameObject("Reader").AddComponent(new ButtonSettings()));
        // For the exits 4, 5, 1 the static goes from 1 to 4 to 5 and then stays, because the last
        // release is lower than what is open.
        foreach (var release in exits)
        {
            var exit = new GameObject("Exit").AddComponent(new ButtonSettings { releasedLevel = release });
            exit.ButtonNextLevel();
        }
        Assert.Equal(expected, ButtonSettings.releasedLevelStatic);
        Restart(host);

        // Restart put the static back to 1, so a 3 or 5 seen now was read from the stored value.
        using var again = Run(_ => new GameObject("Reader").AddComponent(new ButtonSettings()));
        Assert.Equal(expected, ButtonSettings.releasedLevelStatic);
    }

    [Fact]
    public void The_exit_loads_its_next_scene_and_the_map_button_loads_the_map()
    {
        // Run gives its two scenes the same content, so this test lists its own three scenes, two
        // of them empty.
        using var host = new HeadlessHost(new BuildList()
            .Add("Test", _ => new GameObject("Exit").AddComponent(new ButtonSettings { releasedLevel = 2, nextLevel = "Level2" }))
            .Add("Level2", _ => { })
            .Add(ButtonSettings.MapScene, _ => { }), dataFolder: _folder);
        host.Start();
        host.Step();
        EngineObject.FindFirstObjectByType<ButtonSettings>()!.ButtonNextLevel();
        // The button only asks for the scene; the step carries out the load, after which the new
        // scene is the active one.
        host.Step();
        Assert.Equal("Level2", SceneManager.GetActiveScene().Name);
        Assert.Equal(2, Prefs.GetInt(ButtonSettings.LevelKey));
        new GameObject("Map Button").AddComponent(new ButtonSettings()).ButtonMenu();
        host.Step();
        Assert.Equal(ButtonSettings.MapScene, SceneManager.GetActiveScene().Name);
    }

    private static void WithSaveManager(Scene _) => new GameObject("SaveManager").AddComponent(new SaveManager());

    [Fact]
    public void A_fresh_install_writes_the_default_record_once_and_later_starts_read_it_back()
    {
        var host = Run(WithSaveManager);
        var text = Prefs.GetString(SaveManager.SaveKey);
        var root = System.Xml.Linq.XElement.Parse(text);
        Assert.Equal("SaveState", root.Name.LocalName);
        // Names and order of the elements are both compared, so renaming or reordering what
        // SaveState writes fails here, and with it the reading of existing records.
        Assert.Equal(["gold", "completedLevel"], root.Elements().Select(e => e.Name.LocalName));
        Assert.Equal(["123", "1"], root.Elements().Select(e => e.Value));
        Assert.Contains(((MemoryLogSink)host.Log).Lines, l => l.Message == "No save flie found, creating a new save file");
        // 7 differs from the default 123, so finding it after the restart shows the record was
        // read and not written anew.
        SaveManager.Instance!.state!.gold = 7;
        SaveManager.Instance.Save();
        Restart(host);

        using var again = Run(WithSaveManager);
        Assert.Equal(7, SaveManager.Instance!.state!.gold);
        Assert.Equal(1, SaveManager.Instance.state.completedLevel);
        Assert.DoesNotContain(((MemoryLogSink)again.Log).Lines, l => l.Message.StartsWith("No save", StringComparison.Ordinal));
    }

    [Fact]
    public void Reset_save_then_a_new_start_writes_the_default_record_again()
    {
        var host = Run(WithSaveManager);
        // 50 is saved first so that the 123 after the restart can only be a new default record,
        // not the old one surviving the reset.
        SaveManager.Instance!.state!.gold = 50;
        SaveManager.Instance.Save();
        SaveManager.Instance.ResetSave();
        Assert.False(Prefs.HasKey(SaveManager.SaveKey));
        Restart(host);

        using var again = Run(WithSaveManager);
        Assert.Equal(123, SaveManager.Instance!.state!.gold);
        Assert.True(Prefs.HasKey(SaveManager.SaveKey));
    }

    [Theory]
    [InlineData("<SaveState><gold>12")] // cut short
    [InlineData("not xml at all")]
    [InlineData("")]
    [InlineData("<GameData><gold>1</gold><completedLevel>2</completedLevel></GameData>")] // a root of another type
    [InlineData("<?xml version=\"1.0\"?><!DOCTYPE SaveState [<!ENTITY big \"99999\">]><SaveState><gold>&big;</gold><completedLevel>1</completedLevel></SaveState>")]
    [InlineData("<!DOCTYPE SaveState SYSTEM \"file:///etc/passwd\"><SaveState><gold>1</gold><completedLevel>1</completedLevel></SaveState>")]
    [InlineData("<SaveState><gold>many</gold><completedLevel>1</completedLevel></SaveState>")]
    public void A_broken_or_dtd_bearing_record_is_replaced_by_the_defaults_with_a_warning(string stored)
    {
        // This run has no SaveManager in its scenes; it only provides a host whose prefs can take
        // the bad record before the real start.
        var seed = Run(_ => { });
        Prefs.SetString(SaveManager.SaveKey, stored);
        Restart(seed);

        using var host = Run(WithSaveManager);
        var state = SaveManager.Instance!.state!;
        // Rows with readable values, such as gold 1 or the entity worth 99999, must not let any of
        // them through: both fields have to be the defaults.
        Assert.Equal((123, 1), (state.gold, state.completedLevel));
        Assert.Contains(((MemoryLogSink)host.Log).Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"save\"", StringComparison.Ordinal));
        // The bad text is overwritten in the prefs as well, so the next start finds a readable
        // record.
        Assert.Equal(Helper.Serialize(new SaveState()), Prefs.GetString(SaveManager.SaveKey));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_helper_reads_back_what_it_writes_and_refuses_another_root_and_a_dtd()
    {
        var text = Helper.Serialize(new SaveState { gold = 42, completedLevel = 9 });
        var back = Helper.Deserialize<SaveState>(text);
        Assert.Equal((42, 9), (back.gold, back.completedLevel));
        // Both refusals throw the same exception type, so the message is what tells the root check
        // from the DTD check.
        Assert.Contains("root", Assert.Throws<InvalidOperationException>(() => Helper.Deserialize<SaveState>("<Other/>")).Message, StringComparison.Ordinal);
        Assert.Contains("DTD", Assert.Throws<InvalidOperationException>(() => Helper.Deserialize<SaveState>("<!DOCTYPE SaveState []><SaveState/>")).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Later_copies_of_the_map_manager_and_the_save_manager_remove_themselves()
    {
        using var host = Run(_ =>
        {
            new GameObject("Manager").AddComponent(new Manager());
            new GameObject("SaveManager").AddComponent(new SaveManager());
        });
        var manager = Manager.Instance;
        var saves = SaveManager.Instance;
        // Marks the first manager. A copy taking its place after a load would not carry the 7.
        manager!.currentLevel = 7;
        // Loads Other, Test and Other again. Each load builds another Manager and SaveManager, and
        // the two steps leave time for the load and for the copies to go.
        for (var i = 0; i < 3; i++)
        {
            SceneManager.LoadScene(i % 2 == 0 ? "Other" : "Test");
            host.Step(2);
        }
        Assert.Same(manager, Manager.Instance);
        Assert.Same(saves, SaveManager.Instance);
        Assert.Single(EngineObject.FindObjectsByType<Manager>());
        Assert.Single(EngineObject.FindObjectsByType<SaveManager>());
        Assert.Equal(7, Manager.Instance!.currentLevel);
    }
}
