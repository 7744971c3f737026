namespace Featherblade;

/// <summary>
/// The level map's panel: the scene opens from black while the map glides into place; choosing a level zooms the map
/// into that level's marker along <see cref="enteringLevelZoomCurve"/>, fading to black, and then loads the level.
/// </summary>
public sealed class MenuMaps : Behaviour
{
    /// <summary>How far the map is magnified at the end of the zoom.</summary>
    public const float ZoomScale = 5f;

    /// <summary>How far the map moves toward its place each frame.</summary>
    public const float SettleBlend = 0.1f;

    public CanvasGroup? fadeGroup;
    public float fadeInSpeed = 0.33f;

    /// <summary>The panel holding the map.</summary>
    public RectTransform? mapsContainer;

    /// <summary>Its children are the level markers: child n for level n.</summary>
    public Transform? levelPanel;

    /// <summary>Where the map panel settles.</summary>
    public Vector3 desiredMapsPosition;

    /// <summary>How the zoom runs, from 0 to 1 over its time.</summary>
    public AnimationCurve enteringLevelZoomCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>Raised by a level button of the map; lowered when the level loads.</summary>
    public static bool isEnteringLevel;

    public float zoomDuration = 3f;
    public float zoomTransition;

    protected override void Start()
    {
        fadeGroup ??= FindFirstObjectByType<CanvasGroup>();
        if (fadeGroup is not null) fadeGroup.Alpha = 1f;
        // A zoom asked for in an earlier visit to the map ended with its level's load.
        isEnteringLevel = false;
    }

    protected override void Update()
    {
        if (fadeGroup is null) return;
        var fade = Math.Max(0f, 1f - Time.TimeSinceLevelLoad * fadeInSpeed);
        if (mapsContainer is not null)
        {
            var at = mapsContainer.AnchoredPosition;
            var goal = new Vector2(desiredMapsPosition.X, desiredMapsPosition.Y);
            mapsContainer.AnchoredPosition = at + (goal - at) * SettleBlend;
        }
        if (isEnteringLevel) fade = Zoom();
        fadeGroup.Alpha = fade;
    }

    /// <summary>One frame of the zoom into the chosen level; returns the fade's opacity.</summary>
    private float Zoom()
    {
        zoomTransition = Math.Min(1f, zoomTransition + Time.DeltaTime / zoomDuration);
        var c = enteringLevelZoomCurve.Evaluate(zoomTransition);
        var level = Manager.Instance?.currentLevel ?? 0;
        if (mapsContainer is not null)
        {
            var scale = 1f + (ZoomScale - 1f) * c;
            mapsContainer.Transform.LocalScale = new Vector3(scale, scale, scale);
            if (levelPanel is not null && level >= 0 && level < levelPanel.ChildCount
                && levelPanel.GetChild(level).GameObject.GetComponent<RectTransform>() is { } marker)
            {
                var from = new Vector2(desiredMapsPosition.X, desiredMapsPosition.Y);
                var to = from * ZoomScale - ZoomScale * marker.AnchoredPosition;
                mapsContainer.AnchoredPosition = from + (to - from) * c;
            }
        }
        if (zoomTransition >= 1f)
        {
            isEnteringLevel = false;
            EnterLevel(level);
        }
        return zoomTransition;
    }

    /// <summary>
    /// Loads map level <paramref name="level"/> as the level menu would start it: named in the game state with fresh
    /// lives and score, so its completion opens the level after it.
    /// </summary>
    public static void EnterLevel(int level)
    {
        var game = GameController.instance;
        if (game.IsAlive())
        {
            if (game.isMusicOn) MusicController.Instance?.GameIsLoadedTurnOfMusic();
            game.currentLevel = level;
            game.isGameStartedFromLevelMenu = true;
        }
        SceneManager.LoadScene(level + 3);
        if (LoadingScreen.instance.IsAlive()) LoadingScreen.instance.PlayLoadingScreenEffect();
    }
}
