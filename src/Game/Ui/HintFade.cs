namespace Featherblade;

/// <summary>
/// A hint board over the course that fades while the player is under it or passes through it, so the words never
/// hide the hero; it shows again once he has moved on.
/// </summary>
public sealed class HintFade : Behaviour
{
    /// <summary>Alpha while the player is under the board, and how fast it changes, per second.</summary>
    public const float FadedAlpha = 0.15f, FadeSpeed = 4f;

    /// <summary>The board's group, whose alpha fades.</summary>
    public CanvasGroup? group;

    /// <summary>Half the board's width, and how far under and over its centre the player counts as under it, in units.</summary>
    public float halfWidth = 2.5f, below = 4f, above = 1f;

    protected override void Update()
    {
        if (group is null || Player.Instance is not { } player) return;
        var board = Transform.Position;
        var hero = player.Transform.Position;
        var under = MathF.Abs(hero.X - board.X) <= halfWidth && hero.Y >= board.Y - below && hero.Y <= board.Y + above;
        group.Alpha = Mathf.MoveTowards(group.Alpha, under ? FadedAlpha : 1f, FadeSpeed * Time.DeltaTime);
    }
}
