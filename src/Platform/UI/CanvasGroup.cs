namespace Featherblade.Platform;

/// <summary>
/// Settings for a whole branch of a canvas: its <see cref="Alpha"/> multiplies everything drawn below it, and it
/// can make the branch ignore the pointer or its controls non-interactive. Groups inside groups combine (alphas
/// multiply; any group saying no wins) unless a group ignores the ones above it. A switched-off group does nothing.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Off: buttons and other controls below are not interactive (and show their disabled tint).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Off: nothing below can be hit by the pointer; presses go through to whatever lies under it.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Starts afresh here instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups on and above <paramref name="go"/> let its controls be used.</summary>
    internal static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.components;
            var stop = false;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.live) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) stop = true;
            }
            if (stop) return true;
        }
        return true;
    }
}

/// <summary>Clips what its object's children draw, and where the pointer can hit them, to its object's box (a scroll view's viewport).</summary>
public sealed class RectMask2D : Behaviour
{
}
