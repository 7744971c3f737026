namespace Featherblade.Desktop;

/// <summary>
/// Readies the level the player is likely to open while the logo and the menus play. Once the first frame is out
/// (the game state is read by then, and the logo shows without waiting for anything), the level is rehearsed in
/// the background (<see cref="LevelRehearsal"/>); in a window, the pixel sizes its texts are drawn at then have
/// their fonts made one a frame between the menus' frames, so the level's first frame does not stop to rasterise
/// each new size of its heads-up display.
/// </summary>
internal sealed class LevelAhead(Func<Task<float[]>> rehearse, Action<float>? prepareText)
{
    private Task<float[]>? _rehearsal;
    private int _next;

    /// <summary>The rehearsal, once started by the first call of <see cref="AfterFrame"/>.</summary>
    public Task<float[]>? Rehearsal => _rehearsal;

    /// <summary>After the first frame: starts the rehearsal; after later ones: makes the next font, if any is left.</summary>
    public void AfterFrame()
    {
        if (_rehearsal is null)
        {
            _rehearsal = rehearse();
            return;
        }
        if (prepareText is null || !_rehearsal.IsCompletedSuccessfully) return;
        var sizes = _rehearsal.Result;
        if (_next < sizes.Length) prepareText(sizes[_next++]);
    }
}
