/*
 * Checks how one scene replaces another on a headless host. TwoScenes supplies the build list,
 * LoadScene records a request, and the host applies it at the end of the frame, so each test calls
 * host.Step before it looks at the new scene. A journal shared by both scenes shows what is torn
 * down and created, and in what order. The remaining tests cover the clock across a load, unknown
 * names, and objects kept from the moment they are built.
 */
namespace Featherblade.Platform.Tests.Core;

public class SceneLoadTests
{
    /// <summary>
    /// Both scenes hold a KeptManager, so loading the second while the first manager is alive
    /// produces a duplicate. Build indexes follow the order of Add: First is 0, Second is 1, and a
    /// scene chained on afterwards is 2.
    /// </summary>
    private static BuildList TwoScenes(Journal journal) => new BuildList()
        .Add("First", _ =>
        {
            Hosts.Add("Manager", new KeptManager { Journal = journal });
            Hosts.Add("FirstThing", new Probe { Journal = journal });
        })
        .Add("Second", _ =>
        {
            Hosts.Add("Manager2", new KeptManager { Journal = journal });
            Hosts.Add("SecondThing", new Probe { Journal = journal });
        });

    [Fact]
    public void Load_keeps_kept_objects_tears_down_the_rest_and_a_duplicate_manager_removes_itself()
    {
        // Instance is static and outlives a host, so a manager left by another test could make
        // this scene's first manager take itself for a duplicate.
        KeptManager.Instance = null;
        var journal = new Journal();
        using var host = new HeadlessHost(TwoScenes(journal));
        host.Start();
        host.Step();
        journal.Clear();

        SceneManager.LoadScene("Second");
        host.Step(); // the load happens at the end of this frame
        Assert.Equal("Second", SceneManager.GetActiveScene().Name);
        Assert.Equal(1, SceneManager.GetActiveScene().BuildIndex);

        // The old scene's object is disabled; the new scene's duplicate manager sees the kept one and removes itself.
        Assert.Equal(["FirstThing.OnDisable", "Manager2.Duplicate", "SecondThing.Awake", "SecondThing.OnEnable"],
            journal.Lines.Where(l => !l.EndsWith("Update", StringComparison.Ordinal)));
        host.Step();
        Assert.Equal("Manager", KeptManager.Instance!.GameObject.Name);
        Assert.True(KeptManager.Instance.IsAlive());
        Assert.Null(GameObject.Find("Manager2"));
        Assert.Null(GameObject.Find("FirstThing"));
        Assert.NotNull(GameObject.Find("Manager"));
    }

    [Fact]
    public void The_request_is_applied_at_the_end_of_the_frame_and_the_last_one_wins()
    {
        var journal = new Journal();
        using var host = new HeadlessHost(TwoScenes(journal).Add("Third", scene => _ = new GameObject("ThirdThing")));
        host.Start();
        string? sceneSeenAfterCall = null;
        GameObject.Find("FirstThing")!.GetComponent<Probe>()!.OnUpdate = p =>
        {
            // Frames count from 0, so the requests are made in the second of the two frames run
            // below and applied as that frame ends.
            if (Time.FrameCount != 1) return;
            // This asks for Second by index. The active scene is still First right after the call,
            // and the later request for Third replaces this one.
            SceneManager.LoadScene(1);
            sceneSeenAfterCall = SceneManager.GetActiveScene().Name;
            SceneManager.LoadScene("Third");
        };
        host.Step(2);
        Assert.Equal("First", sceneSeenAfterCall);
        Assert.Equal("Third", SceneManager.GetActiveScene().Name);
        Assert.NotNull(GameObject.Find("ThirdThing"));
    }

    [Fact]
    public void Time_scale_carries_over_and_time_since_load_restarts()
    {
        using var host = new HeadlessHost(TwoScenes(new Journal()));
        host.Start();
        host.Step(30);
        // Thirty frames at 1/60 s come to about 0.5 s, comfortably above the limit checked.
        Assert.True(Time.TimeSinceLevelLoad > 0.4f);
        Time.TimeScale = 0f;
        SceneManager.LoadScene("Second");
        host.Step();
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, Time.TimeSinceLevelLoad);
        Time.TimeScale = 1f;
        // The six frames make 6/60 = 0.1 s counted from the load, with nothing left over from the
        // first scene's half second.
        host.Step(6);
        Assert.Equal(0.1f, Time.TimeSinceLevelLoad, 4);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_the_list_and_the_current_scene_stays()
    {
        using var host = new HeadlessHost(TwoScenes(new Journal()));
        // Start throws on an unknown name, and the message lists the scenes with their indexes.
        var error = Assert.Throws<UnknownSceneException>(() => host.Start("Nowhere"));
        Assert.Contains("0 First, 1 Second", error.Message);

        // A scene can also be given as its index in text, so "1" starts Second.
        host.Start("1");
        // Unlike Start, this call does not throw; the failure appears in the host's error list
        // after the frame.
        SceneManager.LoadScene("Nowhere");
        host.Step();
        Assert.Equal("Second", SceneManager.GetActiveScene().Name);
        Assert.Contains(host.Errors, e => e.Contains("Nowhere"));
    }

    [Fact]
    public void An_object_kept_alive_by_the_scene_builder_is_still_created_with_the_scene()
    {
        var journal = new Journal();
        using var host = HeadlessHost.For(_ =>
        {
            var boot = new GameObject("Boot");
            boot.AddComponent(new Probe { Journal = journal });
            EngineObject.DontDestroyOnLoad(boot);
            Hosts.Add("Local", new Probe { Journal = journal });
        });
        // Boot is built first but created after Local, because kept objects come after the scene's
        // own. Its Start still waits for the first frame.
        Assert.Equal(["Local.Awake", "Local.OnEnable", "Boot.Awake", "Boot.OnEnable"], journal.Lines);
        host.Step();
        Assert.Contains("Boot.Start", journal.Lines);
    }
}
