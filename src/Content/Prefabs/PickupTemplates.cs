using Featherblade.Content.Art;
using Featherblade.Content.Audio;
using Featherblade.Content.Scenes.Levels;

namespace Featherblade.Content.Prefabs;

/// <summary>
/// What a level's maps place for the player to take, strike or open: coins, keys, knife bundles, hearts, the hidden
/// relic, chests, locked doors and gates. Each stands at a world point (its foot for the chest and the doors).
/// </summary>
public static class PickupTemplates
{
    /// <summary>The child that shows a pickup; the coin hides it when taken.</summary>
    public const string ContentChild = "Content";

    /// <summary>The door's moving part, and the mark it slides to.</summary>
    public const string PanelChild = "Panel", OpenMarkChild = "Open Mark";

    public const string CoinName = "Coin", ChestName = "Chest", KeyName = "Key", KnivesName = "Knives", HealthName = "Heart";
    public const string FeatherName = "Feather", RelicName = "Hidden Relic", LockedDoorName = "Locked Door", GateName = "Gate";

    /// <summary>Run points in a coin lying in the level.</summary>
    public const int CoinPoints = 10;

    /// <summary>The coins a chest pops when the map gives no number.</summary>
    public const int ChestCoins = 3;

    /// <summary>Knife gauge in a bundle and health in a heart when the map gives no amount.</summary>
    public const int KnifeAmount = 30, HealthAmount = 25;

    /// <summary>A doorway is this tall, in units: the door panel fills it.</summary>
    public const float DoorHeight = 3f;

    /// <summary>How far a locked door's panel slides up into the rock, and how fast, in units and units per second.</summary>
    private const float DoorRise = 3.5f, DoorSpeed = 4f;

    /// <summary>How far before a locked door its trigger reaches, so the message shows before the player is at the panel.</summary>
    private const float DoorReach = 1.2f;

    /// <summary>How long a gate takes to slide, in seconds.</summary>
    private const float GateSeconds = 0.6f;

    /// <summary>The sorting order of the doors' panels: under the ground's tiles, so a rising panel disappears into the rock.</summary>
    private const int PanelOrder = -1;

    private const int PickupOrder = 35;

    /// <summary>A coin that spins and bobs where it lies; taken, it jumps up and fades, and comes back at a respawn.</summary>
    public static GameObject Coin(Vector3 at)
    {
        var coin = Trigger(CoinName, at, 0.4f);
        var content = Shown(coin, PickupArt.CoinSpin()[0]);
        coin.AddComponent(new Animator { Controller = CoinAnimator() });
        coin.AddComponent(new AudioSource { Clip = GameAudio.Clip("coin"), PlayOnAwake = false, OutputGroup = GameMixer.Group(GameMixer.Sting) });
        coin.AddComponent(new GivePoints { PoitsToAdd = CoinPoints, _Content = content, Effect = DropTemplates.CoinSparkle() });
        return coin;
    }

    /// <summary>A key lying where the player can pick it up; it bobs and glints.</summary>
    public static GameObject Key(Vector3 at)
    {
        var key = Trigger(KeyName, at, 0.45f);
        Shown(key, PickupArt.Key()[0]);
        key.AddComponent(new Animator { Controller = DropTemplates.KeyAnimator() });
        key.AddComponent(new KunciScript { PickupSound = GameAudio.Clip("key_pickup") });
        return key;
    }

    public static GameObject Knives(Vector3 at, int amount)
    {
        var knives = Trigger(KnivesName, at, 0.5f);
        Shown(knives, PickupArt.Knives()[0]);
        knives.AddComponent(new Animator { Controller = GlintAnimator("knives", PickupArt.Knives()) });
        knives.AddComponent(new GiveKnife { KnifeToGive = amount, PickupSound = GameAudio.Clip("knife_pickup") });
        return knives;
    }

    /// <summary>A heart that heals; taken, it comes back when the player respawns at its checkpoint.</summary>
    public static GameObject Health(Vector3 at, int amount)
    {
        var heart = Trigger(HealthName, at, 0.45f);
        Shown(heart, PickupArt.Heart()[0]);
        heart.AddComponent(new Animator { Controller = GlintAnimator("heart", PickupArt.Heart()) });
        heart.AddComponent(new GiveHealth { HealthToGive = amount });
        return heart;
    }

    /// <summary>The level's hidden relic: found once, saved, and gone from the level for good.</summary>
    public static GameObject Relic(Vector3 at)
    {
        var relic = Trigger(RelicName, at, 0.5f);
        relic.Tag = CollectablesScript.HiddenTag;
        var frames = PickupArt.Relic();
        Shown(relic, frames[0]);
        relic.AddComponent(new Animator { Controller = GlintAnimator("relic", frames) });
        relic.AddComponent(new CollectablesScript { PickupSound = GameAudio.Clip("secret_found") });
        return relic;
    }

    /// <summary>A hidden feather with its own index among the game's feathers: counted once over the whole game, gone once taken.</summary>
    public static GameObject Feather(Vector3 at, int index)
    {
        var feather = Trigger(FeatherName, at, 0.5f);
        var frames = PickupArt.Feather();
        Shown(feather, frames[0]);
        feather.AddComponent(new Animator { Controller = GlintAnimator("feather", frames, CoinAnim.Collect) });
        feather.AddComponent(new UnlockSkillLevel { IndexItems = index, Effect = DropTemplates.CoinSparkle() });
        return feather;
    }

    /// <summary>A chest standing with its foot here, popping <paramref name="coins"/> coins (and its key) when the sword strikes it.</summary>
    public static GameObject Chest(Vector3 at, int coins, bool carriesKey)
    {
        var chest = new GameObject(ChestName);
        chest.Transform.Position = at;
        chest.AddComponent(new BoxCollider2D { Size = new Vector2(1.2f, 1f), Offset = new Vector2(0f, 0.5f), IsTrigger = true });
        Shown(chest, PickupArt.Chest()[0], order: 6);
        var mouth = new GameObject("Shoot From");
        mouth.Transform.SetParent(chest.Transform, worldPositionStays: false);
        mouth.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        var animator = chest.AddComponent(new Animator { Controller = ChestAnimator() });
        var items = new Prefab[coins];
        Array.Fill(items, DropTemplates.Coin());
        chest.AddComponent(new Chest
        {
            shootFrom = mouth.Transform, ItemsPop = items, Animator = animator, KunciPrefab = DropTemplates.Key(), AdaKunci = carriesKey,
            OpenSound = GameAudio.Clip("chest_open"),
        });
        return chest;
    }

    /// <summary>
    /// A locked stone door filling a doorway from its foot here: walked into with <paramref name="keys"/> keys it
    /// slides up into the rock, taking them; with fewer it shows <paramref name="message"/> in the level's text box.
    /// </summary>
    public static GameObject LockedDoor(Vector3 at, int keys, string message)
    {
        var door = new GameObject(LockedDoorName);
        door.Transform.Position = at;
        // Reaches out before the panel on both sides, so the player hears about the keys before bumping into it.
        door.AddComponent(new BoxCollider2D { Size = new Vector2(1f + 2f * DoorReach, DoorHeight), Offset = new Vector2(0f, DoorHeight / 2f), IsTrigger = true });
        var panel = Panel(door, PickupArt.LockedDoor());
        var mark = new GameObject(OpenMarkChild);
        mark.Transform.SetParent(door.Transform, worldPositionStays: false);
        mark.Transform.LocalPosition = new Vector3(0f, DoorRise, 0f);
        door.AddComponent(new PintuScript
        {
            KunciToOpen = keys, theText = message, startLine = 0, endLine = 0, childTransform = panel, transformB = mark.Transform, speed = DoorSpeed,
            OpenSound = GameAudio.Clip("door_slide"),
        });
        return door;
    }

    /// <summary>
    /// A wooden gate in a doorway from its foot here, slid up or down by the player walking into <paramref name="trigger"/>
    /// (a world area): once, or on every entry when <paramref name="resetable"/>.
    /// </summary>
    public static GameObject Gate(Vector3 at, RectF trigger, bool startOpen, bool resetable)
    {
        var gate = new GameObject(GateName);
        gate.Transform.Position = at;
        Panel(gate, PickupArt.Gate());
        gate.AddComponent(new Animator { Controller = GateAnimator() });
        gate.AddComponent(new AudioSource { Clip = GameAudio.Clip("door_slide"), PlayOnAwake = false, OutputGroup = GameMixer.Group(GameMixer.Sting) });

        var zone = new GameObject(GateName + " Trigger");
        zone.Transform.Position = new Vector3(trigger.X, trigger.Y, 0f);
        zone.AddComponent(new BoxCollider2D { Size = new Vector2(trigger.Width, trigger.Height), Offset = new Vector2(trigger.Width / 2f, trigger.Height / 2f), IsTrigger = true });
        zone.AddComponent(new DoorController { door = gate, startOpen = startOpen, resetable = resetable });
        return gate;
    }

    /// <summary>A door's solid panel, on a body of its own moved by the door: it blocks the way until it has slid off.</summary>
    private static Transform Panel(GameObject door, Sprite sprite)
    {
        var panel = new GameObject(PanelChild) { Layer = Layers.Ground };
        panel.Transform.SetParent(door.Transform, worldPositionStays: false);
        panel.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = PanelOrder });
        panel.AddComponent(new Rigidbody2D { IsKinematic = true });
        panel.AddComponent(new BoxCollider2D { Size = new Vector2(1f, DoorHeight), Offset = new Vector2(0f, DoorHeight / 2f), Friction = 0f });
        return panel.Transform;
    }

    private static GameObject Trigger(string name, Vector3 at, float radius)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent(new CircleCollider2D { Radius = radius, IsTrigger = true });
        return go;
    }

    private static GameObject Shown(GameObject root, Sprite sprite, int order = PickupOrder)
    {
        var content = new GameObject(ContentChild);
        content.Transform.SetParent(root.Transform, worldPositionStays: false);
        content.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = order });
        return content;
    }

    /// <summary>The coin spins and bobs; "Collect" flings it up as it fades, and the end hides it ("Reset" returns to the spin).</summary>
    private static AnimatorController CoinAnimator() => Engine.Current.Assets.GetOrCreate("prefabs/level-coin-animator", () =>
    {
        var frames = PickupArt.CoinSpin();
        var c = new AnimatorController("Level Coin").AddTriggers(CoinAnim.Collect, CoinAnim.Reset);
        var spin = AnimationClip.FromFrames("level-coin-spin", [frames[0], frames[1], frames[2], frames[3], frames[0], frames[0], frames[0], frames[0]], 8f, loop: true, path: ContentChild)
            .SetLocalPosition(ContentChild, null, AnimationCurve.Smooth((0f, 0f), (0.5f, 0.12f), (1f, 0f)))
            .SetAlpha(ContentChild, AnimationCurve.Constant(0f, 1f, 1f));
        const float taken = 0.3f;
        var collect = AnimationClip.FromFrames("level-coin-collect", frames, 4f / taken, loop: false, path: ContentChild)
            .SetLocalPosition(ContentChild, null, AnimationCurve.EaseInOut(0f, 0f, taken, 1.2f))
            .SetAlpha(ContentChild, AnimationCurve.Linear(0f, 1f, taken, 0f))
            .AddEvent(taken, "FinishAnimationEvent");
        var spinning = c.BaseLayer.AddState(CoinAnim.SpinState, spin);
        var collecting = c.BaseLayer.AddState(CoinAnim.CollectingState, collect);
        spinning.AddTransition(collecting).WhenTrigger(CoinAnim.Collect);
        collecting.AddTransition(spinning).WhenTrigger(CoinAnim.Reset);
        c.BaseLayer.SetDefaultState(spinning);
        return c;
    });

    /// <summary>A pickup that bobs gently and shows its glint frames now and then.</summary>
    private static AnimatorController GlintAnimator(string name, Sprite[] frames, params string[] triggers) => Engine.Current.Assets.GetOrCreate("prefabs/" + name + "-animator", () =>
    {
        var glints = new List<(float, Sprite?)> { (0f, frames[0]) };
        for (var i = 1; i < frames.Length; i++) glints.Add((1.2f + 0.1f * (i - 1), frames[i]));
        glints.Add((1.2f + 0.1f * frames.Length, frames[0]));
        var clip = new AnimationClip(name + "-bob", 1.8f, loop: true)
            .SetSprites(ContentChild, [.. glints])
            .SetLocalPosition(ContentChild, null, AnimationCurve.Smooth((0f, 0f), (0.9f, 0.15f), (1.8f, 0f)));
        var c = new AnimatorController(name);
        foreach (var trigger in triggers) c.AddTrigger(trigger);
        c.BaseLayer.SetDefaultState(c.BaseLayer.AddState("bob", clip));
        return c;
    });

    /// <summary>Shut; "Open" jolts it and lifts its lid, the end of which tells the chest; "Reset" shuts it again.</summary>
    private static AnimatorController ChestAnimator() => Engine.Current.Assets.GetOrCreate("prefabs/chest-animator", () =>
    {
        var frames = PickupArt.Chest();
        var c = new AnimatorController("Chest").AddTriggers(ChestAnim.Open, ChestAnim.Reset);
        var shut = c.BaseLayer.AddState(ChestAnim.ShutState, AnimationClip.FromFrames("chest-shut", [frames[0]], 1f, loop: true, path: ContentChild));
        var open = AnimationClip.FromFrames("chest-open", [frames[1], frames[1], frames[2], frames[3]], 10f, loop: false, path: ContentChild)
            .AddEvent(0.4f, "FinishAnimationEvent");
        var opening = c.BaseLayer.AddState(ChestAnim.OpenState, open);
        shut.AddTransition(opening).WhenTrigger(ChestAnim.Open);
        opening.AddTransition(shut).WhenTrigger(ChestAnim.Reset);
        c.BaseLayer.SetDefaultState(shut);
        return c;
    });

    /// <summary>Starts open (the panel up in the rock); each "doorTrigger" slides it down shut or up open.</summary>
    private static AnimatorController GateAnimator() => Engine.Current.Assets.GetOrCreate("prefabs/gate-animator", () =>
    {
        var c = new AnimatorController("Gate").AddTrigger(GateAnim.DoorTrigger);
        AnimationClip Slide(string name, float from, float to) => new AnimationClip(name, GateSeconds, loop: false)
            .SetLocalPosition(PanelChild, null, AnimationCurve.EaseInOut(0f, from, GateSeconds, to));
        var open = c.BaseLayer.AddState(GateAnim.OpenState, Slide("gate-open", DoorRise, DoorRise));
        var closing = c.BaseLayer.AddState(GateAnim.ClosingState, Slide("gate-closing", DoorRise, 0f));
        var shut = c.BaseLayer.AddState(GateAnim.ShutState, Slide("gate-shut", 0f, 0f));
        var opening = c.BaseLayer.AddState(GateAnim.OpeningState, Slide("gate-opening", 0f, DoorRise));
        open.AddTransition(closing).WhenTrigger(GateAnim.DoorTrigger);
        closing.AddTransition(shut).AtExitTime();
        shut.AddTransition(opening).WhenTrigger(GateAnim.DoorTrigger);
        opening.AddTransition(open).AtExitTime();
        closing.AddTransition(opening).WhenTrigger(GateAnim.DoorTrigger);
        opening.AddTransition(closing).WhenTrigger(GateAnim.DoorTrigger);
        c.BaseLayer.SetDefaultState(open);
        return c;
    });
}
