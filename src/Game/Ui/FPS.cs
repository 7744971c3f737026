using System.Globalization;

namespace Featherblade;

/// <summary>The frame-rate display: a smoothed real frame time shown as frames per second and milliseconds.</summary>
public sealed class FPS : Behaviour
{
    public Text? fpsText;
    public float deltaTime;

    // A reading seen before reuses its caption, so a steady display makes no new strings; the cap bounds a wild one.
    private const int MaxCaptions = 512;
    private readonly Dictionary<long, string> _captions = [];
    private int _shownFps = -1, _shownTenths = -1;

    protected override void Update()
    {
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        if (fpsText is null || deltaTime <= 0f) return;
        var fps = 1f / deltaTime;
        var ms = deltaTime * 1000f;
        // Only a changed reading is formatted again, so a steady frame rate costs nothing.
        var fpsKey = (int)MathF.Round(fps);
        var msKey = (int)MathF.Round(ms * 10f);
        if (fpsKey == _shownFps && msKey == _shownTenths) return;
        _shownFps = fpsKey;
        _shownTenths = msKey;
        var key = ((long)fpsKey << 32) | (uint)msKey;
        if (!_captions.TryGetValue(key, out var caption))
        {
            if (_captions.Count >= MaxCaptions) _captions.Clear();
            caption = string.Format(CultureInfo.InvariantCulture, "FPS: {0:00.} ({1:00.0} ms)", fps, ms);
            _captions.Add(key, caption);
        }
        fpsText.Content = caption;
    }
}
