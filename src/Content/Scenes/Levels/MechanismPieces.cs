using Featherblade.Content.Art;
using Featherblade.Content.Audio;
using Featherblade.Content.Levels;

namespace Featherblade.Content.Scenes.Levels;

/// <summary>
/// The moving pieces of a level, in world units: one-way planks, lifts, platforms and saws on paths, rails and
/// circles, sweeping traps and crawlers. A platform's deck is placed by the middle of its top, where the player's
/// feet go; a saw by its hub. Every deck is a kinematic body on the ground layer (the player's feet stand on it)
/// moved by its script.
/// </summary>
internal static class MechanismPieces
{
    /// <summary>How thick a deck or a plank is, in units.</summary>
    public const float DeckThickness = 0.5f;

    /// <summary>How far below a one-way plank its pass-through area reaches, in units: deeper than the hero is tall, so his head is inside it before it reaches the plank.</summary>
    public const float PassDepth = 3f;

    /// <summary>A saw's reach: its hurting circle's radius, in units, a little inside its teeth.</summary>
    public const float SawRadius = 0.85f;

    /// <summary>Health a saw's or a blade's touch takes, and a crawler's.</summary>
    public const int SawDamage = 25, CrawlerDamage = 15;

    /// <summary>How fast a saw's blade spins, degrees per second.</summary>
    public const float SawSpin = 540f;

    /// <summary>A deck of <paramref name="width"/> tiles whose top middle is at <paramref name="top"/>; it carries the player standing on it.</summary>
    private static GameObject Deck(string name, Vector3 top, int width, Sprite tile, bool carries = true)
    {
        var deck = new GameObject(name) { Tag = Tags.Ground, Layer = Layers.Ground };
        deck.Transform.Position = top;
        deck.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        deck.AddComponent(new BoxCollider2D { Size = new Vector2(width, DeckThickness), Offset = new Vector2(0f, -DeckThickness / 2f), Friction = 0.6f });
        if (carries) deck.AddComponent(new PlayerCarrier { surfaceTop = 0f });
        Tiles(deck, width, tile);
        return deck;
    }

    private static void Tiles(GameObject parent, int width, Sprite tile)
    {
        for (var i = 0; i < width; i++)
        {
            var piece = new GameObject(parent.Name + " Tile");
            piece.Transform.SetParent(parent.Transform, worldPositionStays: false);
            piece.Transform.LocalPosition = new Vector3(i - width / 2f, 0f, 0f);
            piece.AddComponent(new SpriteRenderer { Sprite = tile, SortingOrder = 3 });
        }
    }

    /// <summary>A wooden plank across the top of <paramref name="area"/>: the player and enemies jump up through it from below and stand on it.</summary>
    public static GameObject OneWay(RectF area)
    {
        var width = Math.Max(1, (int)MathF.Round(area.Width));
        // The pass-through area is on the plank's own object, off the ground layer, so feet never take it for
        // ground; the solid top is a child on the ground layer.
        var plank = new GameObject("One-Way Plank");
        plank.Transform.Position = new Vector3(area.X + area.Width / 2f, area.Y + area.Height, 0f);
        var top = new GameObject("One-Way Plank Top") { Tag = Tags.Ground, Layer = Layers.Ground };
        top.Transform.SetParent(plank.Transform, worldPositionStays: false);
        var solid = top.AddComponent(new BoxCollider2D { Size = new Vector2(width, DeckThickness), Offset = new Vector2(0f, -DeckThickness / 2f), Friction = 0.6f });
        // It stops just under the top, so feet standing on the plank are outside it.
        const float gap = 0.05f;
        var pass = plank.AddComponent(new BoxCollider2D { Size = new Vector2(width + 0.2f, PassDepth), Offset = new Vector2(0f, -gap - PassDepth / 2f), IsTrigger = true });
        plank.AddComponent(new CollisionTrigger { platformCollider = solid, platformTrigger = pass });
        Tiles(top, width, MechanismArt.Plank());
        return plank;
    }

    /// <summary>
    /// A lift whose deck's top middle is at <paramref name="bottom"/>: stepping on sends it <paramref name="rise"/>
    /// units up in <paramref name="seconds"/>, and <paramref name="wait"/> seconds later it comes down again.
    /// </summary>
    public static GameObject Lift(Vector3 bottom, int width, float rise, float seconds, float wait)
    {
        var lift = new GameObject("Lift");
        lift.Transform.Position = bottom;
        var deck = Deck("Lift Deck", bottom, width, MechanismArt.LiftDeck());
        deck.Transform.SetParent(lift.Transform, worldPositionStays: true);
        // Its step-on area lends itself to the deck's body from a child off the ground layer: feet never take it for ground.
        var stepOn = new GameObject("Lift Step");
        stepOn.Transform.SetParent(deck.Transform, worldPositionStays: false);
        stepOn.AddComponent(new BoxCollider2D { Size = new Vector2(width - 0.2f, 0.4f), Offset = new Vector2(0f, 0.2f), IsTrigger = true });
        deck.AddComponent(new AudioSource { Clip = GameAudio.Clip("door_slide"), PlayOnAwake = false, OutputGroup = GameMixer.Group(GameMixer.Sting) });
        deck.AddComponent(new Animator { Controller = LiftController(rise, seconds) });
        deck.AddComponent(new LiftController { resetTime = wait });
        // A chain up to the top of the shaft, so the lift shows where it goes before it goes.
        for (var y = 0.5f; y < rise + 0.5f; y += 1f)
        {
            var link = new GameObject("Lift Chain");
            link.Transform.SetParent(lift.Transform, worldPositionStays: false);
            link.Transform.LocalPosition = new Vector3(0f, y, 0f);
            link.AddComponent(new SpriteRenderer { Sprite = Chain(), SortingOrder = -20 });
        }
        return lift;
    }

    private static Sprite Chain() => Engine.Current.Assets.GetOrCreate("art/lift-chain", () =>
    {
        var pixels = new Color32[4 * 16];
        for (var y = 0; y < 16; y++)
        {
            var link = y % 8 < 6;
            pixels[y * 4 + 1] = (link ? CaveArt.Of('f') : CaveArt.Of('c')).ToColor32();
            pixels[y * 4 + 2] = (link ? CaveArt.Of('c') : default(Color)).ToColor32();
        }
        return new Sprite(Texture2D.Create("lift-chain", 4, 16, pixels), new RectF(0, 0, 4, 16), new Vector2(0.5f, 0f), Sprite.DefaultPixelsPerUnit, "lift-chain");
    });

    /// <summary>Down until set off; rising; up until set off again; falling; down. The deck's own height is what the clips move.</summary>
    private static AnimatorController LiftController(float rise, float seconds) =>
        Engine.Current.Assets.GetOrCreate(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"level/lift-animator-{rise}-{seconds}"), () =>
        {
            var c = new AnimatorController("Lift").AddTrigger(LiftAnim.ActivateElevator);
            var layer = c.BaseLayer;
            AnimationClip Hold(string name, float y) => new AnimationClip(name, 1f, loop: true).SetLocalPosition("", AnimationCurve.Constant(0f, 1f, 0f), AnimationCurve.Constant(0f, 1f, y));
            AnimationClip Travel(string name, float from, float to) => new AnimationClip(name, seconds).SetLocalPosition("", AnimationCurve.Constant(0f, seconds, 0f), AnimationCurve.EaseInOut(0f, from, seconds, to));
            var down = layer.AddState(LiftAnim.DownState, Hold("lift-down", 0f));
            var rising = layer.AddState(LiftAnim.RisingState, Travel("lift-rising", 0f, rise));
            var up = layer.AddState(LiftAnim.UpState, Hold("lift-up", rise));
            var falling = layer.AddState(LiftAnim.FallingState, Travel("lift-falling", rise, 0f));
            down.AddTransition(rising).WhenTrigger(LiftAnim.ActivateElevator);
            rising.AddTransition(up).AtExitTime(1f);
            up.AddTransition(falling).WhenTrigger(LiftAnim.ActivateElevator);
            falling.AddTransition(down).AtExitTime(1f);
            layer.SetDefaultState(down);
            return c;
        });

    /// <summary>How far apart the studs of a drawn track are, in units.</summary>
    public const float TrackSpacing = 0.5f;

    /// <summary>
    /// The track a rider runs, drawn as a row of small studs along these points (dropped by <paramref name="drop"/>, so
    /// a platform's track runs through the middle of its deck), so the player sees where it goes before it goes.
    /// </summary>
    private static void Track(IReadOnlyList<Vector3> points, float drop)
    {
        var track = new GameObject("Track");
        var stud = Stud();
        var carry = 0f;
        for (var i = 1; i < points.Count; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            var length = Vector3.Distance(a, b);
            for (var d = carry; d < length; d += TrackSpacing)
            {
                var dot = new GameObject("Track Stud");
                dot.Transform.SetParent(track.Transform, worldPositionStays: false);
                dot.Transform.Position = Vector3.Lerp(a, b, d / length) - new Vector3(0f, drop, 0f);
                dot.AddComponent(new SpriteRenderer { Sprite = stud, SortingOrder = -22 });
                carry = d + TrackSpacing - length;
            }
        }
    }

    /// <summary>The points of a curved rail, sampled finely enough that its studs follow the curve.</summary>
    private static List<Vector3> Curve(Rail rail)
    {
        var points = new List<Vector3>();
        for (var seg = 0; seg < rail.nodes.Length - 1; seg++)
        {
            for (var k = 0; k < 8; k++) points.Add(rail.CatmullPosition(seg, k / 8f));
        }
        points.Add(rail.nodes[^1].Position);
        return points;
    }

    private static Sprite Stud() => Engine.Current.Assets.GetOrCreate("art/track-stud", () =>
    {
        var pixels = new Color32[3 * 3];
        for (var i = 0; i < pixels.Length; i++) pixels[i] = (i == 0 ? CaveArt.Of('f') : i == 8 ? CaveArt.Of('b') : CaveArt.Of('d')).ToColor32();
        return new Sprite(Texture2D.Create("track-stud", 3, 3, pixels), new RectF(0, 0, 3, 3), new Vector2(0.5f, 0.5f), Sprite.DefaultPixelsPerUnit, "track-stud");
    });

    /// <summary>The waypoints of a path, as transforms under one object, in order.</summary>
    private static PathDefinition Path(IReadOnlyList<Vector3> points)
    {
        var go = new GameObject("Path");
        var path = go.AddComponent(new PathDefinition());
        var marks = new Transform[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            var mark = new GameObject("Waypoint");
            mark.Transform.SetParent(go.Transform, worldPositionStays: false);
            mark.Transform.Position = points[i];
            marks[i] = mark.Transform;
        }
        path.Points = marks;
        return path;
    }

    /// <summary>A platform travelling a path of waypoints (where the middle of its top goes), carrying the player as a child of its deck.</summary>
    public static GameObject PathPlatform(IReadOnlyList<Vector3> points, int width, FollowPath.Gerak moves, FollowPath.FollowType step, float speed)
    {
        Track(points, DeckThickness / 2f);
        var deck = Deck("Path Platform", points[0], width, MechanismArt.Slab(), carries: false);
        // A crystal lamp set in the slab's middle: dim while it waits, pulsing while it travels.
        var lamp = new GameObject(PathLamp);
        lamp.Transform.SetParent(deck.Transform, worldPositionStays: false);
        lamp.Transform.LocalPosition = new Vector3(0f, -0.25f, 0f);
        lamp.AddComponent(new SpriteRenderer { Sprite = CaveArt.Halo(violet: false), SortingOrder = 4, Color = Color.White.WithAlpha(0.3f) });
        lamp.Transform.LocalScale = new Vector3(0.5f, 0.25f, 1f);
        deck.AddComponent(new Animator { Controller = PathPlatformController() });
        deck.AddComponent(new FollowPath { Path = Path(points), TypeGerak = moves, Type = step, Speed = speed, childTransfor = deck.Transform });
        return deck;
    }

    private const string PathLamp = "Path Platform Lamp";

    /// <summary>Still (the lamp dim) until "Gerak", then moving (the lamp pulsing) until it is cleared.</summary>
    private static AnimatorController PathPlatformController() => Engine.Current.Assets.GetOrCreate("level/path-platform-animator", () =>
    {
        var c = new AnimatorController("Path Platform").AddBool(PlatformAnim.Gerak);
        var layer = c.BaseLayer;
        var still = layer.AddState(PlatformAnim.StillState, new AnimationClip("path-platform-still", 1f, loop: true).SetAlpha(PathLamp, AnimationCurve.Constant(0f, 1f, 0.3f)));
        var moving = layer.AddState(PlatformAnim.MovingState, new AnimationClip("path-platform-moving", 0.8f, loop: true)
            .SetAlpha(PathLamp, AnimationCurve.Smooth((0f, 0.6f), (0.4f, 1f), (0.8f, 0.6f))));
        still.AddTransition(moving).WhenTrue(PlatformAnim.Gerak);
        moving.AddTransition(still).WhenFalse(PlatformAnim.Gerak);
        layer.SetDefaultState(still);
        return c;
    });

    /// <summary>A saw travelling a path of waypoints (where its hub goes), there and back for ever.</summary>
    public static GameObject PathSaw(IReadOnlyList<Vector3> points, float speed, bool easing)
    {
        Track(points, 0f);
        var saw = SawBlade(points[0]);
        saw.AddComponent(new FollowPathSaw { Path = Path(points), Speed = speed, Type = easing ? FollowPathSaw.FollowType.Lerp : FollowPathSaw.FollowType.MoveTowards });
        return saw;
    }

    /// <summary>A spinning saw blade whose hub is at <paramref name="at"/>; its touch hurts.</summary>
    public static GameObject SawBlade(Vector3 at)
    {
        var saw = new GameObject("Saw");
        saw.Transform.Position = at;
        saw.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        saw.AddComponent(new CircleCollider2D { Radius = SawRadius, IsTrigger = true });
        saw.AddComponent(new GiveDamageToPlayer { DamageToPlayer = SawDamage });
        var blade = new GameObject("Saw Blade");
        blade.Transform.SetParent(saw.Transform, worldPositionStays: false);
        blade.AddComponent(new SpriteRenderer { Sprite = MechanismArt.Saw(), SortingOrder = 6 });
        blade.AddComponent(new RotateObject { Speed = SawSpin });
        return saw;
    }

    /// <summary>A rail through these nodes (its own transform the first), and what runs it: a platform's top middle, or a saw's hub.</summary>
    public static GameObject RailRider(IReadOnlyList<Vector3> nodes, RiderKind kind, int width, bool curve, RailRun run, bool reversed, float speed)
    {
        var railObject = new GameObject("Rail");
        railObject.Transform.Position = nodes[0];
        for (var i = 1; i < nodes.Count; i++)
        {
            var node = new GameObject("Rail Node");
            node.Transform.SetParent(railObject.Transform, worldPositionStays: false);
            node.Transform.Position = nodes[i];
        }
        var rail = railObject.AddComponent(new Rail());
        rail.CollectNodes();
        Track(curve ? Curve(rail) : nodes, kind == RiderKind.Saw ? 0f : DeckThickness / 2f);
        var start = reversed ? nodes[^1] : nodes[0];
        var rider = kind == RiderKind.Saw ? SawBlade(start) : Deck("Rail Platform", start, width, MechanismArt.Slab());
        // A reversed run starts at the far end, at the end of the last segment.
        rider.AddComponent(new Mover
        {
            rail = rail,
            mode = curve ? Rail.PlayMode.Catmull : Rail.PlayMode.Linear,
            speed = speed,
            isReversed = reversed,
            isLooping = run != RailRun.Once,
            pingPong = run == RailRun.PingPong,
            currentSeg = reversed ? nodes.Count - 2 : 0,
            transition = reversed ? 1f : 0f,
        });
        return rider;
    }

    /// <summary>A platform (its top middle) or a saw (its hub) circling <paramref name="centre"/>, starting at <paramref name="startDegrees"/> from its right.</summary>
    public static GameObject CircleRider(Vector3 centre, RiderKind kind, int width, float radius, float speed, float startDegrees)
    {
        var hub = new GameObject("Circle Centre");
        hub.Transform.Position = centre;
        var angle = startDegrees * MathF.PI / 180f;
        var start = centre + new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 0f);
        var ring = new List<Vector3>();
        for (var k = 0; k <= 48; k++) ring.Add(centre + new Vector3(MathF.Cos(k * MathF.Tau / 48f) * radius, MathF.Sin(k * MathF.Tau / 48f) * radius, 0f));
        Track(ring, kind == RiderKind.Saw ? 0f : DeckThickness / 2f);
        var rider = kind == RiderKind.Saw ? SawBlade(start) : Deck("Circle Platform", start, width, MechanismArt.Slab());
        rider.AddComponent(new CircularMovment { rotationCenter = hub.Transform, rotationRadius = radius, Speed = speed, angle = angle });
        return rider;
    }

    /// <summary>
    /// A sweeping trap: its leaf (a platform's top middle, or a blade's hub) waits at <paramref name="home"/>; set off, its
    /// warning lamp lights, and after <paramref name="warning"/> seconds it sweeps to <paramref name="far"/>, stays
    /// <paramref name="stayOut"/> seconds and sweeps back. A platform is set off by stepping on it; a blade by entering the
    /// stretch it sweeps.
    /// </summary>
    public static GameObject Sweep(Vector3 home, Vector3 far, RiderKind kind, int width, float speed, float warning, float stayOut)
    {
        Track([home, far], kind == RiderKind.Platform ? DeckThickness / 2f : 0f);
        var trap = new GameObject("Sweep Trap");
        trap.Transform.Position = home;
        var leaf = kind == RiderKind.Platform ? Deck("Sweep Platform", home, width, MechanismArt.Slab()) : SawBlade(home);
        leaf.Transform.SetParent(trap.Transform, worldPositionStays: true);
        var farMark = new GameObject("Sweep Far End");
        farMark.Transform.SetParent(trap.Transform, worldPositionStays: false);
        farMark.Transform.Position = far;
        var lamp = new GameObject("Sweep Warning");
        lamp.Transform.SetParent(trap.Transform, worldPositionStays: false);
        lamp.Transform.LocalPosition = kind == RiderKind.Platform ? new Vector3(0f, 1.9f, 0f) : new Vector3(0f, SawRadius + 0.6f, 0f);
        lamp.AddComponent(new SpriteRenderer { Sprite = MechanismArt.Warning(), SortingOrder = 7 });
        lamp.SetActive(false);
        if (kind == RiderKind.Platform)
        {
            trap.AddComponent(new BoxCollider2D { Size = new Vector2(width - 0.2f, 0.4f), Offset = new Vector2(0f, 0.2f), IsTrigger = true });
        }
        else
        {
            var reach = far - home;
            var size = new Vector2(MathF.Abs(reach.X) + 2f * SawRadius + 1f, MathF.Abs(reach.Y) + 2f * SawRadius + 1f);
            trap.AddComponent(new BoxCollider2D { Size = size, Offset = new Vector2(reach.X / 2f, reach.Y / 2f), IsTrigger = true });
        }
        trap.AddComponent(new PlatformMove
        {
            childTransform = leaf.Transform,
            transformB = farMark.Transform,
            speed = speed,
            respawnSwipeTime = warning,
            _respawnSwipeTime = stayOut,
            WarningObj = lamp,
        });
        return trap;
    }

    /// <summary>A spiked crawler whose feet are at <paramref name="at"/>, pacing its ledge and turning at its ends; its touch hurts.</summary>
    public static GameObject Crawler(Vector3 at, float speed)
    {
        var crawler = new GameObject("Crawler");
        crawler.Transform.Position = at;
        crawler.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        crawler.AddComponent(new BoxCollider2D { Size = new Vector2(0.9f, 0.6f), Offset = new Vector2(0f, 0.3f), IsTrigger = true });
        crawler.AddComponent(new GiveDamageToPlayer { DamageToPlayer = CrawlerDamage });
        var frames = MechanismArt.Crawler();
        crawler.AddComponent(new SpriteRenderer { Sprite = frames[0], SortingOrder = 6 });
        var clip = AnimationClip.FromFrames("crawler-walk", frames, 6f);
        var c = Engine.Current.Assets.GetOrCreate("level/crawler-animator", () =>
        {
            var controller = new AnimatorController("Crawler");
            controller.BaseLayer.SetDefaultState(controller.BaseLayer.AddState("Walk", clip));
            return controller;
        });
        var animator = crawler.AddComponent(new Animator { Controller = c });
        // The feeler: a little ahead of the front feet and just under them, so the floor is felt before it ends.
        var probe = new GameObject("Crawler Feeler");
        probe.Transform.SetParent(crawler.Transform, worldPositionStays: false);
        probe.Transform.LocalPosition = new Vector3(0.6f, 0.1f, 0f);
        crawler.AddComponent(new Patrol { speed = speed, rayDistance = 0.6f, platformEndDetection = probe.Transform, animator = animator });
        return crawler;
    }
}
