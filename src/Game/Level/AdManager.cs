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

    /// <summary>On the way to the map: a plain video half of the time.</summary>
    public void ShowInterstialAd()
    {
        if (Rng.Range(0, 2) == 1) return;
        placementId = VideoPlacement;
        StartCoroutine(ShowWhenReady(placementId, doubleCoins: false));
    }

    /// <summary>After a death: a rewarded video half of the time (it rewards nothing).</summary>
    public void ShowRewardedAds()
    {
        if (Rng.Range(0, 2) == 1) return;
        placementId = RewardedPlacement;
        StartCoroutine(ShowWhenReady(placementId, doubleCoins: false));
    }

    /// <summary>The double-coins request: always asks for a rewarded video.</summary>
    public void ShowRewardedAdsDouble()
    {
        placementId = RewardedPlacement;
        StartCoroutine(ShowWhenReady(placementId, doubleCoins: true));
    }

    // Each request keeps its own placement, so a later request cannot change what an earlier one shows, and gives
    // up after a while, so a stale request cannot pop a video up in the middle of a later level.
    private IEnumerator ShowWhenReady(string placement, bool doubleCoins)
    {
        var ads = Advertising.Service;
        for (var tries = 0; !ads.IsReady(placement); tries++)
        {
            if (tries >= MaxReadyChecks) yield break;
            yield return new WaitForSeconds(0.25f);
        }
        var content = ads.GetPlacementContent(placement);
        if (content is null || !content.IsShowableVideo) yield break;
        if (doubleCoins) ads.Show(content, AdCallbackDouble);
        else if (placement == RewardedPlacement) ads.Show(content, AdCallback);
        else ads.Show(content);
    }

    public void AdCallback(ShowResult result)
    {
        if (result == ShowResult.Finished) Log.Info("Player has finished watching ad");
    }

    public void AdCallbackDouble(ShowResult result)
    {
        if (result != ShowResult.Finished) return;
        var level = GameplayController.instance;
        if (level.IsAlive()) level.DoubleCoinAdss();
    }
}
