namespace Featherblade.Desktop;

internal static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>Something went wrong while the game ran.</summary>
    public const int Crashed = 1;

    /// <summary>A level check found problems in a map.</summary>
    public const int ProblemsFound = 1;

    /// <summary>The run was refused before it started: bad arguments, a bad input script or replay, no display.</summary>
    public const int Refused = 2;

    /// <summary>A replay ended in another state than the one recorded.</summary>
    public const int ReplayDiverged = 3;
}
