/*
 * Drives TestModeAdvertising through a headless host, advancing time in steps and clicking or
 * pressing keys as a player would. Start builds a running game whose one button fills the screen,
 * and hands back the ad service with a list that records that button's clicks, so a test can tell
 * when input leaks through the ad. Outcomes arrive through the callback passed to Show and are
 * gathered in lists, where an empty list means the ad is still up. The last two tests leave the
 * overlay aside and check how settings are read and how a service belongs to its engine.
 */
namespace Featherblade.Platform.Tests.Services;

public class TestModeAdvertisingTests
{
    /// <summary>
    /// Initialize takes this as an arbitrary non-blank id; the tests of blank ids pass their own.
    /// </summary>
    private const string GameId = "1234567";

    /// <summary>A host whose scene "Level" has a game button under where the ad's Skip button shows, and a second scene.</summary>
    private static (HeadlessHost Host, TestModeAdvertising Ads, List<string> GameClicks) Start(bool initialise = true)
    {
        // Both scenes' buttons add to this one list through the closure, so clicks are counted
        // whichever scene is loaded.
        var clicks = new List<string>();
        void Build(Scene _)
        {
            var canvas = new GameObject("Hud").AddComponent(new Canvas());
            var rt = RectTransform.Create("Shoot", canvas.Transform);
            // Filling the canvas puts the button under every point of the screen, so a click that
            // the ad fails to stop is recorded wherever it lands.
            rt.FillParent();
            rt.GameObject.AddComponent(new Image());
            rt.GameObject.AddComponent(new Button()).OnClick.AddListener(() => clicks.Add("shoot"));
        }
        var host = new HeadlessHost(new BuildList().Add("Level", Build).Add("Map", Build));
        host.Start();
        var ads = new TestModeAdvertising(host.Engine);
        // Passing false leaves the service as constructed, which lets a test look at it before
        // Initialize.
        if (initialise) ads.Initialize(GameId, testMode: true);
        // The caller owns the host and must dispose it, which each test does with a using
        // declaration straight after this call.
        return (host, ads, clicks);
    }

    /// <summary>A click at the middle of the ad's Skip button, wherever it is drawn.</summary>
    private static void ClickSkip(HeadlessHost host, TestModeAdvertising ads)
    {
        // The lookup goes by object name, so renaming Backdrop, Panel or Skip in the overlay
        // breaks it. An ad must have been shown first, as OverlayObject is null until then.
        var skip = ads.OverlayObject!.Transform.Find("Backdrop")!.Find("Panel")!.Find("Skip")!.GameObject.GetComponent<RectTransform>()!;
        host.Keys.PointerPosition = skip.ScreenRect.Center;
        // Press and release each get their own step, so the host sees the button go down in one
        // frame and up in the next; setting both before a single step would show it no press at
        // all.
        host.Keys.IsPointerHeld = true;
        host.Step();
        host.Keys.IsPointerHeld = false;
        host.Step();
    }

    [Fact]
    public void An_ad_finishes_after_five_real_seconds_while_the_game_is_paused_and_leaves_the_pause_alone()
    {
        var (host, ads, _) = Start();
        using var _ = host;
        var results = new List<ShowResult>();
        // With the scale at zero game time stands still, so the ad can end only if it counts
        // unscaled time.
        Time.TimeScale = 0f;
        ads.Show("rewardedVideo", results.Add);
        Assert.True(ads.IsShowing);
        // One ad up makes the other placements unready too, not just the one being shown.
        Assert.False(ads.IsReady("video"));

        // 4.9 s stays just short of the five, and the 0.2 s that follows brings the total to 5.1
        // s.
        host.StepSeconds(4.9f);
        Assert.Empty(results);
        Assert.True(ads.OverlayObject!.ActiveInHierarchy);

        host.StepSeconds(0.2f);
        Assert.Equal([ShowResult.Finished], results);
        Assert.False(ads.IsShowing);
        Assert.False(ads.OverlayObject!.ActiveInHierarchy);
        // The scale is still the zero set above, so the ad did not restore a running clock when it
        // closed. GameTime at zero shows that no scaled time slipped by either.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, Time.GameTime);

        // Longer than a whole ad, so a timer left running would have reported a second result by
        // now.
        host.StepSeconds(6f);
        Assert.Single(results);
        Assert.True(ads.IsReady("video"));
    }

    [Fact]
    public void The_skip_button_works_only_from_two_seconds_on()
    {
        var (host, ads, gameClicks) = Start();
        using var _ = host;
        var results = new List<ShowResult>();
        ads.Show("video", results.Add);
        host.Step();
        // Skip starts inactive, so the search has to include inactive objects. Single also demands
        // that the overlay holds exactly one button.
        var skip = ads.OverlayObject!.GetComponentsInChildren<Button>(includeInactive: true).Single();
        Assert.False(skip.GameObject.ActiveInHierarchy);

        // Where Skip will be, before it is offered: the press lands on the ad's backdrop, not on the game below.
        host.StepSeconds(1f);
        var skipRect = skip.GetComponent<RectTransform>()!;
        // The rectangle is read while Skip is still hidden, so its layout has to be settled before
        // it is shown.
        host.Keys.PointerPosition = skipRect.ScreenRect.Center;
        host.Keys.IsPointerHeld = true;
        host.Step();
        host.Keys.IsPointerHeld = false;
        host.Step();
        Assert.Empty(results);
        Assert.Empty(gameClicks);

        // The second of waiting above, the steps of the early click and this second add up to just
        // over two, the moment Skip is offered.
        host.StepSeconds(1f);
        Assert.True(skip.GameObject.ActiveInHierarchy);
        ClickSkip(host, ads);
        Assert.Equal([ShowResult.Skipped], results);
        Assert.False(ads.IsShowing);
        // The skipping click itself must not reach the game either, although the ad closes in
        // answer to it.
        Assert.Empty(gameClicks);

        // With the ad gone the game's button works again.
        host.Keys.IsPointerHeld = true;
        // The pointer still rests where ClickSkip left it, so this click falls on the very spot
        // the ad was covering.
        host.Step();
        host.Keys.IsPointerHeld = false;
        host.Step();
        Assert.Equal(["shoot"], gameClicks);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void The_keys_skip_once_skip_is_offered_and_press_nothing_of_the_game_under_it(Key key)
    {
        var (host, ads, gameClicks) = Start();
        using var _ = host;
        var results = new List<ShowResult>();
        var backs = 0;
        // The game's own key handling, set up before the ad. Back counts its calls, so a key that
        // reaches the game shows up either here or in gameClicks.
        var keys = new GameObject("Game Keys").AddComponent(new KeyboardNavigation { Back = () => backs++ });
        ads.Show("video", results.Add);
        host.Step();
        // Too early: Skip is not offered yet, so the key must give no result, and the ad stays up
        // for the second press.
        host.Press(key);
        host.Step();
        Assert.Empty(results);
        host.StepSeconds(2f);
        host.Press(key);
        host.Step();
        Assert.Equal([ShowResult.Skipped], results);
        Assert.Empty(gameClicks);
        Assert.Equal(0, backs);
        Assert.True(keys.IsListening, "with the ad gone the game's keys are its own again");
    }

    [Fact]
    public void A_second_ad_while_one_is_up_fails_and_the_first_goes_on()
    {
        var (host, ads, _) = Start();
        using var _ = host;
        var first = new List<ShowResult>();
        var second = new List<ShowResult>();
        ads.Show("video", first.Add);
        // Called with no step in between, so the refusal has to reach the callback within Show
        // itself.
        ads.Show("rewardedVideo", second.Add);
        Assert.Equal([ShowResult.Failed], second);
        // The placement is known, so content comes back, but it is not showable while another ad
        // is up.
        Assert.False(ads.GetPlacementContent("rewardedVideo")!.IsShowableVideo);

        host.StepSeconds(5.1f);
        Assert.Equal([ShowResult.Finished], first);
        // The refused request is not queued: its list still holds the one failure after the first
        // ad has ended.
        Assert.Single(second);
    }

    /// <summary>
    /// Each row gives a label for the failure message, whether to initialise, and the placement to
    /// ask for. "Video" differs from the valid "video" by case alone.
    /// </summary>
    public static TheoryData<string, bool, string> FailedCases => new()
    {
        { "not initialised", false, "video" },
        { "unknown placement", true, "banner" },
        { "placement names are exact", true, "Video" },
    };

    [Theory]
    [MemberData(nameof(FailedCases))]
    public void Showing_what_cannot_be_shown_fails_at_once_without_an_overlay(string why, bool initialise, string placement)
    {
        var (host, ads, _) = Start(initialise);
        using var _ = host;
        var results = new List<ShowResult>();
        ads.Show(placement, results.Add);
        // SequenceEqual inside Assert.True lets the row's label be printed on failure, which
        // Assert.Equal on the lists would not do.
        Assert.True(results.SequenceEqual([ShowResult.Failed]), why);
        Assert.False(ads.IsShowing);
        // The overlay is built by the first ad that really shows, so a refused call leaves no
        // object in the scene.
        Assert.Null(ads.OverlayObject);
        Assert.False(ads.IsReady(placement));
    }

    [Fact]
    public void Content_that_was_showable_fails_once_stale_and_unready_content_is_never_showable()
    {
        var (host, ads, _) = Start(initialise: false);
        using var _ = host;
        // A known placement gives content even before Initialize, with the kind NotAvailable,
        // whereas an unknown name gives null.
        var early = ads.GetPlacementContent("rewardedVideo")!;
        Assert.Equal(PlacementContentKind.NotAvailable, early.Kind);
        Assert.Null(ads.GetPlacementContent("interstitial"));

        ads.Initialize(GameId, testMode: true);
        var results = new List<ShowResult>();
        // Content keeps the state it was fetched with: this one stays unusable although the
        // service is initialised by now, and fresh content has to be fetched below.
        ads.Show(early, results.Add);
        Assert.Equal([ShowResult.Failed], results);

        var content = ads.GetPlacementContent("rewardedVideo")!;
        Assert.True(content.IsShowableVideo);
        Assert.True(content.IsRewarded);
        Assert.False(ads.GetPlacementContent("video")!.IsRewarded);
        ads.Show(content);          // no callback: fine
        // The call before started an ad from this content, so using it again fails and adds the
        // second Failed to the list.
        ads.Show(content, results.Add);
        Assert.Equal([ShowResult.Failed, ShowResult.Failed], results);
    }

    [Fact]
    public void The_overlay_survives_a_scene_load_and_a_throwing_callback_is_reported()
    {
        var (host, ads, _) = Start();
        using var _ = host;
        // The exception is thrown when the ad ends, inside the host's step. It must turn up in
        // host.Errors and not escape from StepSeconds.
        ads.Show("video", _ => throw new InvalidOperationException("reward failed"));
        SceneManager.LoadScene("Map");
        // The steps let the load take effect; the next line confirms that the scene really changed
        // before the ad is checked.
        host.Step(2);
        Assert.Equal("Map", SceneManager.GetActiveScene().Name);
        Assert.True(ads.IsShowing);

        host.StepSeconds(5f);
        Assert.False(ads.IsShowing);
        // The report has to carry both the exception's message and the quoted name Test Ad, so a
        // reader of the log can tell where it came from.
        Assert.Contains(host.Errors, e => e.Contains("reward failed") && e.Contains("'Test Ad'"));

        // It can show again afterwards, with the same overlay.
        var overlay = ads.OverlayObject;
        var results = new List<ShowResult>();
        ads.Show("rewardedVideo", results.Add);
        // The overlay is hidden between ads and reused, so repeated ads do not pile up objects.
        Assert.Same(overlay, ads.OverlayObject);
        host.StepSeconds(5.1f);
        Assert.Equal([ShowResult.Finished], results);
    }

    [Fact]
    public void The_overlay_says_it_is_a_test_ad_and_names_the_placement()
    {
        var (host, ads, _) = Start();
        using var _ = host;
        ads.Show("rewardedVideo");
        host.Step();
        var texts = ads.OverlayObject!.GetComponentsInChildren<Text>().Select(t => t.Content).ToList();
        Assert.Contains("Test ad", texts);
        Assert.Contains(texts, t => t.Contains("rewardedVideo"));
        Assert.Contains("The ad ends in 5 s", texts);
        // Seconds are rounded up: with at most 3.5 s left the text says 4, just as it said 5 after
        // the first step.
        host.StepSeconds(1.5f);
        Assert.Contains("The ad ends in 4 s", ads.OverlayObject!.GetComponentsInChildren<Text>().Select(t => t.Content));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("7654321", true)]
    public void Initialising_needs_a_game_id(string id, bool initialised)
    {
        var (host, ads, _) = Start(initialise: false);
        using var _ = host;
        // A blank id is refused without an exception; the service just stays uninitialised and no
        // placement becomes ready.
        ads.Initialize(id, testMode: true);
        Assert.Equal(initialised, ads.IsInitialized);
        Assert.Equal(initialised, ads.IsReady("video"));
    }

    /// <summary>
    /// An unset id becomes an empty string and an unset mode means test mode. Ids are trimmed, and
    /// "false", "0" and "OFF" switch test mode off while "1" keeps it on.
    /// </summary>
    [Theory]
    [InlineData(null, null, "", true)]
    [InlineData(" 1234567 ", null, "1234567", true)]
    [InlineData("1234567", "false", "1234567", false)]
    [InlineData("1234567", "0", "1234567", false)]
    [InlineData("1234567", "OFF", "1234567", false)]
    [InlineData("1234567", "1", "1234567", true)]
    public void Settings_come_from_the_environment(string? id, string? testMode, string expectedId, bool expectedTestMode)
    {
        var env = new Dictionary<string, string?> { [AdSettings.GameIdVariable] = id, [AdSettings.TestModeVariable] = testMode };
        // The lookup is passed in as a delegate, so the rows never touch the real environment of
        // the test process.
        var settings = AdSettings.FromEnvironment(name => env.GetValueOrDefault(name));
        Assert.Equal(expectedId, settings.GameId);
        Assert.Equal(expectedTestMode, settings.TestMode);
        Assert.Equal(expectedId.Length > 0, settings.IsConfigured);
    }

    [Fact]
    public void Each_engine_has_its_own_service_and_settings()
    {
        // Creating a host makes its engine the current one, and that is the engine which
        // Advertising.Service and Advertising.Settings answer for.
        using var host = HeadlessHost.For(_ => { });
        Assert.Same(Advertising.Service, Advertising.For(host.Engine));
        Assert.IsType<TestModeAdvertising>(Advertising.Service);
        Assert.False(Advertising.Settings.IsConfigured);

        // Configure names its engine, and Settings shows the change here because that engine is
        // still current.
        Advertising.Configure(host.Engine, new AdSettings("7654321", TestMode: false));
        Assert.Equal("7654321", Advertising.Settings.GameId);
        using var other = HeadlessHost.For(_ => { });
        Assert.False(Advertising.Settings.IsConfigured); // the other engine is current now
        // For still finds the first engine's service after the second took over, and the two are
        // different objects.
        Assert.NotSame(Advertising.For(host.Engine), Advertising.Service);
    }
}
