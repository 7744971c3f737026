/*
 * Tests the checkpoint flags, the training dummy and the hint boards of a running Level0. The
 * constructor starts the level and gets it playing, and each test then moves the hero with
 * PlaceHero or acts on the dummy directly, steps the host and reads animator states, health or
 * alpha. Positions are given in map columns, which PlaceHero shifts by the map's origin into world
 * space.
 */
using Featherblade.Content.Scenes.Levels;

namespace Featherblade.Content.Tests.Scenes;

/// <summary>The first course's checkpoint flags and its training dummy, in the real level, headless.</summary>
public sealed class CoursePiecesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-pieces-").FullName;
    private readonly HeadlessHost _host;

    public CoursePiecesTests()
    {
        _host = GameRuns.Start("Level0", _folder);
        _host.StartPlaying();
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private static Player Hero => Featherblade.Player.Instance!;

    private static bool Plays(Animator animator, string state) => animator.GetCurrentStateInfo(0).IsName(state);

    /// <summary>Puts the hero on the floor at this column of the map.</summary>
    private void PlaceHero(float mapX)
    {
        // The height is a fixed 6 units above the map's origin. The two steps that follow let the
        // game react to the new place before a caller looks at it.
        Hero.Transform.Position = new Vector3(mapX + LevelScene.MapOrigin.X, 6f + LevelScene.MapOrigin.Y, 0f);
        _host.Step(2);
    }

    [Fact]
    public void Every_flag_is_a_checkpoint_of_the_maps_stage_and_facing_and_its_cloth_goes_up_once_reached()
    {
        var checkpoints = LevelManager.Instance!._checkpoints;
        // The order matters: _checkpoints is indexed by the current checkpoint's number, and the
        // third flag is the one that switches to Camera1.
        Assert.Equal(["Camera0", "Camera0", "Camera1"], checkpoints.Select(c => c.IndicatorStage));
        Assert.All(checkpoints, c => Assert.True(c.IndicatorFlip));
        var flags = checkpoints.Select(c => c.CheckPointAnim!).ToList();
        // The run starts at the first: it stands raised; the others wait lowered, swaying.
        Assert.True(Plays(flags[0], CheckpointAnim.WavingState));
        Assert.True(Plays(flags[1], CheckpointAnim.LoweredState));
        Assert.True(Plays(flags[2], CheckpointAnim.LoweredState));
        var lowered = flags[1].GetComponent<SpriteRenderer>()!.Sprite;

        // World x minus the origin gives the map column, which PlaceHero turns back into world x,
        // so the hero lands one unit right of the second flag.
        PlaceHero(checkpoints[1].Transform.Position.X - LevelScene.MapOrigin.X + 1f);
        Assert.Equal(1, LevelManager.Instance._currentCheckpointIndex);
        // Read just two frames after the hero arrives, while the raising still plays; a second
        // later it must have passed into waving.
        Assert.True(Plays(flags[1], CheckpointAnim.RaiseState));
        _host.StepSeconds(1f);
        Assert.True(Plays(flags[1], CheckpointAnim.WavingState));
        Assert.NotEqual(lowered, flags[1].GetComponent<SpriteRenderer>()!.Sprite);
        // Waving: its picture changes as the cloth flutters.
        var seen = new HashSet<Sprite?>();
        // The set keeps distinct pictures, so over 30 frames the cloth must show at least three; a
        // frozen flag would leave one.
        for (var i = 0; i < 30; i++)
        {
            _host.Step();
            seen.Add(flags[1].GetComponent<SpriteRenderer>()!.Sprite);
        }
        Assert.True(seen.Count >= 3, "the raised flag waves");
        // Reaching the second checkpoint must not raise the third.
        Assert.True(Plays(flags[2], CheckpointAnim.LoweredState));
        Assert.Empty(_host.Errors);
        Assert.Empty(_host.Warnings);
    }

    private static Enemy Dummy => GameObject.Find(TrainingDummyFigure.ObjectName)!.GetComponent<Enemy>()!;

    [Fact]
    public void The_dummy_is_a_blind_unarmed_enemy_that_stays_put_and_does_not_turn_while_its_states_run()
    {
        var dummy = Dummy;
        Assert.Equal("Enemy", dummy.GameObject.Tag);
        // Inactive children are searched too, so a sight that is merely switched off would also
        // fail.
        Assert.Null(dummy.GameObject.GetComponentInChildren<EnemySight>(includeInactive: true));
        Assert.False(dummy.adaSenjata);
        Assert.Equal(0f, dummy.movementSpeed);
        Assert.False(dummy.healthCanvas!.Enabled);
        var start = dummy.Transform.Position;
        var patrolled = false;
        var turns = 0;
        // Compared with the previous frame's value in the loop, so turns counts each change of
        // facing, including a turn there and back that the final facing would hide.
        var facing = dummy.facingRight;
        // Idle lasts at most nine seconds, so twenty see a patrol; then it learns of the hero, as a knife would tell it.
        for (var frame = 0; frame < 60 * 30; frame++)
        {
            // Frame 1200 of 1800: the first twenty seconds run without a target, the last ten with
            // the hero as target.
            if (frame == 60 * 20) dummy.Target = Hero.GameObject;
            _host.Step();
            patrolled |= dummy.CurrentState is PatrolState;
            if (dummy.facingRight != facing) turns++;
            facing = dummy.facingRight;
        }
        Assert.True(patrolled, "the dummy's state machine ran its patrol");
        // Exact equality, so even a tiny drift during patrol or pursuit fails.
        Assert.Equal(start, dummy.Transform.Position);
        Assert.Equal(1, turns); // once, to face the hero behind it, and never again
        Assert.False(dummy.facingRight);
        Assert.Empty(_host.Errors);
        Assert.Empty(_host.Warnings);
    }

    [Fact]
    public void A_hit_floats_its_number_shows_the_bar_and_never_knocks_the_dummy_away_and_slumped_it_stands_up_again_soon()
    {
        var dummy = Dummy;
        var start = dummy.Transform.Position;
        // The hero right of the dummy, facing it: the knock of a hit would push the dummy left.
        PlaceHero(start.X - LevelScene.MapOrigin.X + 1.5f);
        // The turn makes the hero, who stands 1.5 units to the right, face left towards the dummy,
        // giving a knock its direction.
        Hero.ChangeDirectionPlayer();
        dummy.TakeDamage(30, Hero.GameObject);
        _host.Step(2);
        Assert.Equal(TrainingDummyFigure.Health - 30f, dummy.healthStat.CurrentVal);
        Assert.Contains(EngineObject.FindObjectsByType<CombatText>(), t => t.text!.Content == "-30");
        Assert.True(Plays(dummy.MyAnimator!, "hurt"));
        Assert.True(dummy.healthCanvas!.Enabled, "the bar shows once hurt");
        _host.StepSeconds(1f);
        Assert.True(Plays(dummy.MyAnimator!, "idle"));
        Assert.Equal(start, dummy.Transform.Position);

        // With the first hit this makes 110 damage, which has to be enough to bring the dummy
        // down; a larger TrainingDummyFigure.Health needs a larger blow here.
        dummy.TakeDamage(80, Hero.GameObject);
        _host.Step(2);
        Assert.True(dummy.IsDead);
        Assert.True(Plays(dummy.MyAnimator!, "death"));
        // The checks bracket the moment of standing up: about half a second before it the dummy is
        // still dead, and one second later, about half a second after it, alive with full health.
        _host.StepSeconds(TrainingDummyFigure.StandUpSeconds - 0.5f);
        Assert.True(dummy.IsDead, "it lies slumped for a while");
        _host.StepSeconds(1f);
        Assert.False(dummy.IsDead);
        Assert.True(Plays(dummy.MyAnimator!, "idle"));
        Assert.Equal(TrainingDummyFigure.Health, dummy.healthStat.CurrentVal);
        Assert.False(dummy.healthCanvas.Enabled);
        Assert.Equal(start, dummy.Transform.Position);
        Assert.Empty(_host.Errors);
        Assert.Empty(_host.Warnings);
    }

    [Fact]
    public void A_hint_board_fades_while_the_hero_stands_under_it_and_shows_again_when_he_moves_on_and_its_words_fit_it()
    {
        var boards = EngineObject.FindObjectsByType<HintFade>();
        Assert.NotEmpty(boards);
        // The leftmost board is chosen by position, as the search itself is not relied on for
        // order.
        var board = boards.OrderBy(b => b.Transform.Position.X).First();
        var mapX = board.Transform.Position.X - LevelScene.MapOrigin.X;
        PlaceHero(mapX);
        _host.StepSeconds(0.5f);
        Assert.Equal(HintFade.FadedAlpha, board.group!.Alpha, 0.01f);
        // Ten columns on, the hero is clear of the board, and half a second is allowed for the
        // fade back to full alpha.
        PlaceHero(mapX + 10f);
        _host.StepSeconds(0.5f);
        Assert.Equal(1f, board.group.Alpha, 0.01f);

        // The longest hint of the course still reads at a good size, on a board as wide as its line.
        var words = EngineObject.FindObjectsByType<Text>().Where(t => t.GameObject.Name == "Words").ToList();
        Assert.Contains(words, w => w.Content == "Double jump: M again in the air");
        // Best fit may shrink a text down to its minimum size, so a minimum of 18 or more is what
        // keeps long hints legible.
        Assert.All(words, w => Assert.True(w.ResizeTextForBestFit && w.ResizeTextMinSize >= 18, $"\"{w.Content}\" shrinks to fit its board, never below a readable size"));
    }
}
