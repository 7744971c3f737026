using System.Globalization;

namespace Featherblade;

/// <summary>The frame-rate display: a smoothed real frame time shown as frames per second and milliseconds.</summary>
public sealed class FPS : Behaviour
{
    public Text? fpsText;
    public float deltaTime;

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
        // Written into the text's own letters: a new reading makes no new string.
        Span<char> caption = stackalloc char[96];
        caption.TryWrite(CultureInfo.InvariantCulture, $"FPS: {fps:00.} ({ms:00.0} ms)", out var n);
        fpsText.SetChars(caption[..n]);
    }
}
