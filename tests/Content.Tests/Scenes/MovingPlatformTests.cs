using Featherblade.Content.Levels;
using Featherblade.Content.Scenes.Levels;

namespace Featherblade.Content.Tests.Scenes;

/// <summary>
/// The hero on the levels' moving pieces, in small scenes built from the same pieces the maps place: carried across
/// a gap with its feet on the deck the whole ride, lifted and let down, through a plank from below and onto it from
/// above, and never pushed into the rock.
/// </summary>
public sealed class MovingPlatformTests : IDisposable
{
    private HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    /// <summary>The hero's figure as the levels build it (its body, its box and its feet), standing at <paramref name="at"/>.</summary>
    private static Featherblade.Player Hero(Vector3 at)
    {
        var go = new GameObject("Player") { Tag = Tags.Player };
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        go.AddComponent(new Rigidbody2D { FreezeRotation = true, CollisionDetectionMode = CollisionDetectionMode2D.Continuous });
        go.AddComponent(new BoxCollider2D { Size = new Vector2(1.5f, 3.6f), Offset = new Vector2(0f, 1.8f), Friction = 0f });
        var feet = new GameObject("Ground Check");
        feet.Transform.SetParent(go.Transform, worldPositionStays: false);
        feet.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        return go.AddComponent(new Featherblade.Player { groundPoints = [feet.Transform], groundRadius = 0.15f, whatIsGround = Layers.GroundMask, movementSpeed = 12f, damageSources = [] });
    }

    /// <summary>Solid rock on the ground layer filling this area.</summary>
    private static void Rock(string name, RectF area)
    {
        var rock = new GameObject(name) { Tag = Tags.Ground, Layer = Layers.Ground };
        rock.Transform.Position = new Vector3(area.X + area.Width / 2f, area.Y + area.Height / 2f, 0f);
        rock.AddComponent(new BoxCollider2D { Size = new Vector2(area.Width, area.Height) });
    }

    private Featherblade.Player Scene(Func<GameObject> piece, out GameObject deck, Vector3 heroAt, params RectF[] rock)
    {
        Featherblade.Player hero = null!;
        GameObject built = null!;
        _host = HeadlessHost.For(_ =>
        {
            foreach (var r in rock) Rock("Rock", r);
            built = piece();
            hero = Hero(heroAt);
        });
        deck = built;
        return hero;
    }

    // Floors either side of a gap from x 0 to 10, their tops at 0.
    private static readonly RectF Near = new(-10f, -2f, 10f, 2f), Far = new(10f, -2f, 10f, 2f);

    public static TheoryData<string> Rides => new(["path", "rail", "rising rail", "circle"]);

    private static GameObject Ride(string kind) => kind switch
    {
        "path" => MechanismPieces.PathPlatform([new Vector3(1.5f, 0f, 0f), new Vector3(8.5f, 0f, 0f)], 3, FollowPath.Gerak.GerakKetikaAdaPlayer, FollowPath.FollowType.Normal, 3f),
        "rail" => MechanismPieces.RailRider([new Vector3(1.5f, 0f, 0f), new Vector3(8.5f, 0f, 0f)], RiderKind.Platform, 3, curve: false, RailRun.Once, reversed: false, 3f),
        "rising rail" => MechanismPieces.RailRider([new Vector3(1.5f, 0f, 0f), new Vector3(5f, 4f, 0f), new Vector3(8.5f, 0f, 0f)], RiderKind.Platform, 3, curve: true, RailRun.Once, reversed: false, 3f),
        _ => MechanismPieces.CircleRider(new Vector3(5f, 0f, 0f), RiderKind.Platform, 3, 3.5f, 1.2f, 180f),
    };

    [Theory]
    [MemberData(nameof(Rides))]
    public void The_hero_is_carried_across_the_gap_with_its_feet_on_the_deck_the_whole_ride(string kind)
    {
        var hero = Scene(() => Ride(kind), out var deck, new Vector3(1.5f, 0.05f, 0f), Near, Far);
        _host!.Step(20); // settled on the deck
        var start = deck.Transform.Position;
        var offset = hero.Transform.Position.X - start.X;
        var travelled = 0f;
        for (var frame = 0; frame < 150; frame++)
        {
            _host.Step();
            var d = deck.Transform.Position;
            var feet = hero.Transform.Position;
            travelled = MathF.Max(travelled, Vector3.Distance(d, start));
            // On the deck's top, not sunk into it nor lifted off; where it stood on it, not slid along it.
            Assert.True(MathF.Abs(feet.Y - d.Y) < 0.06f, $"{kind}, frame {frame}: the feet are at {feet.Y}, the deck's top at {d.Y}");
            Assert.True(MathF.Abs(feet.X - d.X - offset) < 0.02f, $"{kind}, frame {frame}: the hero slid from {offset} to {feet.X - d.X} along the deck");
            Assert.True(hero.OnGround, $"{kind}, frame {frame}: the hero does not feel ground under its feet");
        }
        Assert.True(travelled > 5f, $"{kind}: the deck carried the hero {travelled} units");
    }

    [Fact]
    public void The_hero_walks_off_a_path_platform_onto_the_far_floor_and_is_let_go()
    {
        var hero = Scene(() => Ride("path"), out var deck, new Vector3(1.5f, 0.05f, 0f), Near, Far);
        _host!.StepSeconds(2.3f); // 7 units at 3 a second, and it turns back there
        Assert.Same(deck.Transform, hero.Transform.Parent);
        _host.Keys.Hold(Key.Right);
        _host.StepSeconds(0.8f);
        _host.Keys.Release(Key.Right);
        _host.StepSeconds(0.5f);
        Assert.True(hero.Transform.Position.X > 10.5f, $"the hero reached x {hero.Transform.Position.X}");
        Assert.Equal(0f, hero.Transform.Position.Y, 1);
        Assert.Null(hero.Transform.Parent);
    }

    [Fact]
    public void A_lift_rises_with_the_hero_on_it_stays_up_and_comes_down_after_its_wait()
    {
        var hero = Scene(() => MechanismPieces.Lift(new Vector3(0f, 0f, 0f), 3, rise: 4f, seconds: 1f, wait: 3f), out var lift, new Vector3(0f, 0.05f, 0f), new RectF(-10f, -2f, 20f, 2f));
        var deck = lift.GetComponentInChildren<LiftController>()!;
        _host!.StepSeconds(0.1f);
        Assert.True(deck.elevIsUp, "stepping on sends the lift up");
        _host.StepSeconds(1.6f);
        Assert.Equal(4f, deck.Transform.Position.Y, 2);
        Assert.Equal(4f, hero.Transform.Position.Y, 1);
        Assert.True(hero.OnGround);
        // Stepping back into the deck's area while it is up keeps it up for another wait, and does not send it down.
        _host.StepSeconds(0.5f);
        deck.OnTriggerEnter2D(hero.GetComponent<BoxCollider2D>()!);
        _host.StepSeconds(1.8f); // past the first wait's end
        Assert.True(deck.elevIsUp);
        Assert.Equal(4f, deck.Transform.Position.Y, 2);
        _host.StepSeconds(3.5f);
        Assert.False(deck.elevIsUp);
        Assert.Equal(0f, deck.Transform.Position.Y, 2);
        Assert.Equal(0f, hero.Transform.Position.Y, 1);
    }

    [Fact]
    public void The_hero_jumps_up_through_a_plank_from_below_and_then_stands_on_it()
    {
        var hero = Scene(() => MechanismPieces.OneWay(new RectF(-2f, 2.5f, 4f, 0.5f)), out _, new Vector3(0f, 0.05f, 0f), new RectF(-10f, -2f, 20f, 2f));
        _host!.Step(20);
        Assert.True(hero.OnGround);
        hero.MyRigidbody!.Velocity = new Vector2(0f, 20f); // a jump from under it, high enough to clear it
        var highest = 0f;
        for (var frame = 0; frame < 90; frame++)
        {
            _host.Step();
            highest = MathF.Max(highest, hero.Transform.Position.Y);
        }
        Assert.True(highest > 3f, $"the hero's feet rose only to {highest}: the plank stopped it from below");
        Assert.Equal(3f, hero.Transform.Position.Y, 1);
        Assert.True(hero.OnGround, "the hero stands on the plank");
    }

    [Fact]
    public void The_hero_dropped_onto_a_plank_from_above_lands_on_it()
    {
        var hero = Scene(() => MechanismPieces.OneWay(new RectF(-2f, 2.5f, 4f, 0.5f)), out _, new Vector3(0f, 7f, 0f), new RectF(-10f, -2f, 20f, 2f));
        _host!.StepSeconds(1.5f);
        Assert.Equal(3f, hero.Transform.Position.Y, 1);
        Assert.True(hero.OnGround);
    }

    [Fact]
    public void A_platform_running_into_a_wall_leaves_the_hero_at_the_wall_not_in_it()
    {
        // The deck runs right under a wall whose face is at x 6 and whose foot is a little above the deck.
        var hero = Scene(() => Ride("rail"), out var deck, new Vector3(2.6f, 0.05f, 0f), Near, Far, new RectF(6f, 0.6f, 4f, 6f));
        for (var frame = 0; frame < 180; frame++)
        {
            _host!.Step();
            var right = hero.Transform.Position.X + 0.375f;
            Assert.True(right < 6.03f, $"frame {frame}: the hero's side is at {right}, inside the wall at 6");
        }
        Assert.True(deck.Transform.Position.X > 8f, "the deck ran on under the wall");
    }
}
