/*
 * Watches the hero's animator in a running Level 0 and checks which state shows, how long it lasts
 * and which flags and shapes go with it. The constructor moves the hero clear of the opening
 * dialogue and lets it settle, so the tests start from idle on the ground. Some tests press keys,
 * others play a state or fire a trigger directly on the animator; StepUntil then runs frames until
 * the expected state appears. One test leaves the running hero aside and inspects the clips of the
 * figures themselves.
 */
using Featherblade.Content.Art;
using Featherblade.Content.Scenes.Levels;

namespace Featherblade.Content.Tests.Scenes;

/// <summary>The hero's animator in Level 0, headless: what the figure shows while it moves, fights and is hit.</summary>
public sealed class PlayerAnimatorTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-anim-").FullName;
    private readonly HeadlessHost _host;
    private readonly Featherblade.Player _player;
    private readonly Animator _animator;

    public PlayerAnimatorTests()
    {
        _host = GameRuns.Start("Level0", _folder);
        _host.Step(30); // released and counted down: the hero stands at the start
        _player = Featherblade.Player.Instance!;
        // A few steps on, out of the story's opening dialogue, where the jump key would open it instead of jumping.
        _player.Transform.Position += new Vector3(5f, 0f, 0f);
        // The hero was moved by hand, so it gets frames to come to rest on the ground there before
        // a test reads it.
        _host.Step(30);
        _animator = _player.MyAnimator!;
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Read anew from layer 0 at each use, since any step can change the state.
    /// </summary>
    private string State => _animator.GetCurrentStateInfo(0).Name;

    /// <summary>Steps until the figure shows <paramref name="state"/>, failing after <paramref name="seconds"/>.</summary>
    private void StepUntil(string state, float seconds)
    {
        // Takes no step if the state already shows. The loop also ends when the time is up, and
        // the assertion then names the state that was found instead.
        for (var t = 0f; t < seconds && State != state; t += _host.FrameDelta) _host.Step();
        Assert.Equal(state, State);
    }

    [Fact]
    public void Running_jumping_the_second_jump_falling_and_landing_each_show_their_own_state()
    {
        Assert.Equal("idle", State);
        _host.Keys.Hold(Key.Right);
        _host.Step(10);
        Assert.Equal("run", State);
        _host.Keys.Release(Key.Right);
        // The run must end first, so that the jump starts from a standstill.
        StepUntil("idle", 1f);

        _host.Press(Key.M);
        _host.Step(2);
        Assert.Equal("jump", State);
        StepUntil("fall", 1f);
        Assert.True(_player.MyRigidbody!.Velocity.Y < 0f, "the fall begins at the top of the rise");
        StepUntil("land", 2f);
        Assert.True(_player.OnGround);
        StepUntil("idle", 1f);

        _host.Press(Key.M);
        // Eight frames put the hero in the air with the first press over, so the next press counts
        // as the second jump.
        _host.Step(8);
        _host.Press(Key.M);
        _host.Step(2);
        Assert.Equal("double-jump", State);
        StepUntil("land", 3f);
        Assert.Empty(_host.Errors);
        Assert.Empty(_host.Warnings);
    }

    [Fact]
    public void The_slide_lowers_the_box_onto_the_feet_for_about_half_a_second_and_then_stands_up()
    {
        var box = _player.GetComponent<BoxCollider2D>()!;
        // A copy of both values before the slide, compared as a whole at the end to show that the
        // box is fully restored.
        var standing = (box.Size, box.Offset);
        _host.Press(Key.L);
        _host.Step(2);
        Assert.Equal("slide", State);
        Assert.True(_player.Slide);
        Assert.True(box.Size.Y * 0.5f <= 0.9f, "the slide fits a one-tile passage");
        // An offset of half the height puts the lower edge at the hero's own origin: a height of
        // 1.6 with an offset of 0.8 begins at 0. A lowered box with the old offset would hang
        // above the ground.
        Assert.Equal(box.Size.Y / 2f, box.Offset.Y, 3); // resting on the feet
        var seconds = 0f;
        // The two-second cap keeps a slide that never ends from looping forever. The two frames
        // stepped before this are not part of the measured time.
        while (State == "slide" && seconds < 2f) { _host.Step(); seconds += _host.FrameDelta; }
        Assert.InRange(seconds, 0.5f, 0.6f);
        Assert.False(_player.Slide);
        Assert.Equal(standing, (box.Size, box.Offset));
    }

    [Theory]
    [InlineData("attack-1")]
    [InlineData("attack-2")]
    [InlineData("attack-3")]
    [InlineData("attack-4")]
    [InlineData("attack1-effect")]
    [InlineData("flash")]
    [InlineData("attack-skill-2")]
    [InlineData("attack-skill-3")]
    public void A_state_played_by_name_plays_and_returns_to_idle(string state)
    {
        _animator.Play(state);
        _host.Step();
        Assert.Equal(state, State);
        StepUntil("idle", 1.5f);
    }

    [Theory]
    [InlineData("attack-skill-2", "_SkillAttack02")]
    [InlineData("attack-skill-3", "_SkillAttack03")]
    [InlineData("flash", "SkillPAttack")]
    public void Skill_states_hold_their_flags_while_they_play(string state, string flag)
    {
        // The flag's name comes from the data row, so it is read by reflection, anew at each call.
        // A renamed property would fail at run time, not at compile time.
        bool Flag() => (bool)typeof(Character).GetProperty(flag)!.GetValue(_player)!;
        _animator.Play(state);
        _host.Step();
        Assert.True(Flag());
        Assert.True(_player._PlayeruseSkill, "using a skill blocks the jump and attack buttons");
        StepUntil("idle", 1.5f);
        Assert.False(Flag());
        Assert.False(_player._PlayeruseSkill);
    }

    [Fact]
    public void The_slash_is_drawn_over_the_effect_swing_only_while_it_cuts()
    {
        var slash = _player.Transform.Find(PlayerFigure.SlashChild)!.GameObject.GetComponent<SpriteRenderer>()!;
        Assert.Null(slash.Sprite);
        _animator.Play("attack1-effect");
        var seen = false;
        for (var i = 0; i < 20; i++)
        {
            _host.Step();
            // One sighting is enough and is kept, because the slash has no sprite before and after
            // the cut.
            seen |= slash.Sprite is not null;
        }
        Assert.True(seen, "the slash shows during the swing");
        StepUntil("idle", 1.5f);
        Assert.Null(slash.Sprite);
    }

    [Fact]
    public void A_hit_shows_the_hurt_state_and_locks_the_controls_until_it_ends()
    {
        _animator.SetTrigger("damage");
        // The trigger is taken up by the animator on its next update, so a frame has to pass
        // before the state is read.
        _host.Step();
        Assert.Equal("hurt", State);
        Assert.True(_player.TakingDamage);
        StepUntil("idle", 1f);
        Assert.False(_player.TakingDamage);
    }

    [Fact]
    public void Every_figure_draws_its_own_sword_in_every_state()
    {
        var figures = GameplayController.instance!.players;
        Assert.Equal(HeroArt.SwordCount, figures.Length);
        // The array index doubles as the sword number in the expected texture name, so the order
        // of the figures matters.
        for (var sword = 0; sword < figures.Length; sword++)
        {
            var controller = figures[sword]!.GetComponent<Animator>()!.Controller!;
            Assert.Empty(controller.Validate());
            Assert.Equal(2, controller.Layers.Count);
            foreach (var state in controller.Layers.SelectMany(l => l.States))
            {
                // An empty path is the animator's own object, the body. Tracks for children such
                // as the slash have a path and are left out.
                var body = state.Clip!.SpriteTracks.Single(t => t.Path == "");
                Assert.True(body.Count >= 2, $"{state.Name} needs at least two frames");
                for (var i = 0; i < body.Count; i++)
                    Assert.Equal($"hero-sword-{sword}", body.SpriteAt(i)!.Texture.Name);
            }
        }
    }

    [Theory]
    [InlineData("Up Button", 1f)]
    [InlineData("Down Button", -1f)]
    public void Holding_an_on_screen_climb_pad_aims_the_climb_and_letting_go_stops_it(string pad, float direction)
    {
        // The aim is a private field, read by reflection under its exact name.
        float Aim() => (float)typeof(Featherblade.Player).GetField("directionUp", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(_player)!;
        _host.StartPlaying();
        _host.Keys.PointerPosition = GameObject.Find(pad)!.GetComponent<RectTransform>()!.ScreenRect.Center;
        // The pointer rests on the pad for a frame before it is pressed, so the press begins over
        // the pad and is not dragged onto it.
        _host.Step();
        _host.Keys.IsPointerHeld = true;
        _host.Step();
        Assert.Equal(direction, Aim());
        _host.Keys.IsPointerHeld = false;
        _host.Step();
        Assert.Equal(0f, Aim());
    }
}
