namespace Featherblade;

/// <summary>One skill button's cooldown: ready once <see cref="currentCooldown"/> has reached <see cref="cooldown"/>.</summary>
public sealed class Skill
{
    /// <summary>Seconds between uses.</summary>
    public float cooldown;

    /// <summary>The button's radial fill, showing how far the cooldown has run.</summary>
    public Image? skillIcon;

    /// <summary>Seconds since the last use.</summary>
    public float currentCooldown;

    public bool IsReady => currentCooldown >= cooldown;

    /// <summary>Used: the cooldown starts over.</summary>
    public void Restart() => currentCooldown = 0f;

    /// <summary>Runs the cooldown on and shows it; a ready skill's fill stays as it is.</summary>
    public void Tick(float deltaTime)
    {
        if (IsReady) return;
        currentCooldown += deltaTime;
        if (skillIcon is not null) skillIcon.FillAmount = currentCooldown / cooldown;
    }
}
