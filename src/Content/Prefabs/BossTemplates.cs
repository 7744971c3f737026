using Featherblade.Content.Art;

namespace Featherblade.Content.Prefabs;

/// <summary>
/// A boss's designer values by its mission (1 to 6): each world's boss is tougher, hits harder and waits less
/// between its attacks than the one before. Health is counted in blows of the starter sword (5 a blow).
/// </summary>
/// <param name="IdleWait">Seconds of each waiting period between attacks.</param>
/// <param name="Swing">What a swing, thrust or run strike that lands takes from the player.</param>
/// <param name="Heavy">What a heavy blow or a landing slam takes.</param>
/// <param name="Bolt">What one of the Warlock's bolts takes.</param>
public sealed record BossDesign(float Health, float IdleWait, int Swing, int Heavy, int Bolt, int Coins)
{
    public static BossDesign Of(int mission) => mission switch
    {
        1 => new(Health: 90f, IdleWait: 3f, Swing: 10, Heavy: 14, Bolt: 8, Coins: 8),
        2 => new(Health: 110f, IdleWait: 2.8f, Swing: 11, Heavy: 15, Bolt: 8, Coins: 10),
        3 => new(Health: 130f, IdleWait: 2.6f, Swing: 12, Heavy: 16, Bolt: 9, Coins: 12),
        4 => new(Health: 180f, IdleWait: 2.4f, Swing: 15, Heavy: 20, Bolt: 11, Coins: 14),
        5 => new(Health: 230f, IdleWait: 2.2f, Swing: 17, Heavy: 23, Bolt: 13, Coins: 16),
        _ => new(Health: 300f, IdleWait: 2f, Swing: 19, Heavy: 26, Bolt: 15, Coins: 20),
    };

    /// <summary>Within this distance (world units) the Golem and the Warlock stop running: their strikes reach.</summary>
    public const float MeleeRange = 2.4f;
}

/// <summary>
/// Puts a boss arena into the scene being built: the boss (a rig of parts twice the hero's height with its
/// animator, sight, hit areas, health bar, drops and start point), the entry box whose leaving wakes it and, when
/// the arena has them, the door that drops shut behind the player and the gate beyond the boss that its defeat opens.
/// </summary>
public static class BossTemplates
{
    public const string FigureChild = BossAnimator.FigureChild;

    /// <summary>How tall the arena's door is (world units): higher than a double jump.</summary>
    public const float DoorHeight = 7f;

    /// <summary>The door's drop speed, world units a second.</summary>
    public const float DoorSpeed = 6f;

    /// <summary>The boss's body: what the hero's blades cut, in world units.</summary>
    public static readonly Vector2 BodySize = new(1.8f, 3.8f);

    /// <summary>How far either way the boss sees the player (world units), and how high.</summary>
    public const float SightReach = 16f, SightHeight = 9f;

    public static BossFight Place(BossKind kind, int mission, Vector2 feet, RectF entry, Vector2? door, Vector2? exitGate = null)
    {
        var design = BossDesign.Of(mission);
        var parts = BossArt.For(kind);
        var ppu = parts.PixelsPerUnit;
        var scale = kind == BossKind.Warden ? Character.BossScale : Character.FigureScale;

        var go = new GameObject("Boss " + kind) { Tag = Tags.Boss };
        go.Transform.Position = new Vector3(feet.X, feet.Y, 0f);
        go.Transform.LocalScale = new Vector3(scale, scale, 1f);
        go.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        // A trigger, not a wall: the hero's blades meet it, and the hero may run through a charging boss.
        go.AddComponent(new BoxCollider2D { Size = BodySize / scale, Offset = new Vector2(0f, BodySize.Y / 2f / scale), IsTrigger = true });

        // Drawn facing right inside a mirrored figure: the boss faces left, towards the player coming in, at a positive scale.
        var figure = Child(go.Transform, FigureChild, Vector2.Zero);
        figure.LocalScale = new Vector3(-1f, 1f, 1f);
        var rig = Rig(kind, figure, parts);
        go.AddComponent(new Animator { Controller = BossAnimator.For(kind) });
        go.AddComponent(new SpriteRig());

        var bar = EnemyParts.HealthBar(go, BodySize.Y / scale + 0.2f);
        bar.Transform.LocalScale = new Vector3(0.016f / scale, 0.012f / scale, 1f);
        var respawn = new GameObject("Boss Respawn Zone");
        respawn.Transform.Position = go.Transform.Position;
        var drops = new Prefab[design.Coins];
        Array.Fill(drops, DropTemplates.Coin());

        Vector2 Px(float x, float y) => new Vector2(x, y) / ppu;
        var swing = Hit(figure, "Swing Area", design.Swing, Px(6f, 40f), Px(54f, 14f));
        BossFight boss;
        switch (kind)
        {
            case BossKind.Warden:
                boss = go.AddComponent(new bossController
                {
                    _bossswordCollider = Hit(figure, "Heavy Area", design.Heavy, Px(10f, 6f), Px(60f, 6f)),
                    _bossJumpCollider = Hit(figure, "Slam Area", design.Heavy, Px(-40f, 4f), Px(40f, 4f)),
                    effectHitBoss1 = HitBurst(),
                });
                break;
            case BossKind.Golem:
                boss = go.AddComponent(new boss02Controller
                {
                    _attack02Collider = Hit(figure, "Thrust Area", design.Swing, Px(6f, 34f), Px(56f, 34f)),
                    _attack03Collider = Hit(figure, "Strike Area", design.Heavy, Px(-36f, 8f), Px(50f, 8f)),
                    effectHitBoss = HitBurst(),
                    bossMelleRange = BossDesign.MeleeRange,
                });
                break;
            default:
                var warlock = go.AddComponent(new boss04Controller
                {
                    _attack02Collider = Hit(figure, "Thrust Area", design.Swing, Px(6f, 34f), Px(62f, 34f)),
                    _attack03Collider = Hit(figure, "Strike Area", design.Swing, Px(6f, 50f), Px(46f, 8f)),
                    _attack04Collider = Hit(figure, "Heavy Area", design.Heavy, Px(-20f, 6f), Px(62f, 6f)),
                    effectHitBoss4 = HitBurst(),
                    bossMelleRange = BossDesign.MeleeRange,
                });
                boss = warlock;
                Bolts(figure, warlock, design.Bolt, ppu);
                break;
        }
        boss.movementSpeed = BossAnimator.RunSpeed;
        boss.healthStat = new Stat { bar = bar, maxVal = design.Health, currentVal = design.Health };
        boss.damageSources = [.. EnemyTemplates.HeroWeaponTags];
        boss.swordCollider = swing;
        boss.idleWaitTime = design.IdleWait;
        boss.IndexCurrentBoss = mission;
        boss.ItemsPop = drops;
        boss.shootFrom = Child(go.Transform, "Drop Point", new Vector2(0f, 2.2f / scale));
        boss._BossRespawnZone = respawn;
        boss._bossCheckPoint = EntryBox(kind, entry);
        Sight(go, boss, scale);
        if (door is { } doorFoot) Door(doorFoot);
        if (exitGate is { } gateFoot) ExitGate(gateFoot, boss);
        _ = rig;
        return boss;
    }

    /// <summary>The rig's parts, each a child turning round its joint; the sorting orders put the far limbs behind the body.</summary>
    private static Transform Rig(BossKind kind, Transform figure, BossParts parts)
    {
        Vector2 U(Vector2 px) => BossArt.Unit(kind, px);
        Transform Part(Transform parent, string name, Vector2 at, Sprite? sprite, int order)
        {
            var t = Child(parent, name, at);
            if (sprite is not null) t.GameObject.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = order });
            return t;
        }
        var hips = Part(figure, "Hips", U(new Vector2(0f, BossArt.HipHeight)), null, 0);
        var legB = Part(hips, "LegB", U(BossArt.BackHip), parts.Thigh, 11);
        Part(legB, "ShinB", U(new Vector2(0f, -BossArt.ThighLength)), parts.Shin, 11);
        var torso = Part(hips, "Torso", Vector2.Zero, parts.Torso, 14);
        var legF = Part(hips, "LegF", U(BossArt.FrontHip), parts.Thigh, 15);
        Part(legF, "ShinF", U(new Vector2(0f, -BossArt.ThighLength)), parts.Shin, 15);
        var armB = Part(torso, "ArmB", U(BossArt.BackShoulder), parts.UpperArm, 12);
        var foreB = Part(armB, "ForeB", U(new Vector2(0f, -BossArt.ElbowDrop)), parts.ForeArm, 12);
        var handB = Part(foreB, "HandB", U(new Vector2(0f, -BossArt.HandDrop)), null, 0);
        if (parts.Shield is { } shield) Part(handB, "Shield", Vector2.Zero, shield, 19);
        var head = Part(torso, "Head", U(BossArt.Neck), parts.Head, 16);
        var angry = Part(head, "Angry", Vector2.Zero, parts.HeadAngry, 17);
        angry.GameObject.SetActive(false);
        var steam = Part(head, "Steam", U(new Vector2(2f, 18f)), BossArt.Steam(), 17);
        steam.LocalScale = new Vector3(16f / BossArt.PixelsPerUnit(kind), 16f / BossArt.PixelsPerUnit(kind), 1f);
        steam.GameObject.SetActive(false);
        var armF = Part(torso, "ArmF", U(BossArt.FrontShoulder), parts.UpperArm, 18);
        var foreF = Part(armF, "ForeF", U(new Vector2(0f, -BossArt.ElbowDrop)), parts.ForeArm, 18);
        var handF = Part(foreF, "HandF", U(new Vector2(0f, -BossArt.HandDrop)), null, 0);
        Part(handF, "Weapon", Vector2.Zero, parts.Weapon, 17);

        // The sleeping boss's snore, the dizzy spell's ring of stars and the shield's bubble, shown by the clips.
        var effectScale = 16f / BossArt.PixelsPerUnit(kind);
        var snore = Part(figure, "Snore", U(new Vector2(16f, 62f)), BossArt.Snore(), 30);
        snore.LocalScale = new Vector3(effectScale, effectScale, 1f);
        snore.GameObject.SetActive(false);
        var stars = Part(figure, "Stars", U(new Vector2(2f, 70f)), null, 0);
        for (var i = 0; i < 3; i++)
        {
            var angle = i * MathF.Tau / 3f;
            var star = Part(stars, "Star", U(new Vector2(MathF.Cos(angle) * 10f, MathF.Sin(angle) * 4f)), BossArt.Star(), 31);
            star.LocalScale = new Vector3(effectScale, effectScale, 1f);
        }
        stars.GameObject.SetActive(false);
        var bubble = Part(figure, "Shield Bubble", U(new Vector2(0f, 32f)), ShieldArt.Bubble(), 32);
        bubble.LocalScale = new Vector3(1.6f * effectScale, 1.6f * effectScale, 1f);
        bubble.GameObject.GetComponent<SpriteRenderer>()!.Color = Color.FromBytes(0x9c, 0xff, 0xf4, 0xe0);
        bubble.GameObject.SetActive(false);
        return hips;
    }

    /// <summary>A hit area along a line of the figure, off until its strike frame; it hurts the player it touches once per strike.</summary>
    private static EdgeCollider2D Hit(Transform figure, string name, int damage, Vector2 from, Vector2 to)
    {
        var t = Child(figure, name, Vector2.Zero);
        var edge = t.GameObject.AddComponent(new EdgeCollider2D { IsTrigger = true, Enabled = false, Points = [from, to] });
        t.GameObject.AddComponent(new GiveDamageToPlayer { DamageToPlayer = damage });
        return edge;
    }

    /// <summary>The boss's sight: the whole arena either way of it, not tagged as the boss so no blade stops on it.</summary>
    private static void Sight(GameObject boss, BossFight owner, float scale)
    {
        var sight = new GameObject("Sight") { Layer = LayerMask.IgnoreRaycastLayer };
        sight.Transform.SetParent(boss.Transform, worldPositionStays: false);
        sight.AddComponent(new BoxCollider2D { Size = new Vector2(2f * SightReach, SightHeight) / scale, Offset = new Vector2(0f, SightHeight / 2f / scale), IsTrigger = true });
        switch (owner)
        {
            case bossController first: sight.AddComponent(new BossSight { _boss = first }); break;
            case boss02Controller second: sight.AddComponent(new Boss02Sight { _boss = second }); break;
            case boss04Controller fourth: sight.AddComponent(new Boss04Sight { _boss = fourth }); break;
        }
    }

    /// <summary>The entry box: walking out of it into the arena wakes the boss.</summary>
    private static BoxCollider2D EntryBox(BossKind kind, RectF area)
    {
        var go = new GameObject("Boss Entry Box");
        go.Transform.Position = new Vector3(area.X, area.Y, 0f);
        var box = go.AddComponent(new BoxCollider2D { Size = new Vector2(area.Width, area.Height), Offset = new Vector2(area.Width / 2f, area.Height / 2f), IsTrigger = true });
        switch (kind)
        {
            case BossKind.Warden: go.AddComponent(new bossCheckpoint()); break;
            case BossKind.Golem: go.AddComponent(new boss02Checkpoint()); break;
            default: go.AddComponent(new boss04Checkpoint()); break;
        }
        return box;
    }

    /// <summary>
    /// The arena's door: a portcullis hanging over its doorway that drops shut once the player has walked through,
    /// so the fight is fought to its end. Its foot is at <paramref name="foot"/>.
    /// </summary>
    public static BossPintu Door(Vector2 foot)
    {
        var go = new GameObject("Boss Door");
        go.Transform.Position = new Vector3(foot.X, foot.Y, 0f);
        var doorway = go.AddComponent(new BoxCollider2D { Size = new Vector2(1f, DoorHeight), Offset = new Vector2(0f, DoorHeight / 2f), IsTrigger = true });
        var leaf = Leaf(go.Transform, "Boss Door Leaf", new Vector2(0f, DoorHeight));
        var end = new GameObject("Boss Door End");
        end.Transform.SetParent(go.Transform, worldPositionStays: false);
        return go.AddComponent(new BossPintu { childTransform = leaf, transformB = end.Transform, speed = DoorSpeed, boxPintuBoss = doorway });
    }

    /// <summary>The arena's far gate: a portcullis standing down across the way on until the boss is beaten.</summary>
    public static BossExitGate ExitGate(Vector2 foot, BossFight boss)
    {
        var go = new GameObject("Boss Exit Gate");
        go.Transform.Position = new Vector3(foot.X, foot.Y, 0f);
        var leaf = Leaf(go.Transform, "Boss Exit Gate Leaf", Vector2.Zero);
        return go.AddComponent(new BossExitGate { boss = boss, leaf = leaf, rise = DoorHeight, speed = DoorSpeed });
    }

    /// <summary>A portcullis leaf: bars as tall as the door on a body of its own, solid to the hero.</summary>
    private static Transform Leaf(Transform parent, string name, Vector2 at)
    {
        var leaf = new GameObject(name) { Layer = Layers.Ground };
        leaf.Transform.SetParent(parent, worldPositionStays: false);
        leaf.Transform.LocalPosition = new Vector3(at.X, at.Y, 0f);
        leaf.AddComponent(new Rigidbody2D { IsKinematic = true });
        leaf.AddComponent(new BoxCollider2D { Size = new Vector2(1f, DoorHeight), Offset = new Vector2(0f, DoorHeight / 2f), Friction = 0f });
        var bars = PickupArt.Gate();
        var pieces = (int)MathF.Ceiling(DoorHeight / bars.WorldSize.Y);
        for (var i = 0; i < pieces; i++)
        {
            var piece = new GameObject("Bars");
            piece.Transform.SetParent(leaf.Transform, worldPositionStays: false);
            piece.Transform.LocalPosition = new Vector3(0f, i * bars.WorldSize.Y, 0f);
            piece.AddComponent(new SpriteRenderer { Sprite = bars, SortingOrder = 9 });
        }
        return leaf.Transform;
    }

    /// <summary>The Warlock's bolts: cast from its raised hand along the floor to a point ahead of it, which turns with it.</summary>
    private static void Bolts(Transform figure, boss04Controller owner, int damage, float ppu)
    {
        var from = Child(figure, "Bolt Spawner", new Vector2(12f, 40f) / ppu);
        var to = Child(figure, "Bolt Mark", new Vector2(11f * 16f, 10f) / ppu);
        from.GameObject.AddComponent(new Boss04Projectile { Destination = to, Projectile = Bolt(damage), Speed = 7f, FireRate = 0.6f, _bossController = owner });
    }

    /// <summary>A bolt: it flies to its mark and bursts there, or on the hero it touches.</summary>
    private static Prefab Bolt(int damage) => Engine.Current.Assets.GetOrCreate("prefabs/boss-bolt-" + damage, () =>
        new Prefab("Warlock Bolt", root =>
        {
            root.AddComponent(new SpriteRenderer { Sprite = BossArt.Bolt(), SortingOrder = 30 });
            root.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
            root.AddComponent(new CircleCollider2D { Radius = 0.35f, IsTrigger = true });
            root.AddComponent(new PathedProjectile { DestroyEffect = BoltBurst() });
            root.AddComponent(new GiveDamageToPlayer { DamageToPlayer = damage });
        }));

    private static Prefab BoltBurst() => Engine.Current.Assets.GetOrCreate("prefabs/boss-bolt-burst", () =>
        new Prefab("Bolt Burst", root =>
        {
            const float fps = 16f;
            var frames = EnemyArt.HitBurst();
            root.AddComponent(new SpriteRenderer { Sprite = frames[0], SortingOrder = 40, Color = Color.FromBytes(0xff, 0x90, 0xe0) });
            root.AddComponent(new SpriteFlipbook { Frames = frames, FramesPerSecond = fps, Loop = false });
            // Sent out from the pool where a bolt ends: it goes back there when its frames have played.
            root.AddComponent(new ParkAfter { Seconds = frames.Length / fps });
        }));

    /// <summary>The burst where a blow lands on a boss, at the middle of its body.</summary>
    private static Prefab HitBurst() => Engine.Current.Assets.GetOrCreate("prefabs/boss-hit", () =>
        new Prefab("Boss Hit Burst", root =>
        {
            const float fps = 16f;
            var frames = EnemyArt.HitBurst();
            var burst = new GameObject("Burst");
            burst.Transform.SetParent(root.Transform, worldPositionStays: false);
            burst.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
            burst.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
            burst.AddComponent(new SpriteRenderer { Sprite = frames[0], SortingOrder = 40 });
            burst.AddComponent(new SpriteFlipbook { Frames = frames, FramesPerSecond = fps, Loop = false });
            // Sent out from the pool on every blow: it goes back there when its frames have played.
            root.AddComponent(new ParkAfter { Seconds = frames.Length / fps });
        }));

    private static Transform Child(Transform parent, string name, Vector2 at)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(at.X, at.Y, 0f);
        return child.Transform;
    }
}
