namespace Featherblade;

/// <summary>The shared base of every fighting figure: the player, the enemies and the bosses.</summary>
public abstract class Character : Behaviour
{
    /// <summary>Health: its maximum and current value.</summary>
    public Stat health = new() { MaxVal = 100f, CurrentVal = 100f };
}
