namespace Featherblade.Game.Tests.Mechanisms;

/// <summary>The movers of the levels, stepped frame by frame: rails in every mode, paths, circles, spinners, walkers and sweeps.</summary>
public sealed class MoverTests : IDisposable
{
    private HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    /// <summary>A rail (0, 0) → (4, 0) → (4, 4), two segments of 4 units, and a mover on it at 2 units a second.</summary>
    private Mover RailMover(bool curve, bool looping, bool pingPong, bool reversed)
    {
        Mover mover = null!;
        _host = HeadlessHost.For(_ =>
        {
            var start = new GameObject("Rail");
            var bend = new GameObject("Node");
            bend.Transform.SetParent(start.Transform, worldPositionStays: false);
            bend.Transform.LocalPosition = new Vector3(4f, 0f, 0f);
            // A grandchild: the rail takes its descendants depth first.
            var end = new GameObject("Node");
            end.Transform.SetParent(bend.Transform, worldPositionStays: false);
            end.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
            var rail = start.AddComponent(new Rail());
            mover = new GameObject("Mover").AddComponent(new Mover
            {
                rail = rail,
                mode = curve ? Rail.PlayMode.Catmull : Rail.PlayMode.Linear,
                speed = 2f,
                isLooping = looping,
                pingPong = pingPong,
                isReversed = reversed,
                currentSeg = reversed ? 1 : 0,
                transition = reversed ? 1f : 0f,
            });
        });
        return mover;
    }

    [Theory]
    // Straight, once: along the first segment, round the bend, and stopped just short of the last node.
    [InlineData(false, false, false, false, 1f, 2f, 0f, false)]
    [InlineData(false, false, false, false, 3f, 4f, 2f, false)]
    [InlineData(false, false, false, false, 5f, 4f, 4f, true)]
    // Straight, ping-pong: back down the second segment a second after reaching the end.
    [InlineData(false, true, true, false, 5f, 4f, 2f, false)]
    [InlineData(false, true, true, false, 7f, 2f, 0f, false)]
    // Straight, looping alone: from the last segment straight back to the first.
    [InlineData(false, true, false, false, 5f, 2f, 0f, false)]
    // Reversed, looping: from the far end back towards the start, then round again from the far end.
    [InlineData(false, true, false, true, 1f, 4f, 2f, false)]
    [InlineData(false, true, false, true, 3f, 2f, 0f, false)]
    [InlineData(false, true, false, true, 5f, 4f, 2f, false)]
    // Reversed, once: it stops at the start.
    [InlineData(false, false, false, true, 5f, 0f, 0f, true)]
    // The curve: the Catmull-Rom point halfway along the first segment dips below the straight line.
    [InlineData(true, false, false, false, 1f, 2f, -0.25f, false)]
    [InlineData(true, false, false, false, 3f, 4.25f, 2f, false)]
    public void A_mover_runs_its_rail_straight_or_curved_once_looping_back_and_forth_or_reversed(bool curve, bool looping, bool pingPong, bool reversed, float seconds, float x, float y, bool completed)
    {
        var mover = RailMover(curve, looping, pingPong, reversed);
        _host!.StepSeconds(seconds);
        var at = mover.Transform.Position;
        // A frame's step either way, and the overshoot each segment end drops.
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(x, y)) < 0.12f, $"after {seconds} s the mover is at {at}, not ({x}, {y})");
        Assert.Equal(completed, mover.isCompleted);
    }

    [Fact]
    public void The_rail_takes_its_own_transform_and_then_its_descendants_depth_first()
    {
        var mover = RailMover(curve: false, looping: false, pingPong: false, reversed: false);
        _host!.Step();
        Assert.Equal([Vector3.Zero, new Vector3(4f, 0f, 0f), new Vector3(4f, 4f, 0f)], mover.rail!.nodes.Select(n => n.Position));
    }

    [Fact]
    public void A_path_is_walked_there_and_back_for_ever_and_a_path_of_one_point_keeps_its_follower_on_it()
    {
        List<Transform> marks = [];
        PathDefinition three = null!, one = null!, none = null!;
        _host = HeadlessHost.For(_ =>
        {
            for (var i = 0; i < 3; i++) marks.Add(new GameObject("Point " + i).Transform);
            three = new GameObject("Three").AddComponent(new PathDefinition { Points = [.. marks] });
            one = new GameObject("One").AddComponent(new PathDefinition { Points = [marks[0]] });
            none = new GameObject("None").AddComponent(new PathDefinition());
        });
        var walk = three.GetPathEnumerator();
        var visited = new List<int>();
        for (var i = 0; i < 7; i++)
        {
            Assert.True(walk.MoveNext());
            visited.Add(marks.IndexOf(walk.Current));
        }
        Assert.Equal([0, 1, 2, 1, 0, 1, 2], visited);
        var stay = one.GetPathEnumerator();
        for (var i = 0; i < 3; i++)
        {
            Assert.True(stay.MoveNext());
            Assert.Same(marks[0], stay.Current);
        }
        Assert.False(none.GetPathEnumerator().MoveNext());
    }

    [Fact]
    public void A_saw_follows_its_path_there_and_back_and_one_without_a_path_stays_and_says_why()
    {
        FollowPathSaw saw = null!, lost = null!;
        _host = HeadlessHost.For(_ =>
        {
            var a = new GameObject("A").Transform;
            var b = new GameObject("B").Transform;
            b.Position = new Vector3(3f, 0f, 0f);
            var path = new GameObject("Path").AddComponent(new PathDefinition { Points = [a, b] });
            saw = new GameObject("Saw").AddComponent(new FollowPathSaw { Path = path, Speed = 3f });
            var stray = new GameObject("Stray Saw");
            stray.Transform.Position = new Vector3(9f, 9f, 0f);
            lost = stray.AddComponent(new FollowPathSaw());
        });
        _host.StepSeconds(0.5f);
        Assert.InRange(saw.Transform.Position.X, 1.3f, 1.7f);
        _host.StepSeconds(0.7f); // at the far point half a second later, and a fifth of a second on its way back
        Assert.InRange(saw.Transform.Position.X, 2.2f, 2.6f);
        Assert.Equal(new Vector3(9f, 9f, 0f), lost.Transform.Position);
        Assert.Single(_host.Errors, m => m.Contains("Path Cannot be null", StringComparison.Ordinal));
    }

    [Fact]
    public void A_circling_object_starts_right_of_its_centre_and_goes_round_in_pi_seconds_at_speed_two()
    {
        CircularMovment circle = null!;
        _host = HeadlessHost.For(_ =>
        {
            var centre = new GameObject("Centre").Transform;
            circle = new GameObject("Circler").AddComponent(new CircularMovment { rotationCenter = centre });
        });
        _host.Step();
        Assert.Equal(2f, circle.Transform.Position.X, 3);
        Assert.Equal(0f, circle.Transform.Position.Y, 3);
        _host.StepSeconds(MathF.PI / 4f); // a quarter turn, anticlockwise: above the centre
        Assert.InRange(circle.Transform.Position.Y, 1.95f, 2.01f);
        _host.StepSeconds(MathF.PI * 3f / 4f);
        Assert.InRange(circle.Transform.Position.X, 1.95f, 2.01f);
        Assert.InRange(circle.angle, 0f, 0.1f); // the angle came round to 0 again
    }

    [Fact]
    public void A_spinner_turns_clockwise_at_its_speed()
    {
        RotateObject spinner = null!;
        _host = HeadlessHost.For(_ => spinner = new GameObject("Spinner").AddComponent(new RotateObject { Speed = 90f }));
        _host.StepSeconds(0.5f);
        var z = spinner.Transform.EulerAngles.Z;
        Assert.InRange(z > 180f ? z - 360f : z, -46f, -44f);
    }

    [Fact]
    public void A_walker_turns_back_in_the_frame_its_feeler_finds_no_floor_and_walks_back()
    {
        Patrol walker = null!;
        _host = HeadlessHost.For(_ =>
        {
            // A ledge from x -3 to 3, its top at 0.
            TestHero.Floor("Ledge", 0f, 6f);
            var go = new GameObject("Walker");
            var feeler = new GameObject("Feeler");
            feeler.Transform.SetParent(go.Transform, worldPositionStays: false);
            feeler.Transform.LocalPosition = new Vector3(0.5f, 0.1f, 0f);
            walker = go.AddComponent(new Patrol { speed = 2f, rayDistance = 0.5f, platformEndDetection = feeler.Transform });
        });
        var furthest = 0f;
        var turnedAt = -1f;
        for (var frame = 0; frame < 240; frame++)
        {
            _host.Step();
            var x = walker.Transform.Position.X;
            furthest = MathF.Max(furthest, x);
            if (turnedAt < 0f && !walker.movingRight) turnedAt = x;
        }
        // The feeler half a unit ahead passes the ledge's end at x 3 when the walker is at 2.5.
        Assert.InRange(turnedAt, 2.4f, 2.6f);
        Assert.InRange(furthest, 2.4f, 2.6f);
        Assert.True(walker.Transform.Position.X < 0f, $"four seconds on, the walker has walked back past the middle: it is at {walker.Transform.Position.X}");
    }

    [Fact]
    public void A_sweep_shows_its_warning_goes_out_after_it_stays_out_and_comes_back_ready_again()
    {
        PlatformMove trap = null!;
        Transform leaf = null!;
        GameObject warning = null!;
        _host = HeadlessHost.For(_ =>
        {
            var go = new GameObject("Trap");
            leaf = new GameObject("Leaf").Transform;
            leaf.SetParent(go.Transform, worldPositionStays: false);
            var far = new GameObject("Far").Transform;
            far.SetParent(go.Transform, worldPositionStays: false);
            far.LocalPosition = new Vector3(4f, 0f, 0f);
            warning = new GameObject("Warning");
            warning.SetActive(false);
            trap = go.AddComponent(new PlatformMove { childTransform = leaf, transformB = far, speed = 4f, WarningObj = warning });
        });
        _host.Step();
        var player = new GameObject("Player").AddComponent(new Player());
        var body = player.GameObject.AddComponent(new BoxCollider2D());
        trap.OnTriggerEnter2D(body);
        _host.StepSeconds(2.9f); // the warning's three seconds
        Assert.True(warning.ActiveSelf);
        Assert.Equal(0f, leaf.LocalPosition.X);
        trap.OnTriggerEnter2D(body); // a touch while it runs changes nothing
        _host.StepSeconds(1.2f); // out in a second
        Assert.InRange(leaf.LocalPosition.X, 3.85f, 4f);
        Assert.True(trap.balikanAwal);
        _host.StepSeconds(2.5f); // out for three seconds
        Assert.InRange(leaf.LocalPosition.X, 3.85f, 4f);
        _host.StepSeconds(2f); // and back
        Assert.InRange(leaf.LocalPosition.X, 0f, 0.15f);
        Assert.False(trap.Jalan);
        Assert.False(warning.ActiveSelf);
    }
}
