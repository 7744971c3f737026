/*
 * Checks the skill bar: cooldowns and their icons, the timed shield, the two sword skills, and the
 * keys that trigger skills beside the buttons. Scene builds a combat level with a SkillCooldown in
 * it and fills the fields the tests read, so a test must call it before touching Player, _skills,
 * _indicator or _shield. The tests then press buttons or keys and step the host by counted frames.
 * A step lasts 0.02 s, and the expected times and distances follow from that.
 */
namespace Featherblade.Game.Tests.Combat;

public sealed class SkillCooldownTests : IDisposable
{
    private CombatScene? _scene;
    private SkillCooldown _skills = null!;
    private GameObject _indicator = null!;
    private SpriteRenderer _shield = null!;

    public void Dispose() => _scene?.Dispose();

    /// <summary>The level with its skill bar: heal every 5 s, shield every 10 s, the sword skills every 3 s and never.</summary>
    private CombatScene Scene(bool airborne = false, float swordSkillTwoCooldown = 0f)
    {
        // The callback runs while CombatScene builds the level, so the skill bar is part of the
        // scene and the four fields are set by the time Scene returns.
        _scene = new CombatScene(airborne, extra: _ =>
        {
            _indicator = new GameObject("Shield");
            _indicator.SetActive(false);
            var sprite = new GameObject("ShieldSprite");
            _shield = sprite.AddComponent(new SpriteRenderer());
            // The fill of 0.3 is a marker that no cooldown would leave by itself: if a skill
            // without a cooldown still shows it at the end, nothing wrote to its icon.
            Skill Button(float cooldown) => new()
            {
                cooldown = cooldown,
                skillIcon = new GameObject("Icon").AddComponent(new Image { Type = ImageType.Filled, FillAmount = 0.3f }),
            };
            // The order of the buttons matters, because the tests reach them through the index
            // constants Heal, Shield, SwordSkillOne and SwordSkillTwo.
            _skills = new GameObject("Skills").AddComponent(new SkillCooldown
            {
                skills = [Button(5f), Button(10f), Button(3f), Button(swordSkillTwoCooldown)],
                ImmortalIndicator = _indicator, ImmortalSprite = _shield,
            });
        });
        return _scene;
    }

    private Featherblade.Player Player => _scene!.Player;

    [Fact]
    public void Every_skill_starts_ready_and_a_used_one_fills_its_icon_over_its_cooldown()
    {
        var scene = Scene();
        foreach (var skill in _skills.skills) Assert.True(skill.IsReady);
        _skills.BtnHealth(); // at full health: the heal still restarts its cooldown
        Assert.Equal(["+30"], CombatScene.Texts()); // the level's heal amount
        // The cooldown counts up from 0 to its full length, so 2.5 s of 5 s gives the half-filled
        // icon checked below.
        Assert.Equal(0f, _skills.skills[SkillCooldown.Heal].currentCooldown);
        scene.Host.StepSeconds(2.5f);
        Assert.Equal(0.5f, _skills.skills[SkillCooldown.Heal].skillIcon!.FillAmount, 2);
        Assert.Empty(CombatScene.Texts()); // the first text has floated away
        _skills.BtnHealth(); // not ready: ignored
        Assert.Empty(CombatScene.Texts());
        // 2.5 s + 2.6 s = 5.1 s, just past the 5 s cooldown. The ignored press in between must not
        // have restarted it, or the skill would still be waiting here.
        scene.Host.StepSeconds(2.6f);
        Assert.True(_skills.skills[SkillCooldown.Heal].IsReady);
        _skills.BtnHealth();
        Assert.Equal(["+30"], CombatScene.Texts());
    }

    [Fact]
    public void A_skill_without_a_cooldown_is_always_ready_and_its_icon_never_changes()
    {
        var scene = Scene();
        for (var i = 0; i < 3; i++)
        {
            Assert.True(_skills.skills[SkillCooldown.SwordSkillTwo].IsReady);
            _skills.BtnSkill3();
            scene.Host.Step();
        }
        Assert.Equal(0.3f, _skills.skills[SkillCooldown.SwordSkillTwo].skillIcon!.FillAmount);
    }

    [Fact]
    public void The_shield_turns_yellow_at_2_5_seconds_and_ends_at_4_while_even_a_lethal_hit_does_nothing()
    {
        var scene = Scene();
        _skills.BtnSkill1();
        Assert.True(Player._Immortality);
        // The checks sit one step either side of each limit, 2.48 and 2.52 s, then 3.98 and 4.02
        // s, so rounding in the summed frame times cannot decide the result.
        scene.Host.Step(124); // 2.48 s
        Assert.True(_indicator.ActiveSelf);
        Assert.Equal(Color.White, _shield.Color);
        Player.TakeDamage(500, Player.GameObject);
        Assert.Equal((100f, false), (Player.healthStat.CurrentVal, Player.IsDead));
        scene.Host.Step(2); // 2.52 s
        Assert.Equal(SkillCooldown.Warning, _shield.Color);
        scene.Host.Step(73); // 3.98 s
        Assert.True(Player._Immortality);
        scene.Host.Step(2); // 4.02 s
        // The end of the shield must also put back the colour and the timer, so that the next use
        // starts white and from zero.
        Assert.Equal((false, false, false), (Player._Immortality, _skills._Immortal, _indicator.ActiveSelf));
        Assert.Equal((Color.White, 0f), (_shield.Color, _skills.swipeTimer));
    }

    [Theory]
    [InlineData(false, false, "attack-skill-2")]
    [InlineData(true, false, "idle")] // the skill indicator plays
    [InlineData(false, true, "idle")] // the other sword skill plays
    public void The_first_sword_skill_waits_for_the_indicator_and_the_other_skill(bool indicator, bool otherSkill, string state)
    {
        var scene = Scene();
        Player.SkillPAttack = indicator;
        Player._SkillAttack03 = otherSkill;
        _skills.BtnSkill2();
        scene.Host.Step(2);
        Assert.Equal(state, scene.State);
        // A refused press must not start the cooldown: the skill stays ready exactly in the cases
        // that stay idle.
        Assert.Equal(state == "idle", _skills.skills[SkillCooldown.SwordSkillOne].IsReady);
    }

    [Theory]
    [InlineData(0.5f, 10f)]
    [InlineData(-0.5f, -10f)]
    [InlineData(1f, -10f)] // only the exact right-facing scale lunges toward +x
    public void The_second_sword_skill_lunges_by_the_players_scale(float scale, float lunge)
    {
        var scene = Scene(airborne: true);
        Player.Transform.LocalScale = new Vector3(scale, 0.5f, 1f);
        // A starting speed of 2 shows that the lunge is added to the velocity and does not replace
        // it: 2 + 10 = 12, or 2 - 10 = -8. It is read before a step can change it.
        Player.MyRigidbody!.Velocity = new Vector2(2f, 0f);
        _skills.BtnSkill3();
        Assert.Equal(2f + lunge, Player.MyRigidbody.Velocity.X);
        scene.Host.Step(2);
        Assert.Equal("attack-skill-3", scene.State);
    }

    /// <summary>
    /// By key the second sword skill lunges at 20, twice the button's 10, with the same rule that
    /// only a scale of 0.5 goes toward +x.
    /// </summary>
    [Theory]
    [InlineData(Key.T, -0.5f, "flash", 0f, -3f)]
    [InlineData(Key.T, 0.5f, "flash", 0f, 3f)]
    [InlineData(Key.Y, 0.5f, "attack-skill-2", 0f, 0f)]
    [InlineData(Key.U, 0.5f, "attack-skill-3", 20f, 0f)]
    [InlineData(Key.U, 1f, "attack-skill-3", -20f, 0f)]
    public void The_keys_play_their_states_at_once_and_dash_without_the_shield(Key key, float scale, string state, float lunge, float dash)
    {
        var scene = Scene(airborne: true);
        Player.Transform.LocalScale = new Vector3(scale, 0.5f, 1f);
        Player.SkillPAttack = true; // the keys do not look at the skill flags
        var from = Player.Transform.Position.X;
        // Press runs a step itself, so the body has already moved by its lunge speed for one
        // frame, 20 * 0.02 = 0.4 units. The check below subtracts that and leaves the dash alone.
        scene.Host.Press(key);
        Assert.Equal(lunge, Player.MyRigidbody!.Velocity.X, 3);
        // The dash is one step at 150 units a second, moved at once: all of its 3 units, which as a speed the
        // physics would have cut to 2.
        Assert.Equal(dash, Player.Transform.Position.X - from - lunge * CombatScene.Frame, 3);
        scene.Host.Step();
        Assert.Equal(state, scene.State);
        Assert.False(Player._Immortality);
    }

    [Fact]
    public void R_heals_25_and_the_first_key_down_wins_even_when_its_skill_is_cooling_down()
    {
        var scene = Scene(airborne: true);
        Player.healthStat.CurrentVal = 50f;
        // The key heals 25, from 50 to 75, where the button on the same skill gives 30. It also
        // starts the heal's cooldown, which the second press below runs into.
        scene.Host.Press(Key.R);
        Assert.Equal(75f, Player.healthStat.CurrentVal);
        scene.Host.Step(); // R is seen released
        scene.Host.Keys.Hold(Key.R);
        scene.Host.Keys.Hold(Key.T);
        scene.Host.Step();
        Assert.Equal(75f, Player.healthStat.CurrentVal);
        Assert.Equal(0f, Player.MyRigidbody!.Velocity.X, 3); // no dash: R went down first
        // The shield staying ready shows that T was not handled at all, rather than handled
        // without visible movement.
        Assert.True(_skills.skills[SkillCooldown.Shield].IsReady);
    }
}
