/*
 * Plays the hero's fighting kit in Level 0 and checks the blade, the knives, the bars, the skills,
 * the shield, the death panel and the finish banner. The tests press keys, tap HUD buttons or call
 * the game's methods, then step time and read both the hero's values and what the HUD shows.
 * Timing matters throughout: the waits are set just before or just after the moment when a state
 * is due to change. Tests that tap a button call StartPlaying first, because the loading panel
 * would take the tap.
 */
using Featherblade.Content.Scenes.Levels;

namespace Featherblade.Content.Tests.Scenes;

/// <summary>The hero's fighting kit in Level 0, headless: the sword, the knives, the bars, the skills and the death panel as a player meets them.</summary>
public sealed class PlayerKitTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-kit-").FullName;
    private readonly HeadlessHost _host;
    private readonly Featherblade.Player _player;

    public PlayerKitTests()
    {
        _host = GameRuns.Start("Level0", _folder);
        _host.Step(30); // released and counted down: the hero stands at the start
        _player = Featherblade.Player.Instance!;
    }

    public void Dispose()
    {
        _host.Dispose();
        // The static reference would outlive the disposed host, so it is cleared here and a later
        // test cannot pick up this run's level.
        GameplayController.instance = null;
        Directory.Delete(_folder, recursive: true);
    }

    private string State => _player.MyAnimator!.GetCurrentStateInfo(0).Name;

    /// <summary>
    /// GameObject.Find sees active objects alone, so asking for something hidden throws with its
    /// name, which is clearer than a null reference later on.
    /// </summary>
    private static T Find<T>(string name) where T : Component =>
        (GameObject.Find(name) ?? throw new InvalidOperationException($"no active \"{name}\"")).GetComponent<T>()!;

    private void Click(string name)
    {
        // A real tap at the middle of the control, so it goes through the pointer input and
        // something lying on top can block it.
        _host.Tap(Find<RectTransform>(name).ScreenRect.Center);
    }

    /// <summary>Where the blade's hit area reaches ahead of the hero, in world units.</summary>
    private static float Reach(Featherblade.Player player)
    {
        var far = 0f;
        // Keeps the largest x among the collider's points, starting from 0, the hero's own
        // position.
        foreach (var p in player.SwordCollider!.Points) far = MathF.Max(far, p.X);
        // The points are in the hero's local space. Scaling by Y gives world units and stays
        // positive even when X is mirrored to face left.
        return far * player.Transform.LocalScale.Y;
    }

    [Fact]
    public void Space_swings_and_the_blade_cuts_from_the_strike_frame_until_the_swing_ends_leaving_a_fading_trail()
    {
        var blade = _player.SwordCollider!;
        var trail = _player.GetComponent<BladeTrail>()!;
        Assert.Equal(Tags.SwordPlayerCol, blade.Tag);
        Assert.False(blade.Enabled);
        _host.Press(Key.Space);
        _host.Step();
        Assert.Equal("attack1-effect", State);
        Assert.True(_player.Attack);
        Assert.False(blade.Enabled); // the wind-up does not cut yet
        var seconds = 0f;
        // The time starts after the first frame of the swing, which is why the accepted range
        // begins a little below 0.08. The cap ends the loop if the blade never turns on.
        while (!blade.Enabled && seconds < 0.5f) { _host.Step(); seconds += _host.FrameDelta; }
        Assert.InRange(seconds, 0.05f, 0.12f); // the second frame, 0.08 s in
        var mostTrail = 0;
        while (State == "attack1-effect" && seconds < 2f)
        {
            _host.Step();
            seconds += _host.FrameDelta;
            // The trail grows and fades within the swing, so the highest count is kept and not the
            // last one.
            mostTrail = Math.Max(mostTrail, trail.PointCount);
        }
        Assert.False(blade.Enabled);
        Assert.False(_player.Attack);
        Assert.True(mostTrail >= 6, "the trail follows the tip's arc between the poses");
        // Slightly more than a trail point's life, so even the newest point has faded.
        _host.StepSeconds(BladeTrail.Life + 0.05f);
        Assert.Equal(0, trail.PointCount);
        Assert.Empty(_host.Errors);
        Assert.Empty(_host.Warnings);
    }

    [Theory]
    [InlineData(0.8f, 90f)] // within the blade's reach: struck once
    [InlineData(1.4f, 100f)] // beyond the tip: untouched
    public void A_swing_strikes_an_enemy_within_the_blades_reach(float ofReach, float healthLeft)
    {
        var feet = _player.Transform.Position;
        var go = new GameObject("Enemy") { Tag = "Enemy" };
        // The enemy's box is 0.8 wide, so adding its half of 0.4 puts its near edge at the given
        // share of the reach. With a reach of 1.5 that edge lies 1.2 ahead for 0.8 and is hit, and
        // 2.1 ahead for 1.4 and is missed.
        go.Transform.Position = new Vector3(feet.X + 0.4f + Reach(_player) * ofReach, feet.Y, 0f);
        go.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        // Kinematic, so gravity does not pull the enemy away from the measured spot.
        go.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        go.AddComponent(new BoxCollider2D { Size = new Vector2(0.8f, 2f), Offset = new Vector2(0f, 1f), IsTrigger = true });
        var enemy = go.AddComponent(new Enemy { healthStat = new Stat { maxVal = 100f, currentVal = 100f }, shootFrom = go.Transform, RespawnZone = go.Transform });
        // A known damage makes the number of hits readable: one strike leaves 90, and a second
        // from the same swing would leave 80.
        GameplayController.instance!.DamageSword = 10;
        _host.Step();
        _host.Press(Key.Space);
        _host.StepSeconds(0.6f);
        Assert.Equal(healthLeft, enemy.healthStat.CurrentVal);
    }

    [Fact]
    public void Longer_swords_reach_further()
    {
        var reaches = GameplayController.instance!.players.Select(f => Reach(f!.GetComponent<Featherblade.Player>()!)).ToList();
        // Neighbours may be equal, but no sword may fall behind the one before it; the check after
        // the loop demands a real gain overall.
        for (var i = 1; i < reaches.Count; i++) Assert.True(reaches[i] >= reaches[i - 1], $"sword {i} reaches less than sword {i - 1}");
        Assert.True(reaches[^1] - reaches[0] > 0.2f, "the finest sword reaches clearly further than the starter");
        Assert.InRange(reaches[0], 1.2f, 2.2f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void J_throws_a_knife_the_way_the_hero_faces_and_it_costs_the_gauge(bool faceLeft)
    {
        if (faceLeft)
        {
            _host.Keys.Hold(Key.Left);
            _host.Step(3);
            _host.Keys.Release(Key.Left);
            // Holding left turned the hero, and the pause lets the run stop before the throw. The
            // facing has to last after the key is let go.
            _host.StepSeconds(0.5f);
        }
        _host.Press(Key.J);
        Knife? knife = null;
        // The knife leaves the hand some frames after the press, so the test looks after each
        // frame and gives up after thirty.
        for (var i = 0; i < 30 && knife is null; i++)
        {
            _host.Step();
            knife = EngineObject.FindFirstObjectByType<Knife>();
        }
        Assert.NotNull(knife);
        _host.Step(2);
        var flight = knife.GetComponent<Rigidbody2D>()!.Velocity.X;
        Assert.Equal(faceLeft ? -PlayerKit.KnifeSpeed : PlayerKit.KnifeSpeed, flight, 2);
        // The gauge starts at 100 and one throw costs 10, so nine costs are left.
        Assert.Equal(Featherblade.Player.KnifeCost * 9f, _player.KnifeStat.CurrentVal);
        Assert.NotNull(knife.GetComponent<GiveDamageToEnemy>());
    }

    [Fact]
    public void The_throw_pad_throws_and_pays_for_the_press_as_well()
    {
        _host.StartPlaying(); // the loading panel no longer covers the controls
        Click("Throw Button");
        _host.StepSeconds(0.3f);
        Assert.NotNull(EngineObject.FindFirstObjectByType<Knife>());
        // The pad takes two costs, one for the press and one for the throw: 100 - 20 = 80, or
        // eight costs.
        Assert.Equal(Featherblade.Player.KnifeCost * 8f, _player.KnifeStat.CurrentVal);
    }

    [Fact]
    public void The_bars_captions_and_the_health_text_show_the_hero_and_follow_a_hit()
    {
        var health = Find<BarScript>(CombatHud.HealthBar);
        Assert.Equal("Health: 100", health.valueText!.Content);
        Assert.Equal("Knives: 100", Find<BarScript>(CombatHud.KnifeBar).valueText!.Content);
        Assert.Equal("100/100", Find<Text>(CombatHud.HealthValue).Content);

        _player.TakeDamage(25, _player.GameObject);
        _host.StepSeconds(1.5f);
        Assert.Equal("Health: 75", health.valueText.Content);
        Assert.Equal("75/100", Find<Text>(CombatHud.HealthValue).Content);
        // The bar glides down towards 0.75, so it may still stand slightly above that, while the
        // caption already shows the exact value.
        Assert.InRange(health.content!.FillAmount, 0.74f, 0.8f);
        Assert.Equal(3, _player.KunciIcon.Length);
        Assert.All(_player.KunciIcon, key => Assert.False(key.ActiveSelf)); // no key carried yet
    }

    [Fact]
    public void Each_key_slot_is_a_dark_backing_in_a_pale_rim_so_an_empty_one_shows_on_a_dark_cave_as_on_a_bright_sky()
    {
        // Weighs the channels by how bright they look to the eye, green most. White gives 1 and
        // black 0, so the limits of 0.15 and 0.6 are shares of white.
        static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        foreach (var key in _player.KunciIcon)
        {
            var slot = key.Transform.Parent!.GameObject;
            var backing = slot.GetComponent<Image>()!;
            Assert.True(Luminance(backing.Color) < 0.15f && backing.Color.A >= 0.6f, $"{slot.Name}: the backing is not dark");
            var rim = new List<RectF>();
            for (var i = 0; i < slot.Transform.ChildCount; i++)
            {
                var part = slot.Transform.GetChild(i).GameObject;
                // The key icon is skipped, as it is a child of the slot too; what remains and is
                // pale and opaque enough counts as rim.
                if (part != key && part.GetComponent<Image>() is { } image && Luminance(image.Color) > 0.6f && image.Color.A >= 0.5f) rim.Add(image.RectTransform.Rect);
            }
            // Four pale edges along the slot's sides, two units thick.
            Assert.Equal(4, rim.Count);
            // An edge is long one way and thin the other, so its smaller side is the thickness,
            // for upright and level edges alike.
            Assert.All(rim, edge => Assert.Equal(2f, MathF.Min(edge.Width, edge.Height)));
        }
    }

    [Theory]
    [InlineData(Key.R, SkillCooldown.Heal)]
    [InlineData(Key.T, SkillCooldown.Shield)]
    [InlineData(Key.Y, SkillCooldown.SwordSkillOne)]
    [InlineData(Key.U, SkillCooldown.SwordSkillTwo)]
    public void A_skill_key_starts_its_buttons_cooldown_fill_which_sweeps_back_to_full(Key key, int skill)
    {
        var skills = EngineObject.FindFirstObjectByType<SkillCooldown>()!;
        var fill = skills.skills[skill].skillIcon!;
        Assert.Equal(1f, fill.FillAmount);
        _host.Press(key);
        _host.StepSeconds(1f);
        var cooldown = CombatHud.Cooldowns[skill];
        // The fill restarts at zero and grows evenly, so after one second it is about one part in
        // the cooldown: for a cooldown of 10 seconds, between 0.09 and 0.11.
        Assert.InRange(fill.FillAmount, 0.9f / cooldown, 1.1f / cooldown);
        // A full cooldown on top of the second already spent, so the skill must be ready. The last
        // frame may carry the fill a little over 1.
        _host.StepSeconds(cooldown);
        Assert.True(skills.skills[skill].IsReady);
        Assert.InRange(fill.FillAmount, 0.99f, 1.1f);
    }

    [Fact]
    public void The_heal_button_heals_and_cools_down()
    {
        _host.StartPlaying(); // the loading panel no longer covers the controls
        // The hero must be hurt first, so that the heal has room below the maximum and its full
        // amount can be seen.
        _player.TakeDamage(50, _player.GameObject);
        Click(CombatHud.HealButton);
        var heal = GameplayController.instance!.GiveHealth;
        Assert.True(heal > 0);
        Assert.Equal(50f + heal, _player.healthStat.CurrentVal);
        Assert.False(EngineObject.FindFirstObjectByType<SkillCooldown>()!.skills[SkillCooldown.Heal].IsReady);
    }

    [Fact]
    public void The_shield_puts_a_bubble_round_the_hero_that_turns_yellow_before_it_bursts()
    {
        var skills = EngineObject.FindFirstObjectByType<SkillCooldown>()!;
        var bubble = skills.ImmortalSprite!;
        var shieldTime = GameplayController.instance!.WaktuImmortal;
        Assert.True(shieldTime > 0f);
        skills.BtnSkill1();
        _host.Step(2);
        Assert.True(bubble.GameObject.ActiveSelf);
        Assert.True(_player._Immortality);
        // The hero's position is at its feet, so the bubble's centre is expected one unit higher.
        var middle = _player.Transform.Position.Y + 1f;
        Assert.Equal(_player.Transform.Position.X, bubble.Transform.Position.X, 2);
        Assert.Equal(middle, bubble.Transform.Position.Y, 1);
        Assert.Equal(Color.White, bubble.Color);

        // Late enough for the warning colour, early enough for the shield to hold. The next wait
        // brings the total to 1.05 of the shield time, just past its end: for 4 seconds, 2.8 and
        // then 4.2.
        _host.StepSeconds(shieldTime * 0.7f);
        Assert.Equal(SkillCooldown.Warning, bubble.Color);
        _host.StepSeconds(shieldTime * 0.35f);
        Assert.False(bubble.GameObject.ActiveSelf);
        Assert.False(_player._Immortality);
    }

    [Fact]
    public void After_a_death_the_dead_panel_shows_and_its_respawn_button_brings_the_hero_back()
    {
        var manager = LevelManager.Instance!;
        var panel = manager.deadPanel!;
        Assert.False(panel.ActiveSelf);
        // Moved off the starting point, so that where the hero comes back can be told from where
        // the level began.
        _player.Transform.Position += new Vector3(3f, 0f, 0f);
        var fell = _player.Transform.Position;
        // Back at the last checkpoint; a course without checkpoints brings the hero back where it fell.
        var comeBack = manager._currentCheckpointIndex >= 0 ? manager._checkpoints[manager._currentCheckpointIndex].Transform.Position : fell;
        manager.KillPlayer();
        _host.Step();
        Assert.True(_player.IsDead);
        Assert.Equal("death", State);
        // The panel opens with a delay of about two seconds, which leaves the death state time to
        // show.
        _host.StepSeconds(2.1f);
        Assert.True(panel.ActiveSelf);
        Assert.Equal("1", GameplayController.instance!.JumlahMatiTxt!.Content);

        // The click handler is invoked directly, so this checks what the button does and not
        // whether a tap can reach it.
        Find<Button>(LevelHud.RespawnButton).OnClick.Invoke();
        _host.Step(2);
        Assert.False(panel.ActiveSelf);
        Assert.False(_player.IsDead);
        Assert.Equal(_player.healthStat.MaxVal, _player.healthStat.CurrentVal);
        Assert.Equal(comeBack.X, _player.Transform.Position.X, 1);
        _host.StepSeconds(0.5f);
        Assert.NotEqual("death", State);
    }

    [Fact]
    public void The_finish_banner_slides_in_when_the_level_complete_panel_opens()
    {
        var level = GameplayController.instance!;
        level.CompleteDebug();
        // This has to fall after the panel has opened and before the banner has come far. Find
        // needs the banner active, and the position must still be well to the left.
        _host.StepSeconds(2.2f);
        var banner = Find<RectTransform>(LevelHud.FinishBanner);
        Assert.True(banner.AnchoredPosition.X < -100f, "it starts off to the left");
        _host.StepSeconds(0.7f);
        // An anchored x of 0 is the banner's resting place, which it must have reached 2.9 seconds
        // after completion.
        Assert.Equal(0f, banner.AnchoredPosition.X, 1);
    }
}
