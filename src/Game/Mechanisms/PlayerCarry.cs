namespace Featherblade;

/// <summary>
/// What every moving platform asks before it takes the player along: is the player standing on it (not touching
/// its side or its underside), and would the move put the player into the level's rock. A platform never pushes
/// the player into a wall or a ceiling: where the rock is in the way, the platform moves on without the player.
/// </summary>
public static class PlayerCarry
{
    /// <summary>How far below a platform's top the player's feet may be and still stand on it (a contact's skin), in units.</summary>
    public const float StandTolerance = 0.15f;

    /// <summary>The player's half width, and the heights above the feet at which the way is felt for rock, in units.</summary>
    public const float HalfWidth = 0.375f, Height = 1.8f;

    private static readonly float[] ProbeHeights = [0.25f, 0.9f, 1.55f];

    /// <summary>The player's feet stand on a surface whose top is at <paramref name="surfaceTop"/>.</summary>
    public static bool StandsOn(Transform player, float surfaceTop) => player.Position.Y >= surfaceTop - StandTolerance;

    /// <summary>Whether moving the player by <paramref name="delta"/> would take its body into the ground layer's rock.</summary>
    public static bool Blocked(Transform player, Vector3 delta)
    {
        var feet = new Vector2(player.Position.X, player.Position.Y);
        if (MathF.Abs(delta.X) > 1e-5f)
        {
            var way = new Vector2(MathF.Sign(delta.X), 0f);
            foreach (var h in ProbeHeights)
            {
                if (Physics2D.Raycast(feet + new Vector2(0f, h), way, HalfWidth + MathF.Abs(delta.X), Layers.GroundMask).Collider is { } hit && !IsPlatform(hit))
                    return true;
            }
        }
        if (delta.Y > 1e-5f)
        {
            var up = new Vector2(0f, 1f);
            for (var side = -1; side <= 1; side += 2)
            {
                var from = feet + new Vector2(side * (HalfWidth - 0.05f), Height - 0.05f);
                if (Physics2D.Raycast(from, up, 0.05f + delta.Y, Layers.GroundMask).Collider is { } hit && !IsPlatform(hit))
                    return true;
            }
        }
        return false;
    }

    /// <summary>Moving platforms are on the ground layer too (the player's feet stand on them), but do not block a ride.</summary>
    private static bool IsPlatform(Collider2D hit) => hit.AttachedRigidbody is { } body && body.BodyType == RigidbodyType2D.Kinematic;
}
