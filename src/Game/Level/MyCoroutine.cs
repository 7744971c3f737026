using System.Collections;

namespace Featherblade;

/// <summary>Waits that count real time, so routines go on while the game's time scale is 0.</summary>
public static class MyCoroutine
{
    /// <summary>
    /// A routine that ends once <paramref name="time"/> real seconds have passed since its first step; 0 or less
    /// ends at that first step without waiting a frame. Start it and wait for it.
    /// </summary>
    public static IEnumerator WaitForRealSeconds(float time)
    {
        var start = Time.RealtimeSinceStartup;
        while (Time.RealtimeSinceStartup < start + time) yield return null;
    }

    /// <summary>The same wait counted from an earlier moment (a reading of <see cref="Time.RealtimeSinceStartup"/>).</summary>
    public static IEnumerator WaitForRealSeconds(float time, float since)
    {
        while (Time.RealtimeSinceStartup < since + time) yield return null;
    }
}
