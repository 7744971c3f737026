/*
 * Checks how LevelManager, Checkpoint and Player work together: passing checkpoints, paying
 * rewards, dying, respawning, time bonus and leaving for the next level. Start clears the shared
 * static state, builds a scene from a list of horizontal positions and steps one frame, so the
 * start-up spawn has already happened when a test begins. Tests then place the player with MoveTo
 * and use Die to kill it and wait for the dead panel; RespawnWithButton ends that state. Points
 * live in the GameManager singleton, so tests compare them before and after rather than assume a
 * start value when rewards are drawn.
 */
namespace Featherblade.Game.Tests.Level;

public sealed class LevelManagerTests : IDisposable
{
    private HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    /// <summary>Tells which checkpoint reset it, and with which player.</summary>
    private sealed class Pickup : Behaviour, IPlayerRespawnListener
    {
        /// <summary>
        /// Keeps the calls in order, so a test can tell a missing reset from a repeated one.
        /// </summary>
        public readonly List<(Checkpoint Checkpoint, Player Player)> Resets = [];

        public void OnPlayerRespawnInThisCheckpoint(Checkpoint checkpoint, Player player) => Resets.Add((checkpoint, player));
    }

    /// <summary>Clears the run points at start-up, as the gameplay controller does.</summary>
    private sealed class ClearsPointsAtStart : Behaviour
    {
        /// <summary>
        /// Runs at start-up and not while the scene is built, so points added by the builder are
        /// still there until this moment.
        /// </summary>
        protected override void Start() => GameManager.Instance.ResetPoints(0);
    }

    /// <summary>
    /// The objects of one built scene. The dictionaries are keyed by the very float positions
    /// passed to Start, so a test finds a checkpoint by writing the same number.
    /// </summary>
    private sealed class Level
    {
        public LevelManager Manager = null!;
        public Player Player = null!;
        public GameObject DeadPanel = null!;
        public Animator Stages = null!;
        public readonly Dictionary<float, Checkpoint> Checkpoints = [];
        public readonly Dictionary<float, Pickup> Pickups = [];
    }

    /// <summary>
    /// The three states have no transitions between them, so the stage changes only when something
    /// plays another one by name.
    /// </summary>
    private static AnimatorController StageController()
    {
        var c = new AnimatorController("Stages");
        var clip = new AnimationClip("hold", 1f, loop: true);
        c.BaseLayer.SetDefaultState(c.BaseLayer.AddState("Stage0", clip));
        c.BaseLayer.AddState("Stage1", clip);
        c.BaseLayer.AddState("Stage2", clip);
        return c;
    }

    /// <summary>
    /// A level with checkpoints at the given horizontal positions, in that scene order; each checkpoint's camera
    /// stage is named after its position. A player without a body stands wherever the test puts it.
    /// </summary>
    private Level Start(float[] checkpoints, float[]? pickups = null, Action<Level>? before = null)
    {
        // GameManager is a singleton that outlives the host, so its points are reset here along
        // with the static instances; otherwise one test's points would count in the next.
        GameplayController.instance = null;
        AdManager.instance = null;
        GameManager.Instance.Reset();
        var level = new Level();
        _host = HeadlessHost.For(_ =>
        {
            // Objects are created in the order of the array, which lets a test pass unsorted
            // positions and check that the manager sorts them.
            foreach (var x in checkpoints)
            {
                var flag = new GameObject("Checkpoint " + x);
                flag.Transform.Position = new Vector3(x, 0f, 0f);
                level.Checkpoints[x] = flag.AddComponent(new Checkpoint { IndicatorStage = "at " + x });
            }
            foreach (var x in pickups ?? [])
            {
                var coin = new GameObject("Coin " + x);
                coin.Transform.Position = new Vector3(x, 1f, 0f);
                level.Pickups[x] = coin.AddComponent(new Pickup());
            }
            level.DeadPanel = new GameObject("DeadPanel");
            level.DeadPanel.SetActive(false);
            level.Stages = new GameObject("CameraStages").AddComponent(new Animator { Controller = StageController() });
            var figure = new GameObject("Player") { Tag = "Player" };
            // This stands left of the checkpoints used in the tests, so a player found at the
            // first one was moved there by the level start.
            figure.Transform.Position = new Vector3(-50f, 0f, 0f);
            // The sign of the horizontal scale is the facing: 0.5 looks right and -0.5 looks left.
            figure.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            level.Player = figure.AddComponent(new Player { CameraStage = level.Stages });
            level.Manager = new GameObject("LevelManager").AddComponent(new LevelManager
            {
                deadPanel = level.DeadPanel, BonusCutoffSeconds = 60, BonusSecondMultiplier = 10,
            });
            // Runs while the scene is still being built, after its objects exist but before the
            // first frame, so changes to checkpoints or points are in place for the start-up.
            before?.Invoke(level);
        });
        _host.Step();
        return level;
    }

    /// <summary>
    /// Steps a single frame, in which at most one checkpoint can be passed, however far the player
    /// is moved.
    /// </summary>
    private void MoveTo(Player player, float x)
    {
        player.Transform.Position = new Vector3(x, 0f, 0f);
        _host!.Step();
    }

    /// <summary>Dies and waits the two seconds until the dead panel shows.</summary>
    private void Die(Level level)
    {
        level.Manager.KillPlayer();
        // The extra tenth of a second puts the test safely past the two-second wait.
        _host!.StepSeconds(2.1f);
    }

    [Fact]
    public void Checkpoints_in_any_scene_order_are_visited_left_to_right_one_a_frame_from_the_leftmost_spawn()
    {
        var level = Start([20f, 0f, 10f]);
        Assert.Equal([0f, 10f, 20f], level.Manager._checkpoints.Select(c => c.Transform.Position.X));
        Assert.Equal(0, level.Manager._currentCheckpointIndex);
        Assert.Equal(0f, level.Player.Transform.Position.X); // the level starts at the leftmost checkpoint
        Assert.Equal("", level.Player.namaStage); // spawning there is not reaching it

        // Position 25 is right of both 10 and 20, yet the first frame reaches only index 1; the
        // second checkpoint needs another frame.
        MoveTo(level.Player, 25f);
        Assert.Equal((1, "at 10"), (level.Manager._currentCheckpointIndex, level.Player.namaStage));
        _host!.Step();
        Assert.Equal((2, "at 20"), (level.Manager._currentCheckpointIndex, level.Player.namaStage));
        MoveTo(level.Player, -5f); // checkpoints are never un-passed
        Assert.Equal(2, level.Manager._currentCheckpointIndex);
    }

    [Fact]
    public void A_level_without_checkpoints_leaves_the_player_where_it_stands_and_respawn_still_restores_points_hides_the_panel_and_revives_it()
    {
        // The index of -1 stands for no checkpoint. Respawning must cope with it: points return to
        // 0, the panel closes and health is refilled, while the position stays at -50.
        var level = Start([]);
        Assert.Equal(-1, level.Manager._currentCheckpointIndex);
        Assert.Equal(-50f, level.Player.Transform.Position.X);
        GameManager.Instance.AddPoints(30);
        Die(level);
        level.Manager.RespawnWithButton();
        Assert.Equal((0, false), (GameManager.Instance.Points, level.DeadPanel.ActiveSelf));
        Assert.Equal(-50f, level.Player.Transform.Position.X);
        Assert.Equal((false, level.Player.healthStat.MaxVal), (level.Player.IsDead, level.Player.healthStat.CurrentVal));
    }

    /// <summary>
    /// The comparison is strict: at exactly 10 the checkpoint is not passed, at 10.001 it is.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(-0.5f, false)]
    [InlineData(0.001f, true)]
    [InlineData(3f, true)]
    public void The_next_checkpoint_is_passed_only_once_the_player_stands_right_of_its_exact_position(float offset, bool passed)
    {
        var level = Start([0f, 10f]);
        MoveTo(level.Player, 10f + offset);
        Assert.Equal(passed ? 1 : 0, level.Manager._currentCheckpointIndex);
    }

    /// <summary>
    /// Fixes the pay for each draw separately, because a test that reaches a checkpoint sees only a
    /// random one.
    /// </summary>
    [Theory]
    [InlineData(0, 24)]
    [InlineData(1, 26)]
    [InlineData(2, 34)]
    [InlineData(3, 42)]
    [InlineData(4, 63)]
    [InlineData(5, 81)]
    public void Each_draw_of_the_checkpoint_reward_pays_its_points(int k, int points) => Assert.Equal(points, Checkpoint.RewardFor(k));

    [Fact]
    public void Reaching_a_checkpoint_adds_a_reward_from_the_table_opens_its_flag_and_saves_the_points_with_it()
    {
        var level = Start([0f, 10f, 20f, 30f, 40f, 50f, 60f, 70f, 80f], before: l =>
        {
            // A minimal flag with two states, where only the Open trigger leads from Closed to
            // Opened, so finding it in Opened proves that the checkpoint set the trigger.
            var flag = new AnimatorController("Flag").AddTrigger("Open");
            var clip = new AnimationClip("flag", 1f, loop: true);
            var closed = flag.BaseLayer.AddState("Closed", clip);
            closed.AddTransition(flag.BaseLayer.AddState("Opened", clip)).WhenTrigger("Open");
            flag.BaseLayer.SetDefaultState(closed);
            l.Checkpoints[10f].CheckPointAnim = l.Checkpoints[10f].GameObject.AddComponent(new Animator { Controller = flag });
        });
        GameManager.Instance.AddPoints(5);
        var before = GameManager.Instance.Points;
        MoveTo(level.Player, 15f);
        var reward = GameManager.Instance.Points - before;
        Assert.Contains(reward, Checkpoint.RewardPoints);
        // The extra frame gives the animator time to take the transition after the trigger was
        // set.
        _host!.Step();
        Assert.True(level.Checkpoints[10f].CheckPointAnim!.GetCurrentStateInfo(0).IsName("Opened"));
        // The saved points must include the reward just paid, or a death right after the
        // checkpoint would take it away again.
        Assert.Equal(GameManager.Instance.Points, level.Manager._savedPoints);

        // Over several checkpoints the draws are not all the same.
        var rewards = new HashSet<int> { reward };
        // Each stop, from 25 to 85, lies 5 past one further checkpoint, so every move pays exactly
        // one reward. The set merges equal draws, and a count above 1 means that two draws
        // differed.
        for (var x = 25f; x <= 85f; x += 10f)
        {
            var was = GameManager.Instance.Points;
            MoveTo(level.Player, x);
            rewards.Add(GameManager.Instance.Points - was);
        }
        Assert.True(rewards.IsSubsetOf(Checkpoint.RewardPoints) && rewards.Count > 1, string.Join(",", rewards));
    }

    [Fact]
    public void Dying_loses_only_the_points_since_the_last_checkpoint_after_two_seconds_and_respawn_brings_the_player_back_there()
    {
        var level = Start([0f, 10f, 20f]);
        MoveTo(level.Player, 12f);
        var atCheckpoint = GameManager.Instance.Points;
        Assert.True(atCheckpoint > 0, "the checkpoint paid its reward");
        // These 100 points are earned after the checkpoint, so they are the ones the death must
        // take. The health of 40 gives the respawn something to refill.
        GameManager.Instance.AddPoints(100);
        level.Player.healthStat.CurrentVal = 40f;

        level.Manager.KillPlayer();
        Assert.True(level.Player.IsDead);
        Assert.Equal(1, level.Player.JumlahMati);
        // At 1.9 seconds nothing has been lost and the panel is hidden; 0.2 seconds later the
        // points are back at the checkpoint's value and the panel is open.
        _host!.StepSeconds(1.9f);
        Assert.Equal((atCheckpoint + 100, false), (GameManager.Instance.Points, level.DeadPanel.ActiveSelf));
        _host.StepSeconds(0.2f);
        Assert.Equal((atCheckpoint, true), (GameManager.Instance.Points, level.DeadPanel.ActiveSelf));

        GameManager.Instance.AddPoints(7); // whatever happens meanwhile, the respawn restores the checkpoint's points
        level.Manager.RespawnWithButton();
        Assert.Equal((atCheckpoint, false), (GameManager.Instance.Points, level.DeadPanel.ActiveSelf));
        Assert.False(level.Player.IsDead);
        Assert.Equal(10f, level.Player.Transform.Position.X);
        Assert.Equal(level.Player.healthStat.MaxVal, level.Player.healthStat.CurrentVal);
        Assert.True(level.Player._BossRespawn);
    }

    [Fact]
    public void A_death_before_the_second_checkpoint_falls_back_to_the_points_the_level_started_with()
    {
        // The 250 are cleared to 0 at start-up, 40 are then earned and lost, so the result must be
        // 0. Falling back to 250 would mean the points were saved before the clearing.
        var level = Start([0f, 10f], before: l =>
        {
            GameManager.Instance.AddPoints(250); // left over from the previous level until the controller clears it
            l.Manager.GameObject.AddComponent(new ClearsPointsAtStart());
        });
        GameManager.Instance.AddPoints(40);
        Die(level);
        Assert.Equal(0, GameManager.Instance.Points);
    }

    [Fact]
    public void Pickups_belong_to_the_nearest_checkpoint_at_or_left_of_them_and_reset_only_when_the_player_respawns_there()
    {
        // The coin at 15 belongs to the checkpoint at 10 and the one at 25 to 20. The coin at 0
        // shares its checkpoint's position and still belongs to it, while the one at -5 has none
        // to its left and is never reset.
        var level = Start([20f, 0f, 10f], pickups: [-5f, 0f, 15f, 25f]);
        var cp = level.Checkpoints;
        Assert.Equal([level.Pickups[0f]], cp[0f]._listeners);
        Assert.Equal([level.Pickups[15f]], cp[10f]._listeners);
        Assert.Equal([level.Pickups[25f]], cp[20f]._listeners);
        Assert.Empty(level.Pickups[-5f].Resets);
        Assert.Equal([(cp[0f], level.Player)], level.Pickups[0f].Resets); // the start-up spawn resets the first stretch

        // At 16 only the checkpoint at 10 has been passed, so the respawn resets the coin at 15.
        // The single reset at 0 is still the one from start-up.
        MoveTo(level.Player, 16f);
        Die(level);
        level.Manager.RespawnWithButton();
        Assert.Equal([(cp[10f], level.Player)], level.Pickups[15f].Resets);
        Assert.Single(level.Pickups[0f].Resets);
        Assert.Empty(level.Pickups[25f].Resets);
        Assert.Empty(level.Pickups[-5f].Resets);
    }

    /// <summary>
    /// The four rows combine both facings at death with both checkpoint settings; the result
    /// depends on the setting alone.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Respawning_faces_the_way_the_last_checkpoint_says_whatever_way_the_player_faced_when_it_died(bool indicatorFlip, bool diedFacingRight)
    {
        var level = Start([0f, 10f], before: l => l.Checkpoints[10f].IndicatorFlip = indicatorFlip);
        MoveTo(level.Player, 11f);
        // The player starts facing right, so one change of direction makes it die facing left.
        if (!diedFacingRight) level.Player.ChangeDirectionPlayer();
        Die(level);
        level.Manager.RespawnWithButton();
        Assert.Equal(indicatorFlip ? 0.5f : -0.5f, level.Player.Transform.LocalScale.X);
        Assert.Equal(indicatorFlip, level.Player.facingRight);
    }

    [Fact]
    public void Before_the_second_checkpoint_the_players_own_facing_flag_applies_not_the_first_checkpoints()
    {
        // The first checkpoint says left and the player has been turned around, yet the respawn
        // must give 0.5, facing right. Only checkpoints after the first decide the facing.
        var level = Start([0f, 10f], before: l => l.Checkpoints[0f].IndicatorFlip = false);
        level.Player.ChangeDirectionPlayer();
        Die(level);
        level.Manager.RespawnWithButton();
        Assert.Equal(0.5f, level.Player.Transform.LocalScale.X);
    }

    [Fact]
    public void Respawning_replays_the_camera_stage_of_the_last_checkpoint()
    {
        // The default name made from the position matches no animator state, so the test names a
        // real one.
        var level = Start([0f, 10f], before: l => l.Checkpoints[10f].IndicatorStage = "Stage2");
        MoveTo(level.Player, 11f);
        Assert.Equal("Stage2", level.Player.namaStage);
        level.Stages.Play("Stage1"); // the player went on into another stage before dying
        _host!.Step();
        Die(level);
        // Dying alone must not touch the camera; the stage changes back only with the respawn.
        Assert.True(level.Stages.GetCurrentStateInfo(0).IsName("Stage1"));
        level.Manager.RespawnWithButton();
        _host.Step();
        Assert.True(level.Stages.GetCurrentStateInfo(0).IsName("Stage2"));
    }

    [Fact]
    public void A_second_kill_while_dead_or_dying_changes_nothing_and_never_reopens_the_panel_after_the_respawn()
    {
        var level = Start([0f, 10f]);
        MoveTo(level.Player, 11f);
        var saved = GameManager.Instance.Points;
        level.Manager.KillPlayer();
        level.Manager.KillPlayer();
        // The next kill comes halfway through the wait. If it restarted the two seconds, the panel
        // would not yet be open at 2.1 seconds after the first.
        _host!.StepSeconds(1f);
        level.Manager.KillPlayer();
        Assert.Equal(1, level.Player.JumlahMati);
        _host.StepSeconds(1.1f);
        Assert.True(level.DeadPanel.ActiveSelf);
        level.Manager.KillPlayer(); // dead, panel open
        Assert.Equal(1, level.Player.JumlahMati);

        level.Manager.RespawnWithButton();
        // These 9 points reveal a leftover death sequence: one still running would set the points
        // back to the saved value and open the panel within the three seconds.
        GameManager.Instance.AddPoints(9);
        _host.StepSeconds(3f);
        Assert.Equal((false, false, saved + 9), (level.Player.IsDead, level.DeadPanel.ActiveSelf, GameManager.Instance.Points));

        level.Manager.KillPlayer(); // alive again: a new death counts
        Assert.Equal(2, level.Player.JumlahMati);
    }

    [Fact]
    public void A_level_start_clears_a_push_flag_left_over_from_the_last_level()
    {
        // The flag is static and so survives a change of level; it is set before the level is
        // built to play the part of the previous one.
        Player.Empurrando = true;
        Start([0f]);
        Assert.False(Player.Empurrando);
    }

    /// <summary>
    /// Whole elapsed seconds count: 15.5 is taken as 15, and (60 - 15) * 10 = 450. At 59.9 one
    /// second is left and pays 10, and from 60 on the bonus stays at 0 instead of going negative.
    /// </summary>
    [Theory]
    [InlineData(0f, 600)]
    [InlineData(15.5f, 450)]
    [InlineData(59.9f, 10)]
    [InlineData(60f, 0)]
    [InlineData(90f, 0)]
    public void The_time_bonus_pays_for_the_whole_seconds_of_the_stretch_left_under_the_cutoff(float seconds, int bonus)
    {
        var level = Start([0f, 100f]);
        // Only the clock is moved and no frame is stepped. The second checkpoint is far away at
        // 100, so nothing starts a new stretch.
        _host!.Clock.UtcNow = _host.Clock.UtcNow.AddSeconds(seconds);
        Assert.Equal(bonus, level.Manager.CurrentTimeBonus);
    }

    [Fact]
    public void A_checkpoint_and_a_respawn_start_a_new_stretch_while_the_play_time_runs_on()
    {
        var level = Start([0f, 10f]);
        _host!.Clock.UtcNow = _host.Clock.UtcNow.AddSeconds(40);
        MoveTo(level.Player, 11f);
        // Reaching the checkpoint restarts the stretch, so only the frame just stepped may have
        // passed, while the play time keeps the 40 seconds.
        Assert.True(level.Manager.RunningTime.TotalSeconds < 1, level.Manager.RunningTime.ToString());
        Assert.Equal(40, (int)level.Manager.StatistikTime.TotalSeconds);
        _host.Clock.UtcNow = _host.Clock.UtcNow.AddSeconds(20);
        Die(level);
        level.Manager.RespawnWithButton();
        Assert.Equal(0, (int)level.Manager.RunningTime.TotalSeconds);
        // 40 seconds, then 20, then the 2.1 spent in Die make 62 whole seconds; the respawn resets
        // only the stretch.
        Assert.Equal(62, (int)level.Manager.StatistikTime.TotalSeconds);
    }

    [Fact]
    public void Going_to_the_next_level_waits_three_seconds_of_game_time()
    {
        GameplayController.instance = null;
        // Needs a second scene to go to, so it builds its own host. The level has neither player
        // nor checkpoints, which the manager must accept.
        _host = new HeadlessHost(new BuildList()
            .Add("Here", _ => new GameObject("LevelManager").AddComponent(new LevelManager()))
            .Add("There", _ => { }));
        _host.Start();
        _host.Step();
        LevelManager.Instance!.GotoNextLevel("There");
        // The old scene must still be active at 2.9 seconds and the new one at 3.1, which encloses
        // the three-second wait.
        _host.StepSeconds(2.9f);
        Assert.Equal("Here", SceneManager.GetActiveScene().Name);
        _host.StepSeconds(0.2f);
        Assert.Equal("There", SceneManager.GetActiveScene().Name);
    }
}
