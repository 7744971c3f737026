namespace Featherblade.Platform;

/// <summary>Something a timed routine can wait for. Plain <c>yield return null</c> waits one frame.</summary>
public abstract class YieldInstruction
{
}

/// <summary>Waits this many game seconds; never ends while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits this many real seconds, also while the game is paused.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the condition holds, checked once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}

/// <summary>Waits while the condition holds, checked once a frame.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}

/// <summary>Waits until the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    /// <summary>One shared instance: it carries no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
