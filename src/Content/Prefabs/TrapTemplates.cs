using Featherblade.Content.Art;
using Featherblade.Content.Audio;

namespace Featherblade.Content.Prefabs;

/// <summary>
/// The caves' traps a map places: the pendulum blades (swung by physics, or on their curve), the crystal launchers
/// and their shots (bursting, or turning into guided missiles), fire along an outline, and the crystal clusters that
/// chime sparks. Every one hurts through a <see cref="GiveDamageToPlayer"/> on its trigger; none pushes the hero.
/// </summary>
public static class TrapTemplates
{
    /// <summary>Health a blade takes per pass, a shot or missile per touch, a fire per step into it.</summary>
    public const int BladeDamage = 20, ShotDamage = 10, FireDamage = 10;

    /// <summary>A pendulum's rod when the map gives none, in units, and its swing either side, in degrees.</summary>
    public const int PendulumLength = 4, PendulumSwing = 60;

    /// <summary>The z of the rotation's quaternion either side of the bottom within which a physics pendulum is kicked: about 11°.</summary>
    public const float PendulumPushRange = 0.1f;

    /// <summary>The shots' speed and the seconds between them when the map gives none.</summary>
    public const float ShotSpeed = 6f, ShotFireRate = 2.5f;

    /// <summary>Seconds a missile chases before it burns out.</summary>
    public const float MissileBurnSeconds = 4f;

    /// <summary>Flames a second along a fire's outline when the map gives no rate.</summary>
    public const float FireRate = 60f;

    public const string PendulumName = "Pendulum", PendulumTrapName = "Pendulum Trap", SpawnerName = "Crystal Launcher";
    public const string FireName = "Fire", CrystalName = "Crystal Chime";

    /// <summary>In front of the backdrop and the ground's dressing, behind the hero (20) and the pickups.</summary>
    private const int TrapOrder = 6, ShotOrder = 22, FlameOrder = 23;

    /// <summary>The blade's size as it hurts: a little inside its picture, so a graze of its tip is forgiven.</summary>
    private static readonly Vector2 BladeHurt = new(1.6f, 0.7f);

    /// <summary>A blade hanging <paramref name="length"/> units under a hinge at <paramref name="pivot"/>, kept swinging <paramref name="swing"/>° either side by physics.</summary>
    public static GameObject Pendulum(Vector3 pivot, float length, float swing)
    {
        Mount(pivot);
        var arm = Arm(PendulumName, pivot, length);
        // Mass and turning inertia come from the blade's area at this density; the hinge holds it to the world.
        arm.AddComponent(new Rigidbody2D { AngularDamping = 0f, LinearDamping = 0f, SleepMode = RigidbodySleepMode2D.NeverSleep });
        arm.AddComponent(new HingeJoint2D { Anchor = Vector2.Zero });
        arm.AddComponent(new Pendulum { leftPushRange = -PendulumPushRange, rightPushRange = PendulumPushRange, velocityThreshold = BottomSpeed(length, swing) });
        return arm;
    }

    /// <summary>
    /// The turning speed at the bottom, in degrees a second, that carries a pendulum of this length up to
    /// <paramref name="swing"/>° either side: energy kept, ω² = 2 (g / L) (1 − cos A).
    /// </summary>
    public static float BottomSpeed(float length, float swing) =>
        MathF.Sqrt(2f * 9.81f / length * (1f - MathF.Cos(swing * Mathf.Deg2Rad))) * Mathf.Rad2Deg;

    /// <summary>A blade swung on its curve, <paramref name="angle"/>° either side of hanging straight, a whole swing every 2π / <paramref name="speed"/> seconds, <paramref name="startTime"/> seconds into it.</summary>
    public static GameObject PendulumTrap(Vector3 pivot, float length, float angle, float speed, float startTime)
    {
        Mount(pivot);
        var arm = Arm(PendulumTrapName, pivot, length);
        arm.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        arm.AddComponent(new PendulumTrap { _angle = angle, _speed = speed, _startTime = startTime });
        return arm;
    }

    /// <summary>The bracket in the rock the rod hangs from.</summary>
    private static void Mount(Vector3 pivot)
    {
        var mount = new GameObject("Pendulum Mount");
        mount.Transform.Position = pivot;
        mount.AddComponent(new SpriteRenderer { Sprite = TrapArt.Mount(), SortingOrder = TrapOrder + 1 });
    }

    /// <summary>The swinging part: its origin at the hinge, the rod's links down to the blade, and the blade's hurting trigger.</summary>
    private static GameObject Arm(string name, Vector3 pivot, float length)
    {
        var arm = new GameObject(name);
        arm.Transform.Position = pivot;
        var links = Math.Max(1, (int)MathF.Round(length));
        for (var i = 0; i < links; i++)
        {
            var link = new GameObject("Chain");
            link.Transform.SetParent(arm.Transform, worldPositionStays: false);
            link.Transform.LocalPosition = new Vector3(0f, -(i + 0.5f) * length / links, 0f);
            link.Transform.LocalScale = new Vector3(1f, length / links, 1f);
            link.AddComponent(new SpriteRenderer { Sprite = TrapArt.Chain(), SortingOrder = TrapOrder });
        }
        var blade = new GameObject("Blade");
        blade.Transform.SetParent(arm.Transform, worldPositionStays: false);
        blade.Transform.LocalPosition = new Vector3(0f, -length, 0f);
        blade.AddComponent(new SpriteRenderer { Sprite = TrapArt.Blade(), SortingOrder = TrapOrder + 1 });
        // On the arm itself, so the hinge's body carries it and its contacts reach the damage on the same object.
        arm.AddComponent(new BoxCollider2D { Size = BladeHurt, Offset = new Vector2(0f, -length - 0.55f), IsTrigger = true, Density = 4f });
        arm.AddComponent(new GiveDamageToPlayer { DamageToPlayer = BladeDamage });
        return arm;
    }

    /// <summary>What a launcher's shots become at their mark.</summary>
    public sealed record MissileDesign(PeluruKendali.ModeMissile Mode, PeluruKendali.TypeMissile Type, float Speed, float TurnRate);

    /// <summary>
    /// A launcher at <paramref name="at"/> aimed at <paramref name="mark"/>, firing a shot every <paramref name="fireRate"/>
    /// seconds at <paramref name="speed"/>; a shot bursts at the mark, or, with <paramref name="missile"/>, turns there into
    /// a guided missile for the hero. Its shots come from a pool of their own.
    /// </summary>
    public static GameObject Launcher(Vector3 at, Vector3 mark, float speed, float fireRate, MissileDesign? missile)
    {
        var markObject = new GameObject("Shot Mark");
        markObject.Transform.Position = mark;
        var launcher = new GameObject(SpawnerName);
        launcher.Transform.Position = at;
        var aim = new Vector2(mark.X - at.X, mark.Y - at.Y);
        launcher.Transform.Rotation = EulerMath.FromEuler(0f, 0f, MathF.Atan2(aim.Y, aim.X) * Mathf.Rad2Deg);
        launcher.AddComponent(new SpriteRenderer { Sprite = TrapArt.Launcher(), SortingOrder = TrapOrder });
        launcher.AddComponent(new PathedProjectileSpawner
        {
            Destination = markObject.Transform,
            Projectile = Shot(missile),
            SpawnEffect = Burst(),
            Speed = speed,
            FireRate = fireRate,
            SpawnProjectileSound = GameAudio.Clip("trap_shot"),
        });
        return launcher;
    }

    /// <summary>A shot's template: a glowing orb, or, for a launcher of missiles, the missile flying nose first to its mark.</summary>
    private static Prefab Shot(MissileDesign? missile)
    {
        var burst = Burst();
        var sound = GameAudio.Clip("trap_burst");
        var sprite = missile is null ? TrapArt.Shot() : TrapArt.Missile();
        return new Prefab(missile is null ? "Crystal Shot" : "Crystal Missile", go =>
        {
            go.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = ShotOrder });
            // Discrete: at these speeds a step moves a shot less than its radius, and the library's swept step allocates.
            go.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
            go.AddComponent(new CircleCollider2D { Radius = missile is null ? 0.3f : 0.25f, IsTrigger = true });
            go.AddComponent(new GiveDamageToPlayer { DamageToPlayer = ShotDamage });
            go.AddComponent(new PathedProjectile { MengejarPlayer = missile is not null, DestroyEffect = burst, DestroySound = sound });
            if (missile is null) return;
            go.AddComponent(new PeluruKendali { mode = missile.Mode, type = missile.Type, speed = missile.Speed, rotatingSpeed = missile.TurnRate }).Enabled = false;
            go.AddComponent(new MissileFuse { burnSeconds = MissileBurnSeconds, burnOutEffect = burst });
        });
    }

    /// <summary>The burst of a shot at its mark, cut, or fired: a spark that fades and a spray of glints, back to its pool after.</summary>
    public static Prefab Burst() => Engine.Current.Assets.GetOrCreate("prefabs/trap-burst", () =>
    {
        var spark = TrapArt.Spark();
        return new Prefab("Crystal Burst", go =>
        {
            go.AddComponent(new SpriteRenderer { Sprite = spark, SortingOrder = FlameOrder, Color = Color.FromBytes(0xc8, 0xfa, 0xff) });
            go.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            go.AddComponent(new FireParticle { LifeSpan = 0.3f, MinVelocity = Vector2.Zero, MaxVelocity = Vector2.Zero, AlphaFalloff = AlphaFalloff.LINEAR });
            var glints = new GameObject("Glints");
            glints.Transform.SetParent(go.Transform, worldPositionStays: false);
            glints.AddComponent(new ParticleSystem
            {
                Looping = false, Duration = 0.3f, RateOverTime = 0f, Bursts = [new ParticleBurst(0f, 10)], MaxParticles = 12,
                StartLifetime = new FloatRange(0.2f, 0.35f), StartSpeed = new FloatRange(1.5f, 3.5f), StartSize = new FloatRange(0.08f, 0.16f),
                SpreadAngle = 360f, StartColor = Color.FromBytes(0x9a, 0xf4, 0xff), EndColor = Color.FromBytes(0x9a, 0x6a, 0xe0, 0),
                SortingOrder = FlameOrder,
            });
        });
    });

    /// <summary>
    /// Fire along <paramref name="outline"/> (points relative to <paramref name="at"/>, one closed path): flames rise
    /// from its edges, <paramref name="rate"/> a second, and stepping into it hurts.
    /// </summary>
    public static GameObject Fire(Vector3 at, Vector2[] outline, float rate)
    {
        var fire = new GameObject(FireName);
        fire.Transform.Position = at;
        fire.AddComponent(new PolygonCollider2D { IsTrigger = true }).SetPath(0, outline);
        fire.AddComponent(new GiveDamageToPlayer { DamageToPlayer = FireDamage });
        fire.AddComponent(new FireParticleEffect { ParticlePrefab = Flame(), Rate = rate });
        return fire;
    }

    /// <summary>One flame: it drifts up, wavering, and fades from white-hot; the two shapes come in turn.</summary>
    public static Prefab Flame() => Engine.Current.Assets.GetOrCreate("prefabs/flame", () =>
    {
        var shapes = TrapArt.Flames();
        var made = 0;
        return new Prefab("Flame", go =>
        {
            go.AddComponent(new SpriteRenderer { Sprite = shapes[made++ % shapes.Length], SortingOrder = FlameOrder });
            go.AddComponent(new FireParticle
            {
                MinVelocity = new Vector2(-0.25f, 0.9f), MaxVelocity = new Vector2(0.25f, 1.8f), LifeSpan = 0.55f, AlphaFalloff = AlphaFalloff.SQRT,
            });
        });
    });

    /// <summary>A cluster of crystals whose foot is at <paramref name="at"/>; walking through it chimes a spray of sparks.</summary>
    public static GameObject Crystal(Vector3 at)
    {
        var crystal = new GameObject(CrystalName);
        crystal.Transform.Position = at;
        crystal.AddComponent(new SpriteRenderer { Sprite = TrapArt.Crystal(), SortingOrder = TrapOrder });
        crystal.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 1f), Offset = new Vector2(0f, 0.5f), IsTrigger = true });
        var sparks = new GameObject("Sparks");
        sparks.Transform.SetParent(crystal.Transform, worldPositionStays: false);
        sparks.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        sparks.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false, Looping = false, Duration = 0.4f, RateOverTime = 0f, Bursts = [new ParticleBurst(0f, 16)], MaxParticles = 20,
            StartLifetime = new FloatRange(0.4f, 0.8f), StartSpeed = new FloatRange(1f, 2.5f), StartSize = new FloatRange(0.08f, 0.14f),
            Direction = 90f, SpreadAngle = 70f, GravityModifier = 0.2f,
            StartColor = Color.FromBytes(0xb0, 0xf4, 0xff), EndColor = Color.FromBytes(0x9a, 0x6a, 0xe0, 0), SortingOrder = FlameOrder,
        });
        crystal.AddComponent(new TestParticle());
        return crystal;
    }
}
