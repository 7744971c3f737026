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
