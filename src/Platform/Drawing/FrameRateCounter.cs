using System.Globalization;

namespace Featherblade.Platform;

/// <summary>Shows the frame rate on the object's <see cref="ScreenLabel"/>, smoothed and refreshed a few times a second.</summary>
public sealed class FrameRateCounter : Behaviour
{
    private const float RefreshSeconds = 0.25f;
    private static readonly string[] Captions = BuildCaptions();

    private ScreenLabel? _label;
    private float _sinceRefresh;
    private int _frames;

    public int Shown { get; private set; } = -1;

    protected override void Awake() => _label = GetComponent<ScreenLabel>();

    protected override void Update()
    {
        _frames++;
        _sinceRefresh += Time.UnscaledDeltaTime;
        if (_sinceRefresh < RefreshSeconds || _label is null) return;
        var fps = (int)MathF.Round(_frames / _sinceRefresh);
        _frames = 0;
        _sinceRefresh = 0f;
        if (fps == Shown) return;
        Shown = fps;
        // Captions are made once up front, so showing the rate allocates nothing per frame.
        _label.Text = fps >= 0 && fps < Captions.Length ? Captions[fps] : string.Create(CultureInfo.InvariantCulture, $"{fps} FPS");
    }

    private static string[] BuildCaptions()
    {
        var captions = new string[1000];
        for (var i = 0; i < captions.Length; i++) captions[i] = string.Create(CultureInfo.InvariantCulture, $"{i} FPS");
        return captions;
    }
}
