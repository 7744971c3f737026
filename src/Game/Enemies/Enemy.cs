using System.Globalization;

namespace Featherblade;

/// <summary>
/// A regular enemy: the player's sword, knives and skills hurt it; at no health it plays its death, drops its
/// items (and its key, once per run of the level), and when its death state has run its time it comes back at
/// its respawn point with full health.
/// </summary>
public sealed class Enemy : Character, ITakeDamage
{
    /// <summary>The enemy's health bar, the first canvas among its children.</summary>
    public Canvas? healthCanvas;

    public Rigidbody2D? RgBody;

    /// <summary>Dropped on every death, in order.</summary>
    public Prefab[] ItemsPop = [];

    /// <summary>The last item dropped.</summary>
    public GameObject? TempObj;

    public Transform? shootFrom;

    /// <summary>This life's drops have been made.</summary>
    public bool Sekali;

    public Transform? RespawnZone;
    public Prefab? KunciPrefab;
    public bool AdaKunci;

    /// <summary>The key has been dropped; it drops once per run of the level.</summary>
    public bool _SekaliPopUp;

    /// <summary>Hits show their damage; off from the killing hit until the enemy comes back.</summary>
    public bool _TampilTextDamage = true;

    /// <summary>Spawned at the enemy for each hit while it lives; may be empty.</summary>
    public Prefab? effectHit;

    public bool IsDead => healthStat.CurrentVal <= 0f;

    protected override void Start()
    {
        base.Start();
        RgBody = GetComponent<Rigidbody2D>();
        healthCanvas = GetComponentInChildren<Canvas>(includeInactive: true);
    }

    public void TakeDamage(int damage, GameObject instagator)
    {
        if (!IsDead && effectHit is not null) Instantiate(effectHit, Transform.Position, Transform.Rotation);
        // Shown before the health drops, so the killing hit shows its number too.
        if (_TampilTextDamage)
        {
            var p = Transform.Position;
            CombatTextManager.MyInstance?.CreateText(new Vector2(p.X, p.Y), damage.ToString(CultureInfo.InvariantCulture), SCTTYPE.DAMAGE, true);
        }
        healthStat.CurrentVal -= damage;
        if (IsDead) Die();
        else KnockBack();
    }

    private void Die()
    {
        MyAnimator?.SetTrigger("die");
        _TampilTextDamage = false;
        if (Sekali) return;
        var at = shootFrom?.Position ?? Transform.Position;
        foreach (var item in ItemsPop)
        {
            if (item is not null) TempObj = Instantiate(item, at, Quaternion.Identity);
        }
        if (!_SekaliPopUp && AdaKunci && KunciPrefab is not null) Instantiate(KunciPrefab, at, Transform.Rotation);
        _SekaliPopUp = true;
        Sekali = true;
    }

    /// <summary>A hit from a player facing the enemy throws it back and up, away from the player.</summary>
    private void KnockBack()
    {
        var playerScale = Player.Instance?.Transform.LocalScale.X;
        var ownScale = Transform.LocalScale.X;
        if (RgBody is not null)
        {
            var v = RgBody.Velocity;
            if (playerScale == 0.5f && ownScale == -1f) RgBody.Velocity = new Vector2(v.X + 1.85f, v.Y + 2.5f);
            else if (playerScale == -0.5f && ownScale == 1f) RgBody.Velocity = new Vector2(v.X - 1.85f, v.Y + 2.5f);
        }
        MyAnimator?.SetTrigger("damage");
    }

    /// <summary>The death state has run its time (or the enemy fell out of the level): back at the respawn point, whole.</summary>
    public override void Death()
    {
        MyAnimator?.ResetTrigger("die");
        MyAnimator?.SetTrigger("idle");
        healthStat.CurrentVal = healthStat.MaxVal;
        if (RespawnZone is not null) Transform.Position = RespawnZone.Position;
        if (healthCanvas is not null) healthCanvas.Enabled = false;
        Sekali = false;
        _TampilTextDamage = true;
    }
}
