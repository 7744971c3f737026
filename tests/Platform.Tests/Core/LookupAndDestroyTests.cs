/*
 * Covers finding objects by name, tag and type, and what destroying them does to those look-ups.
 * The tests build a small hierarchy through Hosts.One, change it, and compare the answers before
 * and after host.Step. Two moments matter throughout: Destroy marks an object as destroyed at
 * once, while its removal from the scene or component list comes with the frame. Timed destruction
 * and calls by name run on game time, so the frame length given to the host decides how many steps
 * reach a deadline.
 */
namespace Featherblade.Platform.Tests.Core;

public class LookupAndDestroyTests
{
    [Fact]
    public void Lookups_skip_inactive_objects_and_follow_hierarchy_order_with_kept_objects_last()
    {
        using var host = Hosts.One(_ =>
        {
            // Kept is made first but expected last, which shows that objects marked with
            // DontDestroyOnLoad are listed after the scene's own, whatever order they were made
            // in.
            var kept = new GameObject("Kept") { Tag = "Coin" };
            kept.AddComponent(new Probe());
            EngineObject.DontDestroyOnLoad(kept);

            var hidden = new GameObject("Hidden") { Tag = "Coin" };
            hidden.AddComponent(new Probe());
            hidden.SetActive(false);

            var parent = new GameObject("Parent");
            var first = new GameObject("First") { Tag = "Coin" };
            first.Transform.SetParent(parent.Transform);
            first.AddComponent(new Probe());
            var second = new GameObject("Second") { Tag = "Coin" };
            second.AddComponent(new Probe());

            // This object stays active itself and is hidden only by its parent, so look-ups must
            // go by the state of the whole chain of parents.
            var under = new GameObject("UnderInactive") { Tag = "Coin" };
            var inactiveParent = new GameObject("InactiveParent");
            under.Transform.SetParent(inactiveParent.Transform);
            inactiveParent.SetActive(false);
        });

        Assert.Equal(["First", "Second", "Kept"], GameObject.FindGameObjectsWithTag("Coin").Select(g => g.Name));
        Assert.Equal("First", GameObject.FindWithTag("Coin")!.Name);
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Null(GameObject.Find("UnderInactive"));
        Assert.Equal(["First", "Second", "Kept"], EngineObject.FindObjectsByType<Probe>().Select(p => p.GameObject.Name));

        var disabled = GameObject.Find("Second")!.GetComponent<Probe>()!;
        disabled.Enabled = false;
        Assert.Contains(disabled, EngineObject.FindObjectsByType<Probe>()); // disabled components still count
    }

    /// <summary>Changes to the hierarchy after a look-up, each of which may or may not change which probe is first.</summary>
    public static TheoryData<string> Changes => new()
    {
        "nothing", "an earlier object switched on", "the first switched off", "its parent switched off", "the first destroyed",
        "its component destroyed", "a component added to an earlier object", "an object made", "the first moved under a later one",
        "a later one moved before it", "a child switched on under it", "every probe of the scene destroyed", "the kept one's object switched off",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_first_of_a_type_is_the_first_in_hierarchy_order_after_every_change(string change)
    {
        // The order built below is Hidden (off), Bare (no probe), Parent > First > HiddenChild
        // (off), Later, and then Kept as a kept object. First is therefore the first active probe
        // before any change.
        GameObject hidden = null!, parent = null!, first = null!, later = null!, kept = null!, hiddenChild = null!, bare = null!;
        using var host = Hosts.One(_ =>
        {
            hidden = Hosts.Add("Hidden", new Probe()).GameObject;
            hidden.SetActive(false);
            bare = new GameObject("Bare");
            parent = new GameObject("Parent");
            first = Hosts.Add("First", new Probe(), parent.Transform).GameObject;
            hiddenChild = Hosts.Add("HiddenChild", new Probe(), first.Transform).GameObject;
            hiddenChild.SetActive(false);
            later = Hosts.Add("Later", new Probe()).GameObject;
            kept = Hosts.Add("Kept", new Probe()).GameObject;
            EngineObject.DontDestroyOnLoad(kept);
        });
        // Asking before the change gives the look-up an answer it could remember, so a change that
        // failed to clear it would show as a stale result below.
        Assert.Equal("First", EngineObject.FindFirstObjectByType<Probe>()!.GameObject.Name);

        // "nothing" matches no case and leaves the hierarchy as built. A new entry in Changes
        // needs its own case here, or it will only repeat that one.
        switch (change)
        {
            case "an earlier object switched on": hidden.SetActive(true); break;
            // Switching First off hides HiddenChild as well, so the answer moves on to Later.
            case "the first switched off": first.SetActive(false); break;
            case "its parent switched off": parent.SetActive(false); break;
            case "the first destroyed": EngineObject.Destroy(first); break;
            case "its component destroyed": EngineObject.Destroy(first.GetComponent<Probe>()); break;
            case "a component added to an earlier object": bare.AddComponent(new Probe()); break;
            case "an object made": Hosts.Add("Made", new Probe()); break;
            case "the first moved under a later one": first.Transform.SetParent(later.Transform); break;
            // Bare comes before Parent, so Later becomes the first probe once it sits under Bare.
            case "a later one moved before it": later.Transform.SetParent(bare.Transform); break;
            // The child is reached through First's probe, so it has to be switched on before that
            // probe is destroyed. First itself stays active, and HiddenChild becomes the answer.
            case "a child switched on under it": first.GetComponent<Probe>()!.Transform.GetChild(0).GameObject.SetActive(true); EngineObject.Destroy(first.GetComponent<Probe>()); break;
            case "every probe of the scene destroyed": foreach (var go in new[] { hidden, first, later }) EngineObject.Destroy(go); break;
            // The look-up in the middle makes Kept the remembered answer before it is switched
            // off. No active probe is left after that, so both sides of the comparison are null.
            case "the kept one's object switched off": foreach (var go in new[] { first, later }) EngineObject.Destroy(go); EngineObject.FindFirstObjectByType<Probe>(); kept.SetActive(false); break;
        }

        // Asked twice: the second answer may be the one kept from the first.
        for (var i = 0; i < 2; i++)
        {
            // The full list serves as the reference for the single look-up. The Step after it lets
            // pending destruction finish, so the second round checks the hierarchy after removal
            // too.
            Assert.Same(EngineObject.FindObjectsByType<Probe>().FirstOrDefault(), EngineObject.FindFirstObjectByType<Probe>());
            host.Step();
        }
    }

    [Fact]
    public void A_destroyed_object_answers_at_once_drops_out_of_lookups_and_is_removed_at_the_end_of_the_frame()
    {
        Probe p = null!;
        using var host = Hosts.One(_ =>
        {
            p = Hosts.Add("Enemy", new Probe());
            Hosts.Add("Child", new Probe(), p.Transform);
        });
        host.Step();
        var child = GameObject.Find("Child")!;

        EngineObject.Destroy(p.GameObject);
        // No frame has run since Destroy, so these checks see the immediate effect: the mark
        // reaches the object, its component and its child, and look-ups pass over them.
        Assert.True(p.IsDestroyed);
        Assert.True(p.GameObject.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(p.IsAlive());
        Assert.Null(GameObject.Find("Enemy"));
        Assert.Null(EngineObject.FindFirstObjectByType<Probe>());

        EngineObject.Destroy(p.GameObject); // twice is harmless
        host.Step();
        Assert.Empty(SceneManager.GetActiveScene().RootObjects);
        // IsAlive accepts a null reference and answers false, so callers need no null check of
        // their own.
        Assert.False(((EngineObject?)null).IsAlive());
    }

    [Fact]
    public void Delayed_destroy_counts_game_seconds_and_the_earliest_request_wins()
    {
        GameObject target = null!;
        using var host = Hosts.One(_ => target = new GameObject("Spark"), frameDelta: 0.1f);
        EngineObject.Destroy(target, 1f);
        EngineObject.Destroy(target, 0.3f);
        // Two frames reach 0.2 s and four reach 0.4 s, on either side of the 0.3 s deadline, so
        // rounding at the third frame cannot decide the result. The 1 s request alone would leave
        // the target alive at both points.
        host.Step(2);
        Assert.False(target.IsDestroyed);
        host.Step(2);
        Assert.True(target.IsDestroyed);

        var paused = new GameObject("Paused");
        EngineObject.Destroy(paused, 0.1f);
        Time.TimeScale = 0f;
        // At time scale zero the ten frames add no game time, so the 0.1 s delay never runs out.
        host.Step(10);
        Assert.False(paused.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_component_removes_only_it()
    {
        Probe p = null!;
        using var host = Hosts.One(_ => p = Hosts.Add("Box", new Probe()));
        EngineObject.Destroy(p);
        Assert.True(p.IsDestroyed);
        Assert.False(p.GameObject.IsDestroyed);
        Assert.Null(p.GameObject.GetComponent<Probe>());
        host.Step();
        // GetComponent skips the destroyed probe at once, but the Components list is checked only
        // after the frame that removes it.
        Assert.Empty(p.GameObject.Components);
        Assert.Equal(0, p.Updates);
    }

    /// <summary>
    /// Counts calls rather than state, so a second Hide on an object that is already inactive can
    /// still be seen.
    /// </summary>
    public sealed class Hider : Behaviour
    {
        public int Hidden;
        public void Hide() { Hidden++; GameObject.SetActive(false); }
    }

    [Fact]
    public void Delayed_calls_by_name_fire_in_game_time_even_when_inactive_and_not_after_destroy()
    {
        Hider h = null!, gone = null!;
        using var host = Hosts.One(_ => { h = Hosts.Add("Pickup", new Hider()); gone = Hosts.Add("Gone", new Hider()); }, frameDelta: 0.25f);
        h.Invoke(nameof(Hider.Hide), 0.5f);
        h.Invoke(nameof(Hider.Hide), 1.0f);
        gone.Invoke(nameof(Hider.Hide), 0.5f);
        EngineObject.Destroy(gone.GameObject);
        Assert.True(h.IsInvoking(nameof(Hider.Hide)));
        // Two frames of 0.25 s reach 0.5 s and fire the first call; two more reach 1 s and fire
        // the second. These values are exact in binary, so the sums land on the deadlines without
        // rounding.
        host.Step(2);
        Assert.Equal(1, h.Hidden);
        Assert.False(h.GameObject.ActiveSelf);
        host.Step(2);
        Assert.Equal(2, h.Hidden); // still fires on the inactive object
        Assert.Equal(0, gone.Hidden);
        // The name is checked when Invoke is called, not when the delay ends.
        Assert.Throws<MissingMethodException>(() => h.Invoke("NoSuchMethod", 1f));
    }
}
