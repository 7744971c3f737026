namespace Featherblade;

/// <summary>
/// The rule of the game's long-lived managers: the first one created becomes the instance and is kept across
/// scene loads; a later copy (its scene holds one too) removes its own object.
/// </summary>
internal static class LongLived
{
    /// <summary>True when <paramref name="candidate"/> became the instance; false when it was a duplicate and is being removed.</summary>
    public static bool Claim<T>(ref T? instance, T candidate) where T : Behaviour
    {
        if (instance.IsAlive() && instance != candidate)
        {
            EngineObject.Destroy(candidate.GameObject);
            return false;
        }
        instance = candidate;
        EngineObject.DontDestroyOnLoad(candidate.GameObject);
        return true;
    }
}

/// <summary>
/// The rule of the per-scene managers found on demand: the stored one while it lives, otherwise the first of its
/// type in the loaded scenes, which is then stored.
/// </summary>
internal static class SceneSingleton
{
    public static T? Find<T>(ref T? stored) where T : Component
    {
        if (!stored.IsAlive()) stored = EngineObject.FindFirstObjectByType<T>();
        return stored;
    }
}
