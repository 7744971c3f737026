/*
 * Builds each widget in a headless host and checks what it leaves behind: items triggered, points
 * visited, sprites swapped, objects shown or hidden. The sequencer tests share a helper that hands
 * back a running host with the list its recorders fill, so the caller has to dispose that host.
 * Tests that measure time or movement run at 0.01 s a frame, fine enough to tell waits of 0.05 s
 * apart; the others take one step or none and call the widget's methods directly. Objects are
 * often put in the opposite state beforehand, so that a check cannot pass on a default.
 */
namespace Featherblade.Game.Tests.Ui;

/// <summary>The menus' small animated widgets: the sequencer, the path walker, tabs, show/hide groups, the title text and the help arrows.</summary>
public sealed class MenuWidgetsTests
{
    /// <summary>Five items under one sequencer; each records when (in game time) and in which order "DoAnimation" reached it.</summary>
    private static (HeadlessHost Host, List<(string Name, float At)> Fired, SequentialAnimator Sequencer) Sequencer(Action<SequentialAnimator> configure)
    {
        var fired = new List<(string, float)>();
        var controller = new AnimatorController("Item").AddTrigger(SequentialAnimator.DoAnimation);
        var idle = controller.BaseLayer.AddState("Idle", new AnimationClip("idle", 0.1f, loop: true));
        var hop = controller.BaseLayer.AddState("Hop", new AnimationClip("hop", 0.01f)).AddHook(() => new Recorder(fired));
        // The trigger takes an item from Idle to Hop, and Hop leaves by itself at its end. Being
        // back in Idle is what lets the same item be triggered again on the next pass.
        idle.AddTransition(hop).WhenTrigger(SequentialAnimator.DoAnimation);
        hop.AddTransition(idle).AtExitTime(1f);
        controller.BaseLayer.SetDefaultState(idle);
        SequentialAnimator sequencer = null!;
        var host = HeadlessHost.For(_ =>
        {
            var group = new GameObject("Group");
            for (var i = 0; i < 5; i++)
            {
                var item = new GameObject("Item" + i);
                // The sequencer is given no list of items: they reach it only as children of its
                // group, so they are parented before it is added.
                item.Transform.SetParent(group.Transform, worldPositionStays: false);
                item.AddComponent(new Animator { Controller = controller });
            }
            sequencer = new SequentialAnimator();
            // Settings go in before the component is added, so they are in place when it comes
            // alive.
            configure(sequencer);
            group.AddComponent(sequencer);
        }, frameDelta: 0.01f);
        return (host, fired, sequencer);
    }

    private sealed class Recorder(List<(string, float)> fired) : StateMachineBehaviour
    {
        /// <summary>
        /// Records on entering Hop, so a trigger counts only once the animator has acted on it. The
        /// recorders write to one shared list, which makes its order the firing order across items.
        /// </summary>
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => fired.Add((animator.GameObject.Name, Time.GameTime));
    }

    [Theory]
    [InlineData(false, new[] { 0, 1, 2, 3, 4, 0, 1, 2, 3, 4 })]
    [InlineData(true, new[] { 0, 1, 2, 3, 4, 4, 3, 2, 1, 0 })] // every other pass from the last to the first
    public void The_sequencer_fires_its_items_apart_waits_and_starts_over(bool reverseOnEnd, int[] order)
    {
        var (host, fired, _) = Sequencer(s => { s.waitBetween = 0.1f; s.waitEnd = 1f; s.alwaysReverseOnEnd = reverseOnEnd; });
        // A variable from a deconstruction cannot itself be declared with using, so this second
        // name disposes the host at the end of the test.
        using var _h = host;
        // A pass takes 5 × 0.1 + 1 = 1.5 s, so the second starts near 1.5 s and a third would
        // start near 3 s: 2.9 s holds two full passes, ten firings.
        host.StepSeconds(2.9f);
        Assert.Equal(order.Select(i => "Item" + i), fired.Take(10).Select(f => f.Name));
        // Rounding to a tenth of a second absorbs the odd 0.01 s frame between two firings.
        var gaps = fired.Zip(fired.Skip(1), (a, b) => MathF.Round(b.At - a.At, 1)).Take(9).ToArray();
        Assert.Equal([0.1f, 0.1f, 0.1f, 0.1f, 1.1f, 0.1f, 0.1f, 0.1f, 0.1f], gaps); // the last wait of a pass, then the pause
    }

    [Fact]
    public void Skipping_counts_across_passes_and_a_held_sequencer_fires_nothing()
    {
        var (host, fired, sequencer) = Sequencer(s => { s.jumpItemCount = 1; s.waitBetween = 0.05f; s.waitEnd = 0.3f; s.alwaysAnimateNext = false; });
        using var _h = host;
        host.StepSeconds(1f);
        Assert.Empty(fired);
        // Releasing the hold starts the sequence from its beginning: the first item to fire is
        // number 2 of the count, as if the held second had not passed.
        sequencer.alwaysAnimateNext = true;
        host.StepSeconds(1f);
        // Items 2, 4, 6, 8, 10 … of the running count: 1 and 3 of the first pass, then 0, 2, 4 of the next.
        Assert.Equal(["Item1", "Item3", "Item0", "Item2", "Item4"], fired.Take(5).Select(f => f.Name));
    }

    [Theory]
    [InlineData(3, new[] { 0, 1, 2, 1, 0, 1, 2 })]
    [InlineData(1, new[] { 0, 0, 0 })]
    [InlineData(0, new int[0])]
    public void A_path_is_walked_back_and_forth_without_end(int points, int[] expected)
    {
        // The host is never stepped: the enumerator is pulled by hand below.
        using var host = HeadlessHost.For(_ => { });
        var path = new GameObject("Path").AddComponent(new PathDefinitionUI
        {
            Points = Enumerable.Range(0, points).Select(i => new GameObject("P" + i).Transform).ToArray(),
        });
        var walked = new List<string>();
        using var e = path.GetPathEnumerator();
        // A path with any points never ends, so the loop sets the bound: two pulls more than the
        // expected list, 7 + 2 = 9 for three points. An empty path refuses the first MoveNext,
        // which leaves the count at 0.
        for (var i = 0; i < expected.Length + 2 && e.MoveNext(); i++) walked.Add(e.Current!.GameObject.Name);
        Assert.Equal(expected.Select(i => "P" + i), walked.Take(expected.Length));
        Assert.Equal(points == 0 ? 0 : expected.Length + 2, walked.Count);
    }

    [Fact]
    public void The_walker_reaches_each_point_in_turn_and_flips_at_every_one()
    {
        FollowPathUI walker = null!;
        GameObject shown = null!;
        using var host = HeadlessHost.For(_ =>
        {
            var points = new[] { 0f, 2f, 4f }.Select(x =>
            {
                var p = new GameObject("P" + x);
                p.Transform.Position = new Vector3(x, 0f, 0f);
                return p.Transform;
            }).ToArray();
            var path = new GameObject("Path").AddComponent(new PathDefinitionUI { Points = points });
            shown = new GameObject("Shown");
            walker = new GameObject("Walker").AddComponent(new FollowPathUI { Path = path, Speed = 4f, _TampilObjeck = shown });
        }, frameDelta: 0.01f);
        var turns = new List<float>();
        // Read before the first step, so that the flip made on the first point is counted as a
        // turn at 0.
        var facing = walker.facingRight;
        // 300 frames are 3 s. The six turns checked span five legs of 2 / 4 = 0.5 s, 2.5 s in all,
        // which leaves room to spare.
        for (var i = 0; i < 300; i++)
        {
            host.Step();
            if (walker.facingRight == facing) continue;
            facing = walker.facingRight;
            // The walker covers 0.04 a frame, so rounding to whole units hides a small miss at a
            // point but still tells the points apart.
            turns.Add(MathF.Round(walker.Transform.Position.X));
        }
        // Placed on the first point (a turn there), then 2, 4, 2, 0, 2 …: half a second for each two units.
        Assert.Equal([0f, 2f, 4f, 2f, 0f, 2f], turns.Take(6));
        Assert.False(shown.ActiveSelf); // hidden as the walker comes alive
        walker.TampilObjeckFunction();
        Assert.True(shown.ActiveSelf);
        walker.HiddenObjeckFunction();
        Assert.False(shown.ActiveSelf);
    }

    [Fact]
    public void A_tab_clicked_twice_is_as_it_was_and_the_show_groups_and_title_do_their_one_thing()
    {
        Sprite neutral = null!, highlight = null!;
        ButtonTab tab = null!;
        GameObject list = null!, a = null!, b = null!;
        OnOffObjeck group = null!;
        Text title = null!, shadow = null!;
        using var host = HeadlessHost.For(_ =>
        {
            // Both sprites share one texture because the test compares them by reference, not by
            // their pixels.
            var texture = Texture2D.Create("t", 1, 1, [new Color32(255, 255, 255)]);
            neutral = new Sprite(texture);
            highlight = new Sprite(texture);
            list = new GameObject("List");
            list.SetActive(false);
            var go = new GameObject("Tab");
            // The image goes on the tab's own object before the tab: the tab is passed no
            // reference to it, yet exposes it as its sprite later.
            go.AddComponent(new Image { Sprite = neutral });
            tab = go.AddComponent(new ButtonTab { buttonList = list, neutral = neutral, highlight = highlight });
            a = new GameObject("A");
            b = new GameObject("B");
            // Both start hidden, so finding them shown after the step proves that the group did
            // it.
            a.SetActive(false);
            b.SetActive(false);
            group = new GameObject("Group").AddComponent(new OnOffObjeck { OnOff = [a, b] });
            title = new GameObject("Title").AddComponent(new Text());
            shadow = new GameObject("Shadow").AddComponent(new Text());
            new GameObject("Titles").AddComponent(new TitleTextManager { MyText = [shadow, title], MyTitle = "FEATHERBLADE" });
        });
        host.Step();
        tab.Click();
        Assert.Same(highlight, tab.sprite!.Sprite);
        Assert.True(list.ActiveSelf);
        tab.Click();
        Assert.Same(neutral, tab.sprite.Sprite);
        Assert.False(list.ActiveSelf);

        Assert.True(a.ActiveSelf && b.ActiveSelf); // shown as the group comes alive
        group.HiddenObjeck();
        Assert.False(a.ActiveSelf || b.ActiveSelf);
        Assert.Equal(("FEATHERBLADE", "FEATHERBLADE"), (title.Content, shadow.Content));
    }

    [Theory]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    [InlineData(3, false, true)]
    [InlineData(0, false, false)]
    [InlineData(4, false, false)]
    public void A_help_trigger_shows_its_arrow_while_the_player_is_in_it_and_leaving_hides_both(int index, bool attack, bool jump)
    {
        // Both instances are static and outlive a host, so they are cleared before this row's
        // objects come alive.
        GameplayController.instance = null;
        GameController.instance = null;
        Image attackArrow = null!, jumpArrow = null!;
        Player player = null!;
        HelpManager help = null!;
        using var host = HeadlessHost.For(_ =>
        {
            new GameObject("GameController").AddComponent(new GameController());
            attackArrow = new GameObject("Attack Arrow").AddComponent(new Image());
            jumpArrow = new GameObject("Jump Arrow").AddComponent(new Image());
            attackArrow.GameObject.SetActive(false);
            jumpArrow.GameObject.SetActive(false);
            new GameObject("GameplayController").AddComponent(new GameplayController { AttackArrow = attackArrow, jumpArrow = jumpArrow });
            var figure = new GameObject("Player") { Tag = "Player" };
            figure.AddComponent(new Rigidbody2D { IsKinematic = true });
            figure.AddComponent(new BoxCollider2D());
            player = figure.AddComponent(new Player());
            help = new GameObject("Help").AddComponent(new HelpManager { IndexHelp = index });
        });
        host.Step();
        var body = player.GetComponent<Collider2D>()!;
        // The trigger methods are called directly with the player's collider; the help object has
        // no collider of its own, so physics plays no part.
        help.OnTriggerEnter2D(body);
        Assert.Equal((attack, jump), (attackArrow.GameObject.ActiveSelf, jumpArrow.GameObject.ActiveSelf));

        // Indexes 0 and 4 show no arrow, so without this the check after leaving would pass for
        // them even if nothing were hidden.
        attackArrow.GameObject.SetActive(true); // whatever shows, leaving hides both
        help.OnTriggerExit2D(body);
        Assert.False(attackArrow.GameObject.ActiveSelf || jumpArrow.GameObject.ActiveSelf);

        // The crate has neither the player's tag nor its component. Both arrows are hidden by now,
        // so one showing after it enters could only be the crate's doing.
        var crate = new GameObject("Crate").AddComponent(new BoxCollider2D());
        help.OnTriggerEnter2D(crate);
        Assert.False(attackArrow.GameObject.ActiveSelf || jumpArrow.GameObject.ActiveSelf);
    }
}
