using System.Globalization;

namespace Featherblade;

/// <summary>Raised when the player is killed.</summary>
public delegate void DeadEvenHandler();

/// <summary>The player's health, its caption and hurt overlay, the health levels, taking damage, dying and coming back.</summary>
public sealed partial class Player
{
    /// <summary>Raised when the player is killed; enemies listen and forget their target.</summary>
    public event DeadEvenHandler? Dead;

    /// <summary>The player ignores all damage: the shield skill or a warp is on.</summary>
    public bool _Immortality;

    /// <summary>The health caption, "current/maximum".</summary>
    public Text? txtHealthUI;

    public float _CurrentHealth, _MaxHealt;

    /// <summary>The full-screen overlay shown while hurt or dead, fading out afterwards.</summary>
    public Image? damageScreen;

    public Color damageColor = new(0f, 0f, 0f, 0.5f);
    public float smootColor = 5f;

    // The caption as last written, so it is rebuilt only when the health changes.
    private float _shownHealth = float.NaN, _shownMaxHealth = float.NaN;

    public void SetHealthLvOne() => SetHealth(HealthLevelOne);
    public void SetHealthLvTwo() => SetHealth(HealthLevelTwo);
    public void SetHealthLvThree() => SetHealth(HealthLevelThree);
    public void SetHealthLvFour() => SetHealth(HealthLevelFour);

    /// <summary>A health level raises the maximum and fills the health to it.</summary>
    private void SetHealth(float value)
    {
        healthStat.MaxVal = value;
        healthStat.CurrentVal = value;
    }

    public void TakeDamage(int damage, GameObject instagator)
    {
        // A won level's hero stands at the exit with no input: a blow there would open the dead panel over the complete one.
        if (_Immortality || LevelWon) return;
        healthStat.CurrentVal -= damage;
        if (!IsDead) ShowText(damage, SCTTYPE.DAMAGE);
        if (healthStat.CurrentVal > 0f)
        {
            MyAnimator?.SetTrigger(PlayerAnim.Damage);
            Shake.CamShake();
            AudioManager.PlayHitAudio();
        }
        else if (!IsDead)
        {
            // The level manager runs the whole death; a scene without one still lets the player die.
            if (LevelManager.Instance.IsAlive()) LevelManager.Instance.KillPlayer();
            else Kill();
        }
    }

    /// <summary>The level's exit was reached: from then on nothing hurts the hero.</summary>
    private static bool LevelWon => GameplayController.instance is { IsLevelComplete: true } level && level.IsAlive();

    /// <summary>Heals up to the maximum; the floating text shows the amount asked for, not what was gained.</summary>
    public void GiveHealth(int health, GameObject instagator)
    {
        AudioManager.PlayHealthAudio();
        healthStat.CurrentVal += health;
        ShowText(health, SCTTYPE.HEAL);
    }

    private void ShowText(int amount, SCTTYPE type)
    {
        var p = Transform.Position;
        CombatTextManager.MyInstance?.CreateText(new Vector2(p.X, p.Y), amount, type, true);
    }

    /// <summary>The first step of the level manager's death: the player stops, drops the controls and is counted dead.</summary>
    public void Kill()
    {
        IsDead = true;
        healthStat.CurrentVal = 0f;
        if (MyRigidbody is not null) MyRigidbody.Velocity = Vector2.Zero;
        Dead?.Invoke();
        SetControlsInteractable(false);
        AudioManager.PlayDeathAudio();
        JumlahMati++;
    }

    /// <summary>Back at a checkpoint with full health; knives, keys, the death count and the combo stay as they were.</summary>
    public void RespawnAt(Transform spawnPoint)
    {
        healthStat.CurrentVal = healthStat.MaxVal;
        Transform.Position = spawnPoint.Position;
        IsDead = false;
        SetControlsInteractable(true);
    }

    private void SetControlsInteractable(bool value)
    {
        if (jumpBtn is not null) jumpBtn.Interactable = value;
        if (attackBtn is not null) attackBtn.Interactable = value;
    }

    /// <summary>Tells the listeners the player died; animations and controls may call it.</summary>
    public void OnDead() => Dead?.Invoke();

    /// <summary>The player's death state ending does nothing: the level manager brings the player back.</summary>
    public override void Death()
    {
    }

    /// <summary>The overlay shows while hurt or dead, and otherwise fades out.</summary>
    private void ShowDamageOverlay()
    {
        if (damageScreen is null) return;
        damageScreen.Color = TakingDamage || IsDead
            ? damageColor
            : Color.Lerp(damageScreen.Color, Color.Clear, smootColor * Time.DeltaTime);
    }

    private void ShowHealth()
    {
        _CurrentHealth = healthStat.CurrentVal;
        _MaxHealt = healthStat.MaxVal;
        if (txtHealthUI is null || (_CurrentHealth == _shownHealth && _MaxHealt == _shownMaxHealth)) return;
        _shownHealth = _CurrentHealth;
        _shownMaxHealth = _MaxHealt;
        // Written into the label's own letters: a hit makes no new string.
        Span<char> letters = stackalloc char[40];
        letters.TryWrite(CultureInfo.InvariantCulture, $"{_CurrentHealth:G7}/{_MaxHealt:G7}", out var n);
        txtHealthUI.SetChars(letters[..n]);
    }
}
