/*
 * Pins down the order and number of lifecycle callbacks on a headless host. Probe components write
 * each callback to a Journal as "object.Callback", and the tests compare those lines before and
 * after host.Step. Creation (Awake, OnEnable) has already happened when Hosts.One returns, while
 * Start, the updates and the end of a destroyed object wait for a Step. The last two tests use the
 * Probe counters and the host's error list instead of the journal.
 */
namespace Featherblade.Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Scene_creates_every_active_object_before_any_start_and_starts_before_the_first_frame()
    {
        var journal = new Journal();
        GameObject hidden = null!;
        using var host = Hosts.One(_ =>
        {
            // The lambda reads hidden before the next line has assigned it. That works because
            // Awake runs only after the whole builder has returned; if AddComponent ran Awake at
            // once here, hidden would still be null.
            Hosts.Add("A", new Probe { Journal = journal, OnAwake = p => hidden.SetActive(true) });
            hidden = Hosts.Add("Hidden", new Probe { Journal = journal }).GameObject;
            hidden.SetActive(false);
            Hosts.Add("B", new Probe { Journal = journal });
        });

        // A's Awake activates Hidden: Hidden is created inside that call, before B, and no Start has run yet.
        Assert.Equal(["A.Awake", "Hidden.Awake", "Hidden.OnEnable", "A.OnEnable", "B.Awake", "B.OnEnable"], journal.Lines);

        host.Step();
        // The six creation lines checked above are skipped, which leaves only what the first frame
        // added.
        var firstFrame = journal.Lines.Skip(6).ToList();
        var starts = firstFrame.Where(l => l.EndsWith("Start", StringComparison.Ordinal)).ToList();
        Assert.Equal(["A.Start", "B.Start", "Hidden.Start"], starts.Order());
        // The suffix "Update" also matches FixedUpdate and LateUpdate, so the last Start is
        // compared with the earliest frame callback of any kind.
        Assert.True(firstFrame.IndexOf(starts[^1]) < firstFrame.FindIndex(l => l.EndsWith("Update", StringComparison.Ordinal)), "every Start comes before the first frame's calls");
    }

    [Fact]
    public void Inactive_objects_are_never_created_and_a_disabled_component_starts_when_first_enabled()
    {
        var journal = new Journal();
        Probe? late = null;
        using var host = Hosts.One(_ =>
        {
            var parent = new GameObject("Parent");
            parent.SetActive(false);
            // The child is active itself, but its parent is not, and that alone keeps it from
            // being created.
            Hosts.Add("Child", new Probe { Journal = journal }, parent.Transform);
            late = Hosts.Add("Late", new Probe { Journal = journal, Enabled = false });
        });
        host.Step(3);
        Assert.Empty(journal.For("Child"));
        Assert.Equal(["Late.Awake"], journal.For("Late"));

        late!.Enabled = true;
        host.Step();
        // FixedUpdate lines are left out because a 1/60 s frame is shorter than a 0.02 s step, so
        // a given frame may or may not contain one.
        Assert.Equal(["Late.Awake", "Late.OnEnable", "Late.Start", "Late.Update", "Late.LateUpdate"], journal.For("Late").Where(l => !l.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void Instantiate_runs_creation_inside_the_call_names_the_copy_and_defers_start()
    {
        var journal = new Journal();
        var template = new Prefab("Coin", root => root.AddComponent(new Probe { Journal = journal }));
        using var host = Hosts.One(_ => { });

        var copy = EngineObject.Instantiate(template, new Vector3(2, 3, 0), Quaternion.Identity);
        Assert.Equal("Coin(Clone)", copy.Name);
        Assert.Equal(new Vector3(2, 3, 0), copy.Transform.Position);
        Assert.Equal(["Coin(Clone).Awake", "Coin(Clone).OnEnable"], journal.Lines);

        host.Step();
        Assert.Contains("Coin(Clone).Start", journal.Lines);
    }

    [Fact]
    public void Instantiate_from_inside_awake_builds_nested_copies()
    {
        var made = 0;
        Prefab? ball = null;
        ball = new Prefab("Ball", root =>
        {
            var depth = made;
            root.AddComponent(new Probe
            {
                OnAwake = p =>
                {
                    made++;
                    // Each copy takes its depth from the running count when it is built, and a
                    // depth below 3 makes two more. With creation inside the call, the chain goes
                    // through depths 0, 1, 2 and 3, so made reaches 4 before the first call
                    // returns, and the remaining siblings bring it to 7. The limit on depth is
                    // what ends the recursion.
                    if (depth < 3) { EngineObject.Instantiate(ball!); EngineObject.Instantiate(ball!); }
                },
            });
        });
        using var host = Hosts.One(_ => { });
        made = 0;
        EngineObject.Instantiate(ball);
        Assert.True(made > 3, "copies made inside Awake must themselves be created at once");
    }

    [Fact]
    public void Disable_deactivate_and_destroy_each_call_on_disable_once()
    {
        var journal = new Journal();
        Probe a = null!, b = null!, c = null!;
        using var host = Hosts.One(_ =>
        {
            a = Hosts.Add("A", new Probe { Journal = journal });
            b = Hosts.Add("B", new Probe { Journal = journal });
            c = Hosts.Add("C", new Probe { Journal = journal });
        });
        host.Step();
        journal.Clear();

        a.Enabled = false;
        b.GameObject.SetActive(false);
        EngineObject.Destroy(c.GameObject);
        // Disabling and deactivating call OnDisable inside the statement, but Destroy leaves it to
        // the end of the frame, so C is missing until the next Step. None of the three gets an
        // update in that frame.
        Assert.Equal(["A.OnDisable", "B.OnDisable"], journal.Lines);
        host.Step();
        Assert.Equal(["A.OnDisable", "B.OnDisable", "C.OnDisable"], journal.Lines);
        Assert.Equal(0, journal.Lines.Count(l => l.EndsWith("Update", StringComparison.Ordinal)));

        b.GameObject.SetActive(true);
        Assert.Equal("B.OnEnable", journal.Lines[^1]);
        // The journal was cleared after creation, so a Probe that was woken a second time would
        // show up here.
        Assert.DoesNotContain("B.Awake", journal.Lines);
    }

    [Fact]
    public void A_throwing_component_is_logged_with_its_object_and_the_frame_goes_on()
    {
        Probe healthy = null!;
        using var host = Hosts.One(_ =>
        {
            Hosts.Add("Broken", new Probe { OnUpdate = _ => throw new InvalidOperationException("boom") });
            healthy = Hosts.Add("Healthy", new Probe());
        });
        host.Step(2);
        Assert.Equal(2, healthy.Updates);
        // The fault can be logged once per frame, so Take(1) asks for at least one error and does
        // not limit how many there are.
        var error = Assert.Single(host.Errors.Distinct().Take(1));
        Assert.Contains("'Broken'", error);
        Assert.Contains("boom", error);
    }

    [Fact]
    public void Fixed_steps_follow_the_scaled_clock_at_most_eight_a_frame_and_none_at_time_scale_zero()
    {
        Probe p = null!;
        using var host = Hosts.One(_ => p = Hosts.Add("P", new Probe()), frameDelta: 1f / 60f);
        host.Step(60);
        Assert.Equal(50, p.FixedUpdates); // one second at 0.02 s a step

        Time.TimeScale = 0f;
        host.Step(30);
        Assert.Equal(50, p.FixedUpdates);
        Assert.Equal(90, p.Updates); // Update runs while paused
        Assert.Equal(0f, Time.DeltaTime);

        Time.TimeScale = 1f;
        host.FrameDelta = 1f; // a long hitch is capped at 1/3 s, then at eight steps
        var before = p.FixedUpdates;
        host.Step();
        Assert.Equal(1f / 3f, Time.UnscaledDeltaTime, 5);
        // A third of a second holds 16 whole steps of 0.02 s, so a count of 8 comes from the step
        // limit and not from the cap on the frame time.
        Assert.Equal(before + 8, p.FixedUpdates);
    }
}
