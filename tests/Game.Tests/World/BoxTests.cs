namespace Featherblade.Game.Tests.World;

public sealed class BoxTests : IDisposable
{
    private WorldCourse? _course;

    public void Dispose() => _course?.Dispose();

    public enum Move { ShoveHeld, ShoveNoKey, PullHeld, DragAway, DragToward }

    /// <summary>
    /// The box rules. A shove box to the hero's right: with the grip key held, running at it pushes it at his
    /// pushing speed (10) against its own (9 a unit of input), running away pulls at 8 with the box keeping up;
    /// without the key it weighs 100 and the hero walks against it at his speed of 12. A drag box grabbed with the key follows him both ways at his
    /// speed, and he never turns round while he holds it.
    /// </summary>
    [Theory]
    [InlineData(Move.ShoveHeld, Key.Right, 10f, 9.5f, 3f)]
    [InlineData(Move.PullHeld, Key.Left, 8f, -8.5f, 3f)]
    [InlineData(Move.ShoveNoKey, Key.Right, 12f, float.NaN, 100f)]
    [InlineData(Move.DragAway, Key.Left, 12f, -12f, float.NaN)]
    [InlineData(Move.DragToward, Key.Right, 12f, 12f, float.NaN)]
    public void A_box_moves_by_its_rules(Move move, Key run, float heroSpeed, float boxSpeed, float boxMass)
    {
        var drag = move is Move.DragAway or Move.DragToward;
        Rigidbody2D box = null!;
        _course = new WorldCourse(() =>
        {
            // The box's near face 0.3 ahead of the hero's, inside the probe's reach and the shove trigger.
            var x = 0.375f + 0.3f + 0.9f;
            box = drag ? WorldCourse.GrabBox(x, "Tarik-box").GetComponent<Rigidbody2D>()! : WorldCourse.ShoveBox(x).GetComponent<Rigidbody2D>()!;
        });
        var c = _course;
        if (move != Move.ShoveNoKey) c.Hold(Key.G);
        c.Host.Step(2);
        c.Hold(run);
        c.Host.StepSeconds(0.5f);
        Assert.Equal(heroSpeed, c.Player.movementSpeed);
        if (!float.IsNaN(boxMass)) Assert.Equal(boxMass, box.Mass);
        if (!float.IsNaN(boxSpeed)) Assert.Equal(boxSpeed, box.Velocity.X, 0.5f);
        else Assert.True(MathF.Abs(box.Velocity.X) < 2f, $"the heavy box hardly moves ({box.Velocity.X})");
        Assert.Equal(0.5f, c.Player.Transform.LocalScale.X); // still facing the box
    }

    [Fact]
    public void A_held_drag_box_follows_both_ways_and_released_stays_at_the_x_it_was_let_go()
    {
        Boxpull box = null!;
        _course = new WorldCourse(() => box = WorldCourse.GrabBox(1.6f, "Tarik-box"));
        var c = _course;
        c.Host.Press(Key.G);
        c.Hold(Key.G);
        Assert.True(c.Grip.sy && box.beingPushed && c.Player.tidakflip);
        var gap = box.Transform.Position.X - c.Player.Transform.Position.X;
        c.Hold(Key.Left);
        c.Host.StepSeconds(1f);
        c.Release(Key.Left);
        Assert.True(box.Transform.Position.X < 0f, "dragged left");
        Assert.Equal(gap, box.Transform.Position.X - c.Player.Transform.Position.X, 0.2f);
        Assert.Equal(0.5f, c.Player.Transform.LocalScale.X); // no turn while holding
        c.Hold(Key.Right);
        c.Host.StepSeconds(0.5f);
        c.Release(Key.Right);
        c.Release(Key.G);
        c.Host.Step();
        Assert.False(c.Grip.sy || box.beingPushed || c.Player.tidakflip);
        var letGo = box.Transform.Position.X;
        // The hero walks into it: it keeps its x.
        c.Hold(Key.Right);
        c.Host.StepSeconds(1f);
        Assert.Equal(letGo, box.Transform.Position.X, 0.05f);
        // Facing is free again: running left turns him round.
        c.Release(Key.Right);
        c.Hold(Key.Left);
        c.Host.StepSeconds(0.3f);
        Assert.Equal(-0.5f, c.Player.Transform.LocalScale.X);
    }

    [Theory]
    [InlineData("Push-box", 1.2f, 2f, false, true)] // on a ledge at head height: the grip from above takes it
    [InlineData("Push-box", 0f, 1f, false, false)] // a low box at the feet, under the head's probe
    [InlineData("Tarik-box", 0f, 2f, true, false)]
    [InlineData("Angkat-box", 0f, 2f, true, false)] // a lift grab holds it (the lift moves only a full-size figure's box)
    [InlineData("Untagged", 0f, 2f, false, false)] // a plain box is not grabbed
    public void The_grip_key_takes_hold_of_a_box_of_its_tag_only(string tag, float y, float size, bool side, bool above)
    {
        Boxpull box = null!;
        _course = new WorldCourse(() =>
        {
            if (y > 0f)
            {
                var ledge = new GameObject("Ledge") { Layer = TestHero.GroundLayer };
                ledge.Transform.Position = new Vector3(3f, y / 2f, 0f);
                ledge.AddComponent(new BoxCollider2D { Size = new Vector2(2.6f, y) });
            }
            box = WorldCourse.GrabBox(1.9f, tag, y, size);
        });
        var c = _course;
        var at = box.Transform.Position;
        c.Host.Press(Key.G);
        Assert.Equal(side, c.Grip.sy);
        Assert.Equal(above, c.GripAbove.sy);
        Assert.Equal(side || above, box.beingPushed);
        Assert.Equal(side && tag == "Tarik-box" || above, c.Player.tidakflip);
        Assert.Equal(at.X, box.Transform.Position.X, 0.05f);
        c.Host.Step(); // the key is seen going up
        Assert.False(c.Grip.sy || c.GripAbove.sy || box.beingPushed);
    }

    [Fact]
    public void A_shove_box_pushed_into_a_pit_stays_there_the_hero_crosses_on_it_and_a_respawn_before_it_brings_it_back()
    {
        ObjEmpurrar box = null!;
        Checkpoint start = null!;
        _course = new WorldCourse(() =>
        {
            start = new GameObject("Start").AddComponent(new Checkpoint());
            start.Transform.Position = new Vector3(0f, 0.05f, 0f);
            box = WorldCourse.ShoveBox(2f);
            new GameObject("LevelManager").AddComponent(new LevelManager());
        });
        var c = _course;
        // A pit 2 wide and 2 deep in the floor from x 6 to 8.
        var floor = GameObject.Find("Ground")!;
        floor.Transform.Position = new Vector3(-44f, -0.5f, 0f);
        floor.GetComponent<BoxCollider2D>()!.Size = new Vector2(100f, 1f);
        var far = TestHero.Floor("Far", 58f, 100f);
        var pitFloor = TestHero.Floor("Pit floor", 7f, 2f);
        pitFloor.Transform.Position = new Vector3(7f, -2.5f, 0f);
        floor.GetComponent<BoxCollider2D>()!.Offset = Vector2.Zero;
        c.Host.Step(3);
        c.Hold(Key.G);
        c.Hold(Key.Right);
        c.Host.StepSeconds(1.5f);
        c.Release(Key.G);
        c.Host.StepSeconds(1.5f);
        Assert.InRange(box.Transform.Position.X, 6.9f, 7.1f);
        Assert.Equal(-2f, box.Transform.Position.Y, 0.1f); // flush with the floor
        Assert.True(c.Player.Transform.Position.X > 9f, "the hero crossed on the box");
        Assert.True(c.Player.Transform.Position.Y > -0.2f, "without falling in");
        LevelManager.Instance!.RespawnWithButton();
        c.Host.Step(3);
        Assert.Equal(2f, box.Transform.Position.X, 0.1f);
        Assert.Equal(0f, box.Transform.Position.Y, 0.1f);
    }
}
