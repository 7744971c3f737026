namespace Featherblade.Game.Tests.Pickups;

/// <summary>
/// The pickups of a small course: checkpoints at x 0 and 20, a player carrying a capsule and a box (as every player
/// figure does) on a kinematic body so it stands wherever the test puts it, and the player's sword as a hit area
/// the test swings by moving it.
/// </summary>
public sealed class PickupTests : IDisposable
{
    private HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    private const float Away = -40f, FirstCheckpoint = 0f, SecondCheckpoint = 20f;

    /// <summary>What a chest pops, so the test can count the items.</summary>
    private sealed class Item : Behaviour;

    private sealed class Course
    {
        public Player Player = null!;
        public GameObject Sword = null!;
        public LevelManager Manager = null!;
        public TextBoxManager TextBox = null!;
        public Text Line = null!;
    }

    private Course Build(Action<Course> place)
    {
        GameplayController.instance = null;
        AdManager.instance = null;
        GameManager.Instance.Reset();
        var course = new Course();
        _host = HeadlessHost.For(_ =>
        {
            foreach (var x in new[] { FirstCheckpoint, SecondCheckpoint })
            {
                var flag = new GameObject("Checkpoint " + x);
                flag.Transform.Position = new Vector3(x, 0f, 0f);
                flag.AddComponent(new Checkpoint());
            }
            var figure = new GameObject("Player") { Tag = "Player" };
            figure.Transform.Position = new Vector3(Away, 0f, 0f);
            figure.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            figure.AddComponent(new Rigidbody2D { IsKinematic = true });
            figure.AddComponent(new CapsuleCollider2D { Size = new Vector2(0.8f, 1.8f) });
            figure.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 1.5f) });
            course.Player = figure.AddComponent(new Player());
            course.Player.KunciIcon = [new GameObject("Key Icon 0"), new GameObject("Key Icon 1"), new GameObject("Key Icon 2")];
            foreach (var icon in course.Player.KunciIcon) icon.SetActive(false);

            course.Sword = new GameObject("Sword") { Tag = Chest.SwordTag };
            course.Sword.Transform.Position = new Vector3(Away, 10f, 0f);
            course.Sword.AddComponent(new Rigidbody2D { IsKinematic = true });
            course.Sword.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 0.5f), IsTrigger = true });

            var box = new GameObject("Text Box");
            course.Line = box.AddComponent(new Text());
            course.TextBox = new GameObject("Text Box Manager").AddComponent(new TextBoxManager { textBox = box, theText = course.Line });
            course.Manager = new GameObject("LevelManager").AddComponent(new LevelManager { deadPanel = new GameObject("Dead Panel") });
            place(course);
        });
        _host.Step(3);
        Place(course.Player, Away); // the level put the player at its first checkpoint: start away from the pickups
        return course;
    }

    private static GameObject Pickup(string name, float x, float width = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, 0f, 0f);
        go.AddComponent(new BoxCollider2D { Size = new Vector2(width, 2f), IsTrigger = true });
        return go;
    }

    /// <summary>Puts something somewhere and lets a few physics steps see it there.</summary>
    private void Place(Component thing, float x, float y = 0f) => Place(thing.Transform, x, y);

    private void Place(Transform thing, float x, float y = 0f)
    {
        thing.Position = new Vector3(x, y, 0f);
        _host!.Step(3);
    }

    /// <summary>Dies, waits for the dead panel and respawns at the last checkpoint passed, then steps back out of the way.</summary>
    private void DieAndRespawn(Course course)
    {
        course.Manager.KillPlayer();
        _host!.StepSeconds(2.1f);
        course.Manager.RespawnWithButton();
        Place(course.Player, Away);
    }

    private static (GivePoints Coin, GameObject Content) Coin(float x)
    {
        var go = Pickup("Coin " + x, x);
        var content = new GameObject("Content");
        content.Transform.SetParent(go.Transform, worldPositionStays: false);
        return (go.AddComponent(new GivePoints { PoitsToAdd = 10, _Content = content }), content);
    }

    [Theory]
    [InlineData(false, true)] // back at the coin's own checkpoint, before it: the coin and its points are to be had again
    [InlineData(true, false)] // back at a later checkpoint, which kept the coin's points: it stays taken
    public void A_coin_counts_once_for_all_the_players_colliders_and_comes_back_after_a_respawn_at_an_earlier_checkpoint_only(bool passSecond, bool back)
    {
        (GivePoints Coin, GameObject Content) coin = (null!, null!);
        var course = Build(_ => coin = Coin(10f));
        var before = GameManager.Instance.Points;
        Place(course.Player, 10f); // both of the player's colliders touch the coin in the same step
        Assert.Equal(before + 10, GameManager.Instance.Points);
        coin.Coin.FinishAnimationEvent(); // the collect animation's end hides it
        Assert.False(coin.Content.ActiveSelf);
        Place(course.Player, Away);
        Place(course.Player, 10f);
        Assert.Equal(before + 10, GameManager.Instance.Points); // a taken coin gives nothing more

        if (passSecond) Place(course.Player, SecondCheckpoint + 5f);
        var kept = GameManager.Instance.Points;
        DieAndRespawn(course);
        Assert.Equal(back, coin.Content.ActiveSelf);
        Assert.Equal(back ? before : kept, GameManager.Instance.Points);
        Place(course.Player, 10f);
        Assert.Equal((back ? before : kept) + (back ? 10 : 0), GameManager.Instance.Points);
    }

    private static Prefab ItemPrefab(string name) => new(name, root => root.AddComponent(new Item()));

    private static int Count(string name) => EngineObject.FindObjectsByType<Item>().Count(i => i.GameObject.Name.StartsWith(name, StringComparison.Ordinal));

    [Fact]
    public void A_chest_opens_to_the_sword_only_pops_its_items_once_a_swing_and_its_key_once_a_level()
    {
        Chest chest = null!;
        var course = Build(_ =>
        {
            var box = Pickup("Chest", 10f, width: 2f);
            chest = box.AddComponent(new Chest { ItemsPop = [ItemPrefab("Coin Item"), ItemPrefab("Coin Item")], KunciPrefab = ItemPrefab("Key Item"), AdaKunci = true });
        });
        Place(course.Player, 10f);
        Assert.Equal(0, Count("Coin Item")); // the player's body does not open it
        Place(course.Player, Away);

        // Two blows of one swing: the sword enters, leaves and enters again before the chest has finished opening.
        Place(course.Sword.Transform, 10f);
        Place(course.Sword.Transform, Away, 10f);
        Place(course.Sword.Transform, 10f);
        Assert.Equal((2, 1), (Count("Coin Item"), Count("Key Item")));
        chest.FinishAnimationEvent();
        Place(course.Sword.Transform, Away, 10f);

        DieAndRespawn(course); // the chest closes again at its checkpoint
        Assert.False(chest._Terbuka);
        Place(course.Sword.Transform, 10f);
        Assert.Equal((4, 1), (Count("Coin Item"), Count("Key Item"))); // its items again, but never a second key
    }

    private const string Message = "The door is locked.\nIt needs two keys.\nFind them.";

    [Theory]
    [InlineData(2, 1, false, 1)]
    [InlineData(2, 2, true, 0)]
    [InlineData(1, 3, true, 2)]
    public void A_locked_door_with_too_few_keys_shows_its_lines_and_stays_shut_and_with_enough_slides_open_for_good_using_its_keys(int needed, int carried, bool opens, int left)
    {
        PintuScript door = null!;
        Transform panel = null!;
        var course = Build(_ =>
        {
            var go = Pickup("Door", 10f);
            panel = new GameObject("Panel").Transform;
            panel.SetParent(go.Transform, worldPositionStays: false);
            var mark = new GameObject("Open Mark").Transform;
            mark.SetParent(go.Transform, worldPositionStays: false);
            mark.LocalPosition = new Vector3(0f, 3f, 0f);
            door = go.AddComponent(new PintuScript { KunciToOpen = needed, theText = Message, startLine = 0, endLine = 1, childTransform = panel, transformB = mark, speed = 6f });
        });
        course.Player.KunciOwned = carried;
        for (var i = 0; i < carried; i++) course.Player.KunciIcon[i].SetActive(true);

        Place(course.Player, 10f);
        _host!.StepSeconds(1f);
        Assert.Equal(opens, door._isCollected);
        Assert.Equal(opens ? 3f : 0f, panel.LocalPosition.Y, 0.02f);
        Assert.Equal(!opens, course.TextBox.isActive);
        if (!opens) Assert.Equal("The door is locked.", course.Line.Content);
        Assert.Equal(left, course.Player.KunciOwned);
        Assert.Equal(left, course.Player.KunciIcon.Count(i => i.ActiveSelf));

        Place(course.Player, Away);
        Assert.False(course.TextBox.isActive); // walking away closes the message
        if (opens) return;
        course.Player.KunciOwned = needed; // the missing keys found: the door opens on the next try
        Place(course.Player, 10f);
        Assert.True(door._isCollected);
        Assert.False(course.TextBox.isActive);
    }

    [Fact]
    public void A_health_pickup_is_taken_even_at_full_health_and_comes_back_at_a_respawn_and_a_knife_bundle_is_gone_for_good()
    {
        GiveHealth health = null!;
        var course = Build(_ =>
        {
            health = Pickup("Health", 10f).AddComponent(new GiveHealth { HealthToGive = 25 });
            Pickup("Knives", 14f).AddComponent(new GiveKnife { KnifeToGive = 30 });
        });
        course.Player.healthStat.CurrentVal = 50f;
        course.Player.KnifeStat.CurrentVal = 40f;
        Place(course.Player, 10f);
        Assert.Equal(75f, course.Player.healthStat.CurrentVal); // once, for both colliders
        Assert.False(health.GameObject.ActiveSelf);
        Place(course.Player, 14f);
        Assert.Equal(70f, course.Player.KnifeStat.CurrentVal);
        Assert.Empty(EngineObject.FindObjectsByType<GiveKnife>());

        DieAndRespawn(course);
        Assert.True(health.GameObject.ActiveSelf);
        Assert.Empty(EngineObject.FindObjectsByType<GiveKnife>());
        course.Player.healthStat.CurrentVal = course.Player.healthStat.MaxVal;
        Place(course.Player, 10f);
        Assert.False(health.GameObject.ActiveSelf); // full health takes it all the same
    }

    [Theory]
    [InlineData(false, false, new[] { true, true, true })] // shut at the start, opened by the first entry, then it stays
    [InlineData(true, false, new[] { true, false, true })] // a resetable gate slides on every entry
    [InlineData(true, true, new[] { false, true, false })]
    public void A_gate_starts_as_it_is_told_and_slides_on_the_first_entry_or_on_every_entry_when_resetable(bool resetable, bool startOpen, bool[] openAfterEntries)
    {
        DoorController gate = null!;
        var course = Build(_ =>
        {
            var door = new GameObject("Gate Door");
            gate = Pickup("Gate Trigger", 10f).AddComponent(new DoorController { door = door, resetable = resetable, startOpen = startOpen });
        });
        Assert.Equal(startOpen, gate.open);
        var seen = new List<bool>();
        foreach (var _ in openAfterEntries)
        {
            Place(course.Player, 10f); // both of the player's colliders enter: one entry
            seen.Add(gate.open);
            Place(course.Player, Away);
        }
        Assert.Equal(openAfterEntries, seen);
    }

    [Fact]
    public void The_health_bar_placers_put_a_copy_of_the_bar_under_the_heads_up_display_and_show_the_figures_own_bars()
    {
        PrefabHealth placer = null!;
        GameObject health0 = null!, xp0 = null!, health1 = null!;
        GameObject hud = null!;
        Build(_ =>
        {
            hud = new GameObject("HUD") { Tag = PrefabHealth.ParentTag };
            hud.Transform.Position = new Vector3(100f, 50f, 0f);
            var at = new GameObject("Bar Placer");
            at.Transform.Position = new Vector3(3f, 4f, 0f);
            placer = at.AddComponent(new PrefabHealth { HealthBar = new Prefab("Bar", root => root.Transform.LocalScale = new Vector3(2f, 2f, 1f)) });
            health0 = new GameObject("Health0");
            xp0 = new GameObject("Xp0");
            health1 = new GameObject("Health1");
            foreach (var bar in new[] { health0, xp0, health1 }) bar.SetActive(false);
            new GameObject("Bars").AddComponent(new ManipulasiHealth { Health0 = health0, Xp0 = xp0, Health1 = health1 });
        });
        var copy = placer.HealthBarCopy!;
        Assert.Same(hud.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(3f, 4f, 0f), copy.Transform.LocalPosition); // its placement is kept as a local one
        Assert.Equal(Vector3.One, copy.Transform.LocalScale);
        // The fixture's figure is named "Player", neither of the two with bars of their own.
        Assert.False(health0.ActiveSelf || xp0.ActiveSelf || health1.ActiveSelf);
    }
}
