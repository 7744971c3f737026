namespace Featherblade;

/// <summary>
/// Runs one level scene from its load until the player leaves it: holds the level still until the loading screen
/// releases it, then counts down and plays. Every level scene holds one; others reach it through <see cref="instance"/>.
/// </summary>
public sealed class GameplayController : Behaviour
{
    public static GameplayController? instance;

    /// <summary>The loading screen has released the level; the countdown runs while true.</summary>
    public bool hasLevelBegan;

    protected override void Awake() => instance = this;

    public void setHasLevelBegan(bool value) => hasLevelBegan = value;
}
