namespace Featherblade;

/// <summary>
/// The physics layers the game gives its objects, beside the engine's own (<see cref="LayerMask.DefaultLayer"/> and
/// <see cref="LayerMask.IgnoreRaycastLayer"/>). Content puts objects on them; the game's checks look for them.
/// </summary>
public static class Layers
{
    /// <summary>The level's ground: what the hero's feet look for.</summary>
    public const int Ground = 8;

    /// <summary>The feet of dropped coins and keys, which touch nothing but the ground.</summary>
    public const int Drops = 9;

    /// <summary>The mask of <see cref="Ground"/>, for ground checks.</summary>
    public const int GroundMask = 1 << Ground;
}
