namespace Featherblade;

/// <summary>Keeps the level chosen on the level map across the load into it. One lives for the whole run.</summary>
public sealed class Manager : Behaviour
{
    private static Manager? instance;

    /// <summary>The kept manager.</summary>
    public static Manager? Instance
    {
        get => instance.IsAlive() ? instance : null;
        set => instance = value;
    }

    /// <summary>The chosen map level; the map loads build index <c>currentLevel + 3</c>.</summary>
    public int currentLevel;

    // A later scene's copy removes itself, so loading the map again and again keeps one manager.
    protected override void Awake() => LongLived.Claim(ref instance, this);
}
