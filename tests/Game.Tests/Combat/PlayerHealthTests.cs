/*
 * Checks how hits, death, respawning, healing and health levels change the player's health, and
 * what the screen shows for them. xUnit builds a new instance for every case, so the scene is
 * fresh and the death counter starts at 0. The constructor hooks the counter to the Dead event
 * before a test acts. TakeDamage and GiveHealth change the health at once, while the animation
 * state, overlay and caption are read after the host has stepped.
 */
namespace Featherblade.Game.Tests.Combat;

public sealed class PlayerHealthTests : IDisposable
{
    private readonly CombatScene _scene = new();
    private int _deaths;

    public PlayerHealthTests() => _scene.Player.Dead += () => _deaths++;

    public void Dispose() => _scene.Dispose();

    private Featherblade.Player Player => _scene.Player;

    [Theory]
    [InlineData(10)]
    [InlineData(1000)] // a lethal one too
    public void While_immortal_a_hit_is_dropped_without_text_sound_or_death(int damage)
    {
        // Set directly on the player, so the rule is tested without the shield skill that normally
        // sets it.
        Player._Immortality = true;
        Player.TakeDamage(damage, Player.GameObject);
        _scene.Host.Step(3);
        Assert.Equal((100f, false, 0, 0), (Player.healthStat.CurrentVal, Player.IsDead, Player.JumlahMati, _deaths));
        Assert.Empty(CombatScene.Texts());
        Assert.Equal("idle", _scene.State);
    }

    [Fact]
    public void A_hit_takes_health_shows_its_number_shakes_and_plays_the_hurt_state_with_the_overlay()
    {
        Player.TakeDamage(25, Player.GameObject);
        // Read before any step, so both values are compared just as TakeDamage left them.
        Assert.Equal(Shake.current!.ShakeDuration, Shake.current.ShakeElapsedTime);
        _scene.Host.Step();
        Assert.Equal(75f, Player.healthStat.CurrentVal);
        Assert.Equal(["-25"], CombatScene.Texts());
        Assert.Equal("hurt", _scene.State);
        Assert.True(Player.TakingDamage);
        _scene.Host.Step();
        Assert.Equal(Player.damageColor, _scene.Overlay.Color);
        Assert.Equal("75/100", _scene.HealthCaption.Content);
    }

    [Fact]
    public void The_overlay_fades_back_to_clear_once_the_hurt_is_over()
    {
        _scene.Overlay.Color = Player.damageColor;
        _scene.Host.Step();
        var first = _scene.Overlay.Color.A;
        // The alpha starts at 0.5 and loses five times the frame time as a fraction of itself:
        // with frames of 0.02 s that is a tenth, so 0.45 after one step. At that rate 100 more
        // steps leave about 0.00001, well under the limit below.
        Assert.Equal(0.5f * (1f - 5f * CombatScene.Frame), first, 4);
        _scene.Host.StepSeconds(2f);
        Assert.True(_scene.Overlay.Color.A < 0.001f);
    }

    [Fact]
    public void A_lethal_hit_kills_once_and_a_second_one_changes_nothing()
    {
        Player.TakeDamage(150, Player.GameObject);
        // The player is already dead here. The single "-150" text, one Dead event and a count of 1
        // show that this second call is dropped as a whole. The text gives the damage dealt, not
        // the 100 health that was there to lose.
        Player.TakeDamage(150, Player.GameObject);
        _scene.Host.Step(2);
        Assert.Equal((0f, true, 1, 1), (Player.healthStat.CurrentVal, Player.IsDead, Player.JumlahMati, _deaths));
        Assert.Equal(["-150"], CombatScene.Texts());
        Assert.False(_scene.JumpButton.Interactable);
        Assert.False(_scene.AttackButton.Interactable);
        Assert.True(_scene.Animator.GetBool("IsDead"));
        Assert.Equal(Player.damageColor, _scene.Overlay.Color);
    }

    [Fact]
    public void Respawning_fills_the_health_at_the_checkpoint_and_keeps_knives_and_the_death_count()
    {
        // A value that is neither empty nor full, so a respawn that reset the gauge either way
        // would show.
        Player.KnifeStat.CurrentVal = 40f;
        Player.Kill();
        var checkpoint = new GameObject("Checkpoint");
        checkpoint.Transform.Position = new Vector3(12f, 0.05f, 0f);
        Player.RespawnAt(checkpoint.Transform);
        _scene.Host.Step();
        Assert.Equal((100f, false, 1, 40f), (Player.healthStat.CurrentVal, Player.IsDead, Player.JumlahMati, Player.KnifeStat.CurrentVal));
        Assert.Equal(12f, Player.Transform.Position.X, 3);
        Assert.True(_scene.JumpButton.Interactable && _scene.AttackButton.Interactable);
    }

    [Theory]
    [InlineData(1, 125f)]
    [InlineData(2, 150f)]
    [InlineData(3, 175f)]
    [InlineData(4, 200f)]
    public void A_health_level_raises_the_maximum_and_heals_fully(int level, float health)
    {
        // Starting low separates a full heal from adding only the gain: level 1 must give 125, not
        // 30 + 25 = 55.
        Player.healthStat.CurrentVal = 30f;
        Action raise = level switch { 1 => Player.SetHealthLvOne, 2 => Player.SetHealthLvTwo, 3 => Player.SetHealthLvThree, _ => Player.SetHealthLvFour };
        raise();
        Assert.Equal((health, health), (Player.healthStat.MaxVal, Player.healthStat.CurrentVal));
    }

    [Fact]
    public void Healing_shows_the_amount_asked_but_gains_only_up_to_the_maximum()
    {
        // Level four sets the maximum to 200, so 190 + 25 = 215 is cut to 200, a gain of 10, while
        // the text still reads +25.
        Player.SetHealthLvFour();
        Player.healthStat.CurrentVal = 190f;
        Player.GiveHealth(25, Player.GameObject);
        Assert.Equal(200f, Player.healthStat.CurrentVal);
        Assert.Equal(["+25"], CombatScene.Texts());
    }

    [Fact]
    public void The_health_caption_reads_current_slash_maximum()
    {
        Player.SetHealthLvTwo();
        Player.healthStat.CurrentVal = 87.5f;
        // The caption and the two mirrored fields are compared after a step, since the assignment
        // above only changes the stat.
        _scene.Host.Step();
        Assert.Equal("87.5/150", _scene.HealthCaption.Content);
        Assert.Equal((87.5f, 150f), (Player._CurrentHealth, Player._MaxHealt));
    }
}
