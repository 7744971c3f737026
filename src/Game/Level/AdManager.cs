using System.Collections;

namespace Featherblade;

/// <summary>
/// Talks to the ad service: sometimes a video on the way to the map or after a death, and on request a rewarded
/// video that doubles a completed level's coins. Kept across scene loads; a later copy removes itself.
/// </summary>
[ExecutionOrder(-800)]
public sealed class AdManager : Behaviour
{
    public const string VideoPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";

    /// <summary>How long a request waits for a ready video before giving up, in tries of a quarter second.</summary>
    public const int MaxReadyChecks = 40;

    public static AdManager? instance;

    public bool testMode = true;

    /// <summary>The placement of the latest request.</summary>
    public string placementId = VideoPlacement;

    /// <summary>The game's id at the ad service comes from the ad settings, never from code.</summary>
    #pragma warning disable IDE1006 // the game's own name, kept (see docs/GLOSSARY.md)
    public static string gameId => Advertising.Settings.GameId;
    #pragma warning restore IDE1006

    protected override void Awake()
    {
        if (!LongLived.Claim(ref instance, this)) return;
    }

    protected override void Start()
    {
        var ads = Advertising.Service;
        if (!ads.IsInitialized) ads.Initialize(gameId, testMode && Advertising.Settings.TestMode);
    }

    /// <summary>
    /// Whether videos nobody asked for (on the way to the map, after a death) are shown: the player's setting, or,
    /// unset, on where a real ad service is configured and off on the desktop's test-mode stand-in.
    /// </summary>
    public static bool UnaskedVideos => GameSettings.Current.UnaskedAdsOn;

    /// <summary>On the way to the map: a plain video half of the time, when unasked videos are on.</summary>
    public void ShowInterstialAd()
    {
        // The draw comes first whatever the setting, so a run's random numbers do not depend on it.
        if (Rng.Range(0, 2) == 1 || !UnaskedVideos) return;
        placementId = VideoPlacement;
        StartCoroutine(ShowWhenReady(placementId, null, doubleCoins: false));
    }

    /// <summary>After a death: a rewarded video half of the time, when unasked videos are on; watched to the end, the player is back at once.</summary>
    public void ShowRewardedAds()
    {
        if (Rng.Range(0, 2) == 1 || !UnaskedVideos) return;
        placementId = RewardedPlacement;
        StartCoroutine(ShowWhenReady(placementId, AdCallback, doubleCoins: false));
    }

    /// <summary>The double-coins request: always asks for a rewarded video; one at a time.</summary>
    public void ShowRewardedAdsDouble()
    {
        if (_doubleRequested) return;
        placementId = RewardedPlacement;
        _doubleRequested = true;
        StartCoroutine(ShowWhenReady(placementId, AdCallbackDouble, doubleCoins: true));
    }

    // A double-coins request waits or shows: a second press then asks for no second video.
    private bool _doubleRequested;

    // Each request keeps its own placement and finish callback, so a later request cannot change what an earlier one
    // shows, and gives up after a while or when the scene it was made in is left, so a stale request cannot pop a
    // video up in the middle of a later level.
    private IEnumerator ShowWhenReady(string placement, Action<ShowResult>? finished, bool doubleCoins)
    {
        var scene = SceneManager.GetActiveScene();
        var ads = Advertising.Service;
        for (var tries = 0; !ads.IsReady(placement); tries++)
        {
            if (tries >= MaxReadyChecks || !ReferenceEquals(SceneManager.GetActiveScene(), scene))
            {
                Done(doubleCoins);
                yield break;
            }
            yield return new WaitForSeconds(0.25f);
            if (!ReferenceEquals(SceneManager.GetActiveScene(), scene))
            {
                Done(doubleCoins);
                yield break;
            }
        }
        var content = ads.GetPlacementContent(placement);
        if (content is null || !content.IsShowableVideo)
        {
            Done(doubleCoins);
            yield break;
        }
        if (finished is null)
        {
            ads.Show(content);
            yield break;
        }
        // The video's result belongs to the scene that asked: one that reports after the scene was left, or twice,
        // pays and respawns nothing more.
        var reported = false;
        ads.Show(content, result =>
        {
            if (reported) return;
            reported = true;
            Done(doubleCoins);
            if (ReferenceEquals(SceneManager.GetActiveScene(), scene)) finished(result);
        });
    }

    private void Done(bool doubleCoins)
    {
        if (doubleCoins) _doubleRequested = false;
    }

    /// <summary>The video after a death: watched to the end, the player is back at the last checkpoint at once.</summary>
    public void AdCallback(ShowResult result)
    {
        if (result != ShowResult.Finished) return;
        Log.Info("Player has finished watching ad");
        if (LevelManager.Instance is { } level && level.IsAlive() && level.deadPanel is { ActiveSelf: true }) level.RespawnWithButton();
    }

    public void AdCallbackDouble(ShowResult result)
    {
        if (result != ShowResult.Finished) return;
        var level = GameplayController.instance;
        if (level.IsAlive()) level.DoubleCoinAdss();
    }
}
