using Featherblade.Content.Art;
using Featherblade.Content.Audio;
using Featherblade.Content.Scenes.Levels;

namespace Featherblade.Content.Prefabs;

/// <summary>
/// What beaten enemies (and, later, opened chests) drop: coins and keys that pop out, fall and come to rest on the
/// ground, where the player's touch takes them. They rest on the ground only: a drop is never in anyone's way.
/// </summary>
public static class DropTemplates
{
    /// <summary>Run points in one coin.</summary>
    public const int CoinPoints = 10;

    /// <summary>The child that shows the drop; the coins hide it when taken.</summary>
    public const string ContentChild = "Content";

    /// <summary>How far a drop may be flung sideways and upwards when it pops out, in units per second.</summary>
    private const float PopSideways = 2.2f, PopUpMin = 5f, PopUpMax = 7.5f;

    public static Prefab Coin() => Engine.Current.Assets.GetOrCreate("prefabs/coin-drop", () =>
    {
        KeepDropsOnTheGround();
        // The art is read when the template is made, so a faulty sheet shows at once, not at the first drop.
        var sparkle = CoinSparkle();
        var animator = CoinAnimator();
        // Coins come in showers: each new coin takes the next take of the sound, in the same order every run.
        var takes = GameAudio.Takes("coin");
        var made = 0;
        return new Prefab("Coin", root =>
        {
            var (content, coinAnimator) = PoppingDrop(root, animator);
            root.AddComponent(new AudioSource { Clip = takes[made++ % takes.Length], PlayOnAwake = false, OutputGroup = GameMixer.Group(GameMixer.Sting) });
            root.AddComponent(new GivePointsFromChest { _Animator = coinAnimator, _Content = content, Effect = sparkle, PoitsToAdd = CoinPoints });
        });
    });

    public static Prefab Key() => Engine.Current.Assets.GetOrCreate("prefabs/key-drop", () =>
    {
        KeepDropsOnTheGround();
        var animator = KeyAnimator();
        return new Prefab("Key", root =>
        {
            PoppingDrop(root, animator);
            root.AddComponent(new KunciScript { PickupSound = GameAudio.Clip("key_pickup") });
        });
    });

    /// <summary>The sparkle left where coins were taken; the coins remove it after its time.</summary>
    public static Prefab CoinSparkle() => Engine.Current.Assets.GetOrCreate("prefabs/coin-sparkle", () =>
    {
        var frames = PickupArt.Sparkle();
        return new Prefab("Coin Sparkle", root =>
        {
            root.AddComponent(new SpriteRenderer { Sprite = frames[0], SortingOrder = 36 });
            root.AddComponent(new SpriteFlipbook { Frames = frames, FramesPerSecond = 14f, Loop = false });
        });
    });

    /// <summary>
    /// A drop's body flung up and a little sideways, its pickup trigger, feet that land on the ground, and the
    /// child that shows it, animated by the drop's own animator.
    /// </summary>
    private static (GameObject Content, Animator Animator) PoppingDrop(GameObject root, AnimatorController controller)
    {
        var body = root.AddComponent(new Rigidbody2D { FreezeRotation = true });
        body.Velocity = new Vector2(Rng.Range(-PopSideways, PopSideways), Rng.Range(PopUpMin, PopUpMax));
        root.AddComponent(new CircleCollider2D { Radius = 0.4f, IsTrigger = true });

        var feet = new GameObject("Feet") { Layer = Layers.Drops };
        feet.Transform.SetParent(root.Transform, worldPositionStays: false);
        feet.AddComponent(new CircleCollider2D { Radius = 0.3f, Friction = 1f, Bounciness = 0.25f });

        var content = new GameObject(ContentChild);
        content.Transform.SetParent(root.Transform, worldPositionStays: false);
        content.AddComponent(new SpriteRenderer { SortingOrder = 35 });
        return (content, root.AddComponent(new Animator { Controller = controller }));
    }

    /// <summary>The drops' feet meet the level's ground and nothing else: not the figures, not each other.</summary>
    private static void KeepDropsOnTheGround()
    {
        for (var layer = 0; layer < 32; layer++)
        {
            if (layer != Layers.Ground) Physics2D.IgnoreLayerCollision(Layers.Drops, layer);
        }
    }

    /// <summary>The coin spins where it lies; taken, it shows nothing more (its sparkle is the effect).</summary>
    private static AnimatorController CoinAnimator() => Engine.Current.Assets.GetOrCreate("prefabs/coin-animator", () =>
    {
        var c = new AnimatorController("Coin").AddTriggers(CoinAnim.Collect, CoinAnim.Reset);
        var spin = c.BaseLayer.AddState(CoinAnim.SpinState, AnimationClip.FromFrames("coin-spin", PickupArt.CoinSpin(), 8f, loop: true, path: ContentChild));
        var taken = c.BaseLayer.AddState(CoinAnim.CollectedState);
        spin.AddTransition(taken).WhenTrigger(CoinAnim.Collect);
        taken.AddTransition(spin).WhenTrigger(CoinAnim.Reset);
        c.BaseLayer.SetDefaultState(spin);
        return c;
    });

    /// <summary>The key bobs gently and glints now and then.</summary>
    internal static AnimatorController KeyAnimator() => Engine.Current.Assets.GetOrCreate("prefabs/key-animator", () =>
    {
        var frames = PickupArt.Key();
        var clip = new AnimationClip("key-bob", 1.6f, loop: true)
            .SetSprites(ContentChild, (0f, frames[0]), (1.3f, frames[1]), (1.45f, frames[0]))
            .SetLocalPosition(ContentChild, null, AnimationCurve.Smooth((0f, 0.1f), (0.8f, 0.25f), (1.6f, 0.1f)));
        var c = new AnimatorController("Key");
        c.BaseLayer.SetDefaultState(c.BaseLayer.AddState("bob", clip));
        return c;
    });
}
