using System.Globalization;

namespace Featherblade.Platform;

/// <summary>
/// The desktop's ad service: there is no ad network, so an ad is a full-screen "Test ad" panel naming its
/// placement, drawn over everything and catching every press, that counts down <see cref="AdSeconds"/> real
/// seconds (it runs while the game is paused and pauses nothing) and then reports <see cref="ShowResult.Finished"/>.
/// After <see cref="SkipAfterSeconds"/> a Skip button appears, which reports <see cref="ShowResult.Skipped"/>.
/// Every known placement is ready once initialised, except while an ad is up.
/// </summary>
public sealed class TestModeAdvertising : IAdvertisingService
{
    public const float AdSeconds = 5f;
    public const float SkipAfterSeconds = 2f;
    public const string VideoPlacement = "video";
    public const string RewardedVideoPlacement = "rewardedVideo";

    private readonly Engine _engine;
    private TestAdOverlay? _overlay;

    public TestModeAdvertising(Engine engine) => _engine = engine ?? throw new ArgumentNullException(nameof(engine));

    public bool IsInitialized { get; private set; }
    public bool TestMode { get; private set; } = true;

    /// <summary>The id it was initialised with, or null.</summary>
    public string? GameId { get; private set; }

    public bool IsShowing => _overlay.IsAlive() && _overlay.Showing;

    /// <summary>The overlay's root object once an ad has been shown (kept across scene loads, inactive between ads).</summary>
    public GameObject? OverlayObject => _overlay.IsAlive() ? _overlay.GameObject : null;

    public void Initialize(string gameId, bool testMode)
    {
        if (IsInitialized) return;
        if (string.IsNullOrWhiteSpace(gameId))
        {
            _engine.LogSink.Write(LogLevel.Warning, $"ads stay off: no game id is set (set {AdSettings.GameIdVariable})");
            return;
        }
        if (gameId.Length != 7 || !gameId.All(char.IsAsciiDigit))
        {
            _engine.LogSink.Write(LogLevel.Warning, $"the ad game id \"{gameId}\" is not seven digits; using it anyway");
        }
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
        if (!testMode) _engine.LogSink.Write(LogLevel.Info, "there is no ad network on the desktop: ads are shown as test ads");
    }

    public bool IsReady(string placementId) => IsInitialized && IsKnown(placementId) && !IsShowing;

    public PlacementContent? GetPlacementContent(string placementId)
    {
        if (!IsKnown(placementId)) return null;
        if (!IsInitialized || IsShowing) return new PlacementContent(placementId, PlacementContentKind.NotAvailable);
        return new PlacementContent(placementId,
            placementId == RewardedVideoPlacement ? PlacementContentKind.RewardedVideo : PlacementContentKind.Video);
    }

    public void Show(string placementId, Action<ShowResult>? callback = null)
    {
        var content = GetPlacementContent(placementId);
        if (content is null)
        {
            _engine.LogSink.Write(LogLevel.Warning, $"no ad placement \"{placementId}\"; the placements are \"{VideoPlacement}\" and \"{RewardedVideoPlacement}\"");
            Report(callback, ShowResult.Failed);
            return;
        }
        Show(content, callback);
    }

    public void Show(PlacementContent content, Action<ShowResult>? callback = null)
    {
        ArgumentNullException.ThrowIfNull(content);
        // Content is checked again: it may have been fetched before another ad went up.
        if (!IsInitialized || IsShowing || !content.IsShowableVideo || !IsKnown(content.PlacementId))
        {
            Report(callback, ShowResult.Failed);
            return;
        }
        if (!_overlay.IsAlive()) _overlay = TestAdOverlay.Build(_engine);
        _overlay.Begin(content.PlacementId, callback);
    }

    private static bool IsKnown(string? placementId) => placementId is VideoPlacement or RewardedVideoPlacement;

    private void Report(Action<ShowResult>? callback, ShowResult result)
    {
        if (callback is null) return;
        try { callback(result); }
        catch (Exception e) { Listeners.Report(_overlay.IsAlive() ? _overlay : null, "ad result callback", e); }
    }
}

/// <summary>The test ad's panel and its real-time countdown.</summary>
internal sealed class TestAdOverlay : Behaviour
{
    // Made once: the countdown changes its caption without making strings.
    private static readonly string[] Countdown = BuildCountdown();

    private Text _placement = null!;
    private Text _countdown = null!;
    private GameObject _skip = null!;
    private Action<ShowResult>? _callback;
    private double _startedAt;
    private int _shownSeconds = -1;

    public bool Showing { get; private set; }
    public string Placement { get; private set; } = "";

    private double Now => GameObject.Engine.Timing.RealtimeSinceStartup;
    private double Elapsed => Now - _startedAt;

    public static TestAdOverlay Build(Engine engine)
    {
        var root = new GameObject("Test Ad");
        var canvas = root.AddComponent(new Canvas());
        // Over every other canvas and screen renderer.
        canvas.SortingLayer = int.MaxValue;
        canvas.SortOrder = int.MaxValue;
        EngineObject.DontDestroyOnLoad(root);

        var backdrop = RectTransform.Create("Backdrop", root.Transform);
        backdrop.FillParent();
        backdrop.GameObject.AddComponent(new Image { Color = new Color(0.03f, 0.03f, 0.05f, 0.96f) }); // catches every press

        var panel = RectTransform.Create("Panel", backdrop);
        panel.SizeDelta = new Vector2(760f, 420f);
        panel.GameObject.AddComponent(new Image { Color = new Color(0.16f, 0.18f, 0.26f) });

        Label(panel, "Title", "Test ad", 64, new Vector2(0f, 120f), new Vector2(700f, 80f), Color.White);
        var placement = Label(panel, "Placement", "", 30, new Vector2(0f, 40f), new Vector2(700f, 40f), new Color(0.85f, 0.88f, 1f));
        Label(panel, "Notice", "No real ad is shown in test mode.", 24, new Vector2(0f, -10f), new Vector2(700f, 32f), new Color(0.7f, 0.72f, 0.8f));
        var countdown = Label(panel, "Countdown", Countdown[0], 28, new Vector2(0f, -80f), new Vector2(700f, 36f), Color.Yellow);

        var skip = RectTransform.Create("Skip", panel);
        skip.AnchorMin = skip.AnchorMax = new Vector2(1f, 0f);
        skip.Pivot = new Vector2(1f, 0f);
        skip.AnchoredPosition = new Vector2(-24f, 24f);
        skip.SizeDelta = new Vector2(180f, 60f);
        skip.GameObject.AddComponent(new Image { Color = new Color(0.9f, 0.9f, 0.95f) });
        var button = skip.GameObject.AddComponent(new Button());
        var caption = Label(skip, "Caption", "Skip", 30, Vector2.Zero, Vector2.Zero, new Color(0.1f, 0.1f, 0.15f));
        caption.RectTransform.FillParent();
        caption.RaycastTarget = false;

        var overlay = root.AddComponent(new TestAdOverlay());
        overlay._placement = placement;
        overlay._countdown = countdown;
        overlay._skip = skip.GameObject;
        button.OnClick.AddPersistentListener(overlay.Skip);
        // Over everything, it takes the keys while shown: Enter (a pad's A) presses Skip once offered, and Escape
        // (or B) skips too, so a player without a mouse is never held by it.
        root.AddComponent(new KeyboardNavigation { FirstSelected = button, Back = overlay.Skip });
        skip.GameObject.SetActive(false);
        root.SetActive(false);
        return overlay;
    }

    private static Text Label(RectTransform parent, string name, string content, float size, Vector2 position, Vector2 box, Color color)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchoredPosition = position;
        rt.SizeDelta = box;
        return rt.GameObject.AddComponent(new Text
        {
            Content = content,
            FontSize = size,
            Color = color,
            Alignment = TextAnchor.MiddleCenter,
            HorizontalOverflow = HorizontalWrapMode.Overflow,
            RaycastTarget = false,
        });
    }

    public void Begin(string placement, Action<ShowResult>? callback)
    {
        Placement = placement;
        _callback = callback;
        _startedAt = Now;
        _shownSeconds = -1;
        _placement.Content = "Placement: " + placement;
        _skip.SetActive(false);
        Showing = true;
        GameObject.SetActive(true);
        Tick();
    }

    protected override void Update()
    {
        if (Showing) Tick();
    }

    private void Tick()
    {
        var elapsed = Elapsed;
        if (elapsed >= TestModeAdvertising.AdSeconds)
        {
            End(ShowResult.Finished);
            return;
        }
        var left = (int)Math.Ceiling(TestModeAdvertising.AdSeconds - elapsed);
        if (left != _shownSeconds)
        {
            _shownSeconds = left;
            _countdown.Content = Countdown[Math.Clamp(left, 0, Countdown.Length - 1)];
        }
        if (!_skip.activeSelf && elapsed >= TestModeAdvertising.SkipAfterSeconds) _skip.SetActive(true);
    }

    /// <summary>The Skip button: only once it is offered.</summary>
    private void Skip()
    {
        if (!Showing || Elapsed < TestModeAdvertising.SkipAfterSeconds) return;
        End(ShowResult.Skipped);
    }

    private void End(ShowResult result)
    {
        Showing = false;
        var callback = _callback;
        _callback = null;
        GameObject.SetActive(false);
        if (callback is null) return;
        try { callback(result); }
        catch (Exception e) { GameObject.Engine.Objects.Report(this, "ad result callback", e); }
    }

    private static string[] BuildCountdown()
    {
        var n = (int)Math.Ceiling(TestModeAdvertising.AdSeconds);
        var captions = new string[n + 1];
        for (var i = 0; i <= n; i++) captions[i] = string.Create(CultureInfo.InvariantCulture, $"The ad ends in {i} s");
        return captions;
    }
}
