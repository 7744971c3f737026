using System.Collections;

namespace Featherblade;

/// <summary>
/// The video prompt's watch button: asks for a rewarded video and, once it has been watched to the end, gives the
/// level controller's thanks and two fresh lives. Play stands still under the prompt, so every wait is in real time.
/// </summary>
public sealed class BallVideoReward : Behaviour
{
    /// <summary>How long the button waits for a video to be ready, in real seconds.</summary>
    private const float ReadyWait = 10f, ReadyCheck = 0.25f;

    public GameplayController? level;
    /// <summary>Says there is no video to watch, when none came.</summary>
    public GameObject? noVideoText;

    private bool _asked;

    /// <summary>The watch button: one request per prompt.</summary>
    public void WatchVideo()
    {
        if (_asked) return;
        _asked = true;
        StartCoroutine(ShowWhenReady());
    }

    private IEnumerator ShowWhenReady()
    {
        var ads = Advertising.Service;
        var waited = 0f;
        while (!ads.IsReady(AdManager.RewardedPlacement))
        {
            if (waited >= ReadyWait)
            {
                NoVideo();
                yield break;
            }
            yield return MyCoroutine.WaitForRealSeconds(ReadyCheck);
            waited += ReadyCheck;
        }
        var content = ads.GetPlacementContent(AdManager.RewardedPlacement);
        if (content is null || !content.IsShowableVideo)
        {
            NoVideo();
            yield break;
        }
        ads.Show(content, Watched);
    }

    private void Watched(ShowResult result)
    {
        if (result == ShowResult.Finished && level.IsAlive())
        {
            level.LivesVideoWatched();
            return;
        }
        // Skipped or failed: the prompt stays, and the button may ask again.
        _asked = false;
    }

    private void NoVideo()
    {
        _asked = false;
        noVideoText?.SetActive(true);
    }
}
