namespace Featherblade.Desktop;

/// <summary>
/// In a window, the level rehearsed while the menus play (<see cref="LevelRehearsal"/>) tells the pixel sizes its
/// texts are drawn at; their fonts are made one a frame between the menus' frames, so the level's first frame does
/// not stop to rasterise each new size of its heads-up display.
/// </summary>
internal sealed class FontsAhead(Task<float[]> sizes, Action<float> prepare)
{
    private int _next;

    /// <summary>Makes the next font once the rehearsal has told its sizes; nothing when all are made.</summary>
    public void AfterFrame()
    {
        if (!sizes.IsCompletedSuccessfully) return;
        var all = sizes.Result;
        if (_next < all.Length) prepare(all[_next++]);
    }
}
