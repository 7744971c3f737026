using Featherblade.Content.Art;

namespace Featherblade.Content.Prefabs;

/// <summary>
/// Puts the levels' regular enemies into the scene being built: a sword guard, a knife thrower or a club brute,
/// each with its body, animator, sight, blade, health bar, drops and the place it comes back to.
/// </summary>
public static class EnemyTemplates
{
    /// <summary>
    /// What the figures' hurtful-contact rule hears from the hero's weapons: the blade's hit area and thrown knives.
    /// The rule hands the weapon itself to the scene's damage handlers, which hurt only the figure a weapon touches
    /// through its own hit component, so these tags never add a second blow.
    /// </summary>
    public static readonly string[] HeroWeaponTags = [Tags.SwordPlayerCol, Tags.Knife];

    public const string SightChild = "Sight", SwordChild = "Sword", HealthBarChild = "Health Bar";

    /// <summary>How far ahead of the feet the edge indicator runs, beyond the body's front.</summary>
    private const float EdgeLead = 0.2f;

    /// <summary>
    /// One enemy of <paramref name="kind"/> standing at <paramref name="position"/> (its feet), patrolling between the
    /// world x of <paramref name="leftEdgeX"/> and <paramref name="rightEdgeX"/>, and coming back at
    /// <paramref name="respawnPoint"/> after a death or a fall. <paramref name="carriesKey"/>: it drops a key the
    /// first time it is beaten.
    /// </summary>
    public static Enemy Place(EnemyKind kind, Vector2 position, float leftEdgeX, float rightEdgeX, Vector2 respawnPoint, bool carriesKey = false)
    {
        if (leftEdgeX >= rightEdgeX) throw new ArgumentException($"the left edge ({leftEdgeX}) must lie left of the right edge ({rightEdgeX})", nameof(leftEdgeX));
        var design = EnemyDesign.Of(kind);
        var art = EnemyArt.For(kind);
        var label = kind.ToString();

        var go = new GameObject(label) { Tag = Tags.Enemy };
        go.Transform.Position = new Vector3(position.X, position.Y, 0f);
        // The enemy's flips need it at scale 1: it turns by going to -1 and back.
        go.Transform.LocalScale = Vector3.One;
        go.AddComponent(new SpriteRenderer { Sprite = art[EnemyClip.Idle][0], SortingOrder = 15 });
        go.AddComponent(new Animator { Controller = EnemyAnimator.For(kind, art, design.FramesPerSecond) });
        // Damped, so a blow's knock-back moves it a short step, not out of reach of the next blow.
        go.AddComponent(new Rigidbody2D { FreezeRotation = true, Mass = design.Mass, LinearDamping = KnockBackDamping });
        // Its walk moves it, not the physics; friction brings a knock-back to rest.
        go.AddComponent(new BoxCollider2D { Size = new Vector2(design.BodyWidth, art.Height - 0.1f), Offset = new Vector2(0f, art.Height / 2f), Friction = 0.6f });

        var edgeIndicator = Child(go, "Edge Indicator", new Vector2(design.BodyWidth / 2f + EdgeLead, 0f));
        var dropPoint = Child(go, "Drop Point", new Vector2(0f, art.Height * 0.6f));
        var bar = EnemyParts.HealthBar(go, art.Height);

        var enemy = go.AddComponent(new Enemy
        {
            movementSpeed = design.Speed,
            healthStat = new Stat { bar = bar, maxVal = design.Health, currentVal = design.Health },
            damageSources = [.. HeroWeaponTags],
            adaSenjata = design.Knives,
            melleRange = design.MeleeRange,
            throwRange = design.ThrowRange,
            leftEdge = Marker(label + " Left Edge", new Vector2(leftEdgeX, position.Y)),
            rightEdge = Marker(label + " Right Edge", new Vector2(rightEdgeX, position.Y)),
            EdgeIndicator = edgeIndicator,
            shootFrom = dropPoint,
            RespawnZone = Marker(label + " Respawn Zone", respawnPoint),
            ItemsPop = Coins(design.Coins),
            KunciPrefab = DropTemplates.Key(),
            AdaKunci = carriesKey,
            effectHit = EnemyParts.HitBurst(kind, art.Height),
            swordCollider = Sword(go, art, design),
        });
        if (design.Knives)
        {
            enemy.knifePos = Child(go, "Knife Point", art.StrikeTip(EnemyClip.Throw));
            enemy.knifePrefab = EnemyParts.Knife(design.KnifeDamage);
        }
        Sight(go, enemy, design.SightLength);
        return enemy;
    }

    /// <summary>The blade's hit area: a line at the weapon's height from the body out to the tip of the drawn weapon, off until the strike frame.</summary>
    private static EdgeCollider2D Sword(GameObject enemy, EnemyFrames art, EnemyDesign design)
    {
        var tip = art.StrikeTip(EnemyClip.Attack);
        var sword = new GameObject(SwordChild);
        sword.Transform.SetParent(enemy.Transform, worldPositionStays: false);
        var edge = sword.AddComponent(new EdgeCollider2D { IsTrigger = true, Enabled = false, Points = [new Vector2(0f, tip.Y), tip] });
        sword.AddComponent(new GiveDamageToPlayer { DamageToPlayer = design.SwingDamage });
        return edge;
    }

    /// <summary>How far behind its back an enemy still notices the player: a hero who steps round it is not out of mind.</summary>
    public const float SightBehind = 3f;

    /// <summary>The enemies' bodies' linear damping (per second): it shortens the slide of a knock-back.</summary>
    public const float KnockBackDamping = 4f;

    /// <summary>
    /// The area in which it sees the player: ahead to its sight's length and a few tiles behind its back, a little
    /// taller than a jump.
    /// </summary>
    private static void Sight(GameObject enemy, Enemy owner, float length)
    {
        // Not tagged as the enemy: the hero's blade switches itself off on the first enemy it touches, and that
        // must be the body, not the field of view.
        var sight = new GameObject(SightChild) { Layer = LayerMask.IgnoreRaycastLayer };
        sight.Transform.SetParent(enemy.Transform, worldPositionStays: false);
        sight.AddComponent(new BoxCollider2D { Size = new Vector2(length + SightBehind, 4f), Offset = new Vector2((length - SightBehind) / 2f, 1.5f), IsTrigger = true });
        sight.AddComponent(new EnemySight { enemy = owner });
    }

    private static Prefab[] Coins(int count)
    {
        var coins = new Prefab[count];
        Array.Fill(coins, DropTemplates.Coin());
        return coins;
    }

    private static Transform Child(GameObject parent, string name, Vector2 at)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(at.X, at.Y, 0f);
        return child.Transform;
    }

    /// <summary>A fixed point of the level (an edge, the respawn point): it must not move with the enemy.</summary>
    private static Transform Marker(string name, Vector2 at)
    {
        var marker = new GameObject(name);
        marker.Transform.Position = new Vector3(at.X, at.Y, 0f);
        return marker.Transform;
    }
}
