using System.Collections;

namespace Featherblade;

/// <summary>
/// The one long-lived overlay around level loads: a logo screen, the fade after a restart, and the level-entry
/// effect that releases the new level's countdown. Its routines run on across the scene loads they straddle.
/// </summary>
[ExecutionOrder(-900)]
public sealed class LoadingScreen : Behaviour
{
    public static LoadingScreen? instance;

    public GameObject? bgImage;
    public GameObject? logoImage;
    public GameObject? text;
    public GameObject? fadePanel;
    public Animator? fadeAnim;
    public Animator? fadeAnimEffect;

    /// <summary>Which way a level is being let in, while that routine runs (a recorded run starts it again on playback).</summary>
    public LevelEntry PendingEntry { get; private set; }

    /// <summary>When that routine started, as <see cref="Time.RealtimeSinceStartup"/> read then.</summary>
    public float PendingEntrySince { get; private set; }

    protected override void Awake()
    {
        if (!LongLived.Claim(ref instance, this)) return;
        bgImage?.SetActive(false);
        logoImage?.SetActive(false);
        text?.SetActive(false);
    }

    /// <summary>Shows the logo screen for 3 real seconds, then releases the level.</summary>
    public void PlayLoadingScreen() => Begin(LevelEntry.Logo);

    /// <summary>The level-entry effect, started around a scene load; it releases whichever level is current 0.05 real seconds later.</summary>
    public void PlayLoadingScreenEffect() => Begin(LevelEntry.Effect);

    /// <summary>Fades in after a restart, releasing the level 0.4 real seconds in.</summary>
    public void PlayFadeInAnimation() => Begin(LevelEntry.FadeIn);

    /// <summary>
    /// Starts the routine that lets a level in the given way, its waits counted from <paramref name="since"/> (a
    /// reading of <see cref="Time.RealtimeSinceStartup"/>; now when not given): a recorded run's playback starts it
    /// again as it stood when the run's level was loaded.
    /// </summary>
    public void Begin(LevelEntry entry, float? since = null)
    {
        var from = since ?? Time.RealtimeSinceStartup;
        switch (entry)
        {
            case LevelEntry.Logo: Pending(entry, from); StartCoroutine(LogoScreen(from)); break;
            case LevelEntry.Effect: Pending(entry, from); StartCoroutine(EntryEffect(from)); break;
            case LevelEntry.FadeIn: Pending(entry, from); StartCoroutine(FadeInAfterReload(from)); break;
        }
    }

    private void Pending(LevelEntry entry, float since)
    {
        PendingEntry = entry;
        PendingEntrySince = since;
    }

    /// <summary>Covers the screen before a restart.</summary>
    public void FadeOut()
    {
        fadePanel?.SetActive(true);
        fadeAnim?.Play(FadeAnim.FadeOutState);
    }

    /// <summary>Kept for the restart's call; it has nothing to do.</summary>
    public void FadeOutRekayasa()
    {
    }

    /// <summary>Plays the circle effect again (when the player taps to play).</summary>
    public void PlayEffectCircel() => fadeAnimEffect?.SetTrigger(CircleEffectAnim.Reset);

    private IEnumerator EntryEffect(float since)
    {
        yield return MyCoroutine.WaitForRealSeconds(0.05f, since);
        ReleaseLevel();
    }

    private IEnumerator LogoScreen(float since)
    {
        bgImage?.SetActive(true);
        logoImage?.SetActive(true);
        text?.SetActive(true);
        yield return MyCoroutine.WaitForRealSeconds(3f, since);
        bgImage?.SetActive(false);
        logoImage?.SetActive(false);
        text?.SetActive(false);
        ReleaseLevel();
    }

    private IEnumerator FadeInAfterReload(float since)
    {
        fadeAnim?.Play(FadeAnim.FadeInState);
        yield return MyCoroutine.WaitForRealSeconds(0.4f, since);
        ReleaseLevel();
        yield return MyCoroutine.WaitForRealSeconds(1.6f);
        fadePanel?.SetActive(false);
    }

    // A menu scene has no level controller: then there is nothing to release.
    private void ReleaseLevel()
    {
        PendingEntry = LevelEntry.None;
        var level = GameplayController.instance;
        if (level.IsAlive()) level.setHasLevelBegan(true);
    }
}

/// <summary>The ways the loading screen lets a level in.</summary>
public enum LevelEntry : byte { None, Logo, Effect, FadeIn }
