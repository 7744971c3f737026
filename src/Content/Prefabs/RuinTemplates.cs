using Featherblade.Content.Art;

namespace Featherblade.Content.Prefabs;

/// <summary>
/// The level objects that move the hero or that he moves, as the maps place them: the shove crate, the blocks he
/// grips and drags, ladders with the plank at their top, springs, warps and the rings the rope takes hold of.
/// Each stands with its foot at its world point (the ring hangs at its centre).
/// </summary>
public static class RuinTemplates
{
    /// <summary>A box's size in units: 2 tall, a little narrower than its picture so it drops cleanly into a pit 2 wide.</summary>
    public const float BoxHeight = 2f, BoxWidth = 1.8f;

    /// <summary>How far past a shove box's sides its trigger reaches, in units: the hero standing against it is inside.</summary>
    public const float ShoveReach = 0.7f;

    /// <summary>A shove box's speed per unit of input, a little over the hero's pulling speed so the box keeps up with him.</summary>
    public const float ShoveSpeed = 9f;

    /// <summary>Boxes fall three times as hard as the world's gravity: a box tipped off a ledge drops before the hero can follow.</summary>
    public const float BoxGravity = 3f;

    /// <summary>The spring's upward speed when the map gives none: about twice the height of a jump.</summary>
    public const int SpringPower = 30;

    public const string ShoveBoxName = "Shove Box", GripBoxName = "Grip Box", LadderName = "Ladder", SpringName = "Spring", WarpName = "Warp", RingName = "Rope Ring";

    /// <summary>The grips a grip box can have, as the map names them, with the tag and the picture of each.</summary>
    public static readonly (string Grip, string Tag, string Picture)[] Grips =
    [
        ("drag", Tags.TarikBox, "drag"),
        ("lift", Tags.AngkatBox, "drag"),
        ("above", Tags.PushBox, "above"),
    ];

    private const int BoxOrder = 8;

    private static GameObject Box(string name, Vector3 at, string picture, string tag)
    {
        var box = new GameObject(name) { Tag = tag, Layer = Layers.Ground };
        box.Transform.Position = at;
        box.AddComponent(new SpriteRenderer { Sprite = RuinArt.Crate(picture), SortingOrder = BoxOrder });
        box.AddComponent(new Rigidbody2D { FreezeRotation = true, GravityScale = BoxGravity, Mass = 1f });
        box.AddComponent(new BoxCollider2D { Size = new Vector2(BoxWidth, BoxHeight), Offset = new Vector2(0f, BoxHeight / 2f) });
        return box;
    }

    /// <summary>A heavy wooden crate the hero shoves and pulls with the grip key held; it stands on its foot here.</summary>
    public static GameObject ShoveBox(Vector3 at)
    {
        var box = Box(ShoveBoxName, at, "shove", "Untagged");
        var trigger = new GameObject("Shove Trigger") { Tag = Tags.Empurrar };
        trigger.Transform.SetParent(box.Transform, worldPositionStays: false);
        trigger.AddComponent(new BoxCollider2D { Size = new Vector2(BoxWidth + 2f * ShoveReach, BoxHeight * 0.8f), Offset = new Vector2(0f, BoxHeight * 0.4f), IsTrigger = true });
        box.AddComponent(new ObjEmpurrar { movementSpeedBox = ShoveSpeed });
        return box;
    }

    /// <summary>A sandstone block the hero grips with the grip key: "drag" from the side, "lift", or "above" at head height.</summary>
    public static GameObject GripBox(Vector3 at, string grip)
    {
        var (_, tag, picture) = Array.Find(Grips, g => g.Grip == grip);
        var box = Box(GripBoxName, at, picture ?? "drag", tag ?? Tags.TarikBox);
        box.AddComponent(new FixedJoint2D { Enabled = false });
        box.AddComponent(new Boxpull());
        return box;
    }

    /// <summary>How far over its top the ladder's trigger reaches: the hero leaves it with his feet just over the plank.</summary>
    private const float LadderOverTop = 0.1f;

    /// <summary>
    /// A ladder from <paramref name="foot"/> up <paramref name="height"/> units, with the one-tile plank at its top
    /// that the hero climbs up through and then stands on.
    /// </summary>
    public static GameObject Ladder(Vector3 foot, float height)
    {
        var ladder = new GameObject(LadderName) { Tag = Tags.Useable };
        ladder.Transform.Position = foot;
        var rungs = (int)MathF.Ceiling(height);
        for (var i = 0; i < rungs; i++)
        {
            var piece = new GameObject("Rungs");
            piece.Transform.SetParent(ladder.Transform, worldPositionStays: false);
            piece.Transform.LocalPosition = new Vector3(0f, i, 0f);
            piece.AddComponent(new SpriteRenderer { Sprite = RuinArt.Ladder(), SortingOrder = 4 });
        }
        ladder.AddComponent(new BoxCollider2D { Size = new Vector2(1f, height + LadderOverTop), Offset = new Vector2(0f, (height + LadderOverTop) / 2f), IsTrigger = true });
        var plank = new GameObject("Ladder Plank") { Layer = Layers.Ground, Tag = Tags.Ground };
        plank.Transform.SetParent(ladder.Transform, worldPositionStays: false);
        plank.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var top = plank.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 0.25f), Offset = new Vector2(0f, -0.125f) });
        plank.AddComponent(new SpriteRenderer { Sprite = RuinArt.Ladder(), SortingOrder = 5 }).Transform.LocalScale = new Vector3(1f, 0.25f, 1f);
        ladder.AddComponent(new Ladder { platformCollider = top });
        return ladder;
    }

    /// <summary>A spring standing here that throws the hero up at <paramref name="power"/> units a second.</summary>
    public static GameObject Spring(Vector3 at, int power)
    {
        var spring = new GameObject(SpringName);
        spring.Transform.Position = at;
        spring.AddComponent(new SpriteRenderer { Sprite = RuinArt.Spring()[0], SortingOrder = 6 });
        spring.AddComponent(new BoxCollider2D { Size = new Vector2(0.9f, 0.6f), Offset = new Vector2(0f, 0.3f), IsTrigger = true });
        var animator = spring.AddComponent(new Animator { Controller = SpringAnimator() });
        spring.AddComponent(new JumpSpring { SpringPower = power, SpringAnimator = animator });
        return spring;
    }

    private static AnimatorController SpringAnimator() => Engine.Current.Assets.GetOrCreate("prefabs/spring-animator", () =>
    {
        var frames = RuinArt.Spring();
        var c = new AnimatorController("Spring").AddTriggers(SpringAnim.Spring);
        var rest = c.BaseLayer.AddState(SpringAnim.RestState, new AnimationClip("spring-rest", 1f, loop: true).SetSprites("", (0f, frames[0])));
        var bounce = c.BaseLayer.AddState(SpringAnim.BounceState, new AnimationClip("spring-bounce", 0.3f)
            .SetSprites("", (0f, frames[1]), (0.06f, frames[2]), (0.2f, frames[0])));
        c.BaseLayer.SetDefaultState(rest);
        rest.AddTransition(bounce).WhenTrigger(SpringAnim.Spring);
        bounce.AddTransition(bounce).WhenTrigger(SpringAnim.Spring);
        bounce.AddTransition(rest).AtExitTime(1f);
        return c;
    });

    /// <summary>A warp standing here that carries the hero to <paramref name="target"/> (turned round with <paramref name="flip"/>).</summary>
    public static GameObject Warp(Vector3 at, Vector3 target, bool flip)
    {
        var warp = new GameObject(WarpName);
        warp.Transform.Position = at;
        warp.AddComponent(new SpriteRenderer { Sprite = RuinArt.Warp()[0], SortingOrder = 4 });
        warp.AddComponent(new Animator { Controller = WarpAnimator() });
        var arrival = new GameObject("Warp Target");
        arrival.Transform.Position = target;
        warp.AddComponent(new BoxCollider2D { Size = new Vector2(0.8f, 2.2f), Offset = new Vector2(0f, 1.1f), IsTrigger = true });
        warp.AddComponent(new Wrap { warpTarget = arrival.Transform, FlipPlayer = flip });
        return warp;
    }

    private static AnimatorController WarpAnimator() => Engine.Current.Assets.GetOrCreate("prefabs/warp-animator", () =>
    {
        var c = new AnimatorController("Warp");
        c.BaseLayer.SetDefaultState(c.BaseLayer.AddState("swirl", AnimationClip.FromFrames("warp-swirl", RuinArt.Warp(), 8f)));
        return c;
    });

    /// <summary>A bronze ring hanging here that the rope's hook takes hold of.</summary>
    public static GameObject Ring(Vector3 at)
    {
        var ring = new GameObject(RingName);
        ring.Transform.Position = at;
        ring.AddComponent(new SpriteRenderer { Sprite = RuinArt.Ring(), SortingOrder = 4 });
        ring.AddComponent(new RopeAnchor());
        return ring;
    }

    /// <summary>One link of the rope: a body that turns on its hinge, with a small shape that gives it its spread of mass.</summary>
    public static readonly Prefab RopeNode = new("Rope Node", root =>
    {
        root.AddComponent(new Rigidbody2D { Mass = 1f });
        root.AddComponent(new CircleCollider2D { Radius = 0.15f, IsTrigger = true });
        root.AddComponent(new HingeJoint2D { Enabled = false });
    });

    /// <summary>The rope's hook: it flies to its ring paying out links, and draws the rope through them to the hero.</summary>
    public static readonly Prefab Hook = new("Rope Hook", root =>
    {
        root.AddComponent(new SpriteRenderer { Sprite = RuinArt.Hook(), SortingOrder = 23 });
        root.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        root.AddComponent(new HingeJoint2D { Enabled = false });
        root.AddComponent(new LineRenderer
        {
            SortingOrder = 18, StartWidth = 0.12f, EndWidth = 0.12f, PositionCount = 0,
            StartColor = Color.FromBytes(0xb0, 0x86, 0x4c), EndColor = Color.FromBytes(0x8e, 0x64, 0x3a),
        });
        root.AddComponent(new RopeScript { nodePrefab = RopeNode });
    });
}
