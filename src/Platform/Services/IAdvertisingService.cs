namespace Featherblade.Platform;

/// <summary>How a shown ad ended. Only <see cref="Finished"/> earns a reward.</summary>
public enum ShowResult { Failed, Skipped, Finished }

public enum PlacementContentKind
{
    /// <summary>Nothing can be shown for the placement now (not initialised, or an ad is already up).</summary>
    NotAvailable,

    Video,

    RewardedVideo,
}

/// <summary>What a placement has to show, as asked for just now.</summary>
public sealed class PlacementContent
{
    internal PlacementContent(string placementId, PlacementContentKind kind)
    {
        PlacementId = placementId;
        Kind = kind;
    }

    public string PlacementId { get; }
    public PlacementContentKind Kind { get; }

    /// <summary>A video that can be shown: the only content callers go on with.</summary>
    public bool IsShowableVideo => Kind is PlacementContentKind.Video or PlacementContentKind.RewardedVideo;

    public bool IsRewarded => Kind == PlacementContentKind.RewardedVideo;

    public override string ToString() => $"{PlacementId} ({Kind})";
}

/// <summary>
/// The ad service the game talks to. Placements are "video" (no reward) and "rewardedVideo". Results are
/// reported through the callback on the frame thread; showing when not initialised, for a placement it does not
/// know, or while another ad is up reports <see cref="ShowResult.Failed"/> at once.
/// </summary>
public interface IAdvertisingService
{
    /// <summary>Once, with the game's id at the ad service (a setting: see <see cref="AdSettings"/>).</summary>
    void Initialize(string gameId, bool testMode);

    bool IsInitialized { get; }

    /// <summary>Whether an ad is on screen now.</summary>
    bool IsShowing { get; }

    /// <summary>Whether the placement has an ad that could be shown now.</summary>
    bool IsReady(string placementId);

    /// <summary>The placement's content (see <see cref="PlacementContent.IsShowableVideo"/>), or null for a placement the service does not know.</summary>
    PlacementContent? GetPlacementContent(string placementId);

    void Show(string placementId, Action<ShowResult>? callback = null);

    void Show(PlacementContent content, Action<ShowResult>? callback = null);
}
