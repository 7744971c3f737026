namespace Featherblade.Game.Tests.Level;

/// <summary>
/// The ad manager against a stand-in service whose results the test reports: the double-coins video pays once
/// whatever is reported, videos nobody asked for follow the setting (off by default on the desktop's test-mode
/// service), a watched death video brings the player back at once, and a request left behind by its scene gives up.
/// </summary>
public sealed class AdManagerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-ads-").FullName;
    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A service that is ready when told, records every video it is asked to show and reports what the test says.</summary>
    private sealed class StandIn(Engine engine) : IAdvertisingService
    {
        private readonly TestModeAdvertising _contents = new(engine);
        public bool Ready = true;
        public readonly List<(string Placement, Action<ShowResult>? Callback)> Shown = [];

        public void Initialize(string gameId, bool testMode) => _contents.Initialize(gameId, testMode);
        public bool IsInitialized => _contents.IsInitialized;
        public bool IsShowing => false;
        public bool IsReady(string placementId) => Ready && _contents.IsReady(placementId);
        public PlacementContent? GetPlacementContent(string placementId) => _contents.GetPlacementContent(placementId);
        public void Show(string placementId, Action<ShowResult>? callback = null) => Shown.Add((placementId, callback));
        public void Show(PlacementContent content, Action<ShowResult>? callback = null) => Shown.Add((content.PlacementId, callback));
    }

    private sealed class Scene
    {
        public GameplayController Level = null!;
        public LevelManager Manager = null!;
        public Player Player = null!;
        public GameObject DeadPanel = null!;
    }

    /// <summary>A level with the game state, its controller and manager, the ad manager and the stand-in (or the test-mode service).</summary>
    private (Scene Scene, StandIn? Ads) Start(bool? unasked, bool testModeService = false)
    {
        GameController.instance = null;
        GameplayController.instance = null;
        AdManager.instance = null;
        GameManager.Instance.Reset();
        var scene = new Scene();
        StandIn? ads = null;
        void Build(Featherblade.Platform.Scene _)
        {
            new GameObject("GameController").AddComponent(new GameController());
            new GameObject("AdManager").AddComponent(new AdManager());
            scene.DeadPanel = new GameObject("DeadPanel");
            scene.DeadPanel.SetActive(false);
            var figure = new GameObject("Player") { Tag = "Player" };
            figure.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            scene.Player = figure.AddComponent(new Player());
            scene.Manager = new GameObject("LevelManager").AddComponent(new LevelManager { deadPanel = scene.DeadPanel });
            scene.Level = new GameObject("GameplayController").AddComponent(new GameplayController());
        }
        _host = new HeadlessHost(new BuildList().Add("Level", Build).Add("Map", _ => { }), dataFolder: _folder);
        if (!testModeService)
        {
            ads = new StandIn(_host.Engine);
            Advertising.Configure(_host.Engine, new AdSettings("1234567"), ads);
        }
        else
        {
            Advertising.Configure(_host.Engine, new AdSettings("1234567"));
        }
        GameSettings.Current.UnaskedAds = unasked;
        _host.Start();
        _host.Step(2);
        Time.TimeScale = 1f;
        return (scene, ads);
    }

    [Fact]
    public void The_double_coins_video_pays_once_whatever_is_reported_and_a_second_press_asks_for_no_second_video()
    {
        var (scene, ads) = Start(unasked: false);
        var level = scene.Level;
        (level.CoinTotalTemp, level.CoinInGameTemp) = (1000, 70);

        level.DoubleCoinButton();
        level.DoubleCoinButton(); // pressed again while the first waits
        var request = Assert.Single(ads!.Shown);
        Assert.Equal(AdManager.RewardedPlacement, request.Placement);
        request.Callback!(ShowResult.Finished);
        request.Callback(ShowResult.Finished); // the service reports the same video twice
        AdManager.instance!.AdCallbackDouble(ShowResult.Finished); // and any stray report after that
        Assert.Equal(1000 + 140, GameController.instance!.coins);

        level.DoubleCoinButton(); // paid: there is nothing more to ask for
        Assert.Single(ads.Shown);
    }

    [Theory]
    [InlineData(ShowResult.Skipped)]
    [InlineData(ShowResult.Failed)]
    public void A_double_coins_video_not_watched_to_the_end_pays_nothing_and_may_be_asked_for_again(ShowResult result)
    {
        var (scene, ads) = Start(unasked: false);
        (scene.Level.CoinTotalTemp, scene.Level.CoinInGameTemp) = (1000, 70);
        var before = GameController.instance!.coins;
        scene.Level.DoubleCoinButton();
        ads!.Shown[0].Callback!(result);
        Assert.Equal(before, GameController.instance.coins);
        scene.Level.DoubleCoinButton();
        Assert.Equal(2, ads.Shown.Count);
    }

    [Theory]
    [InlineData(null, false, true)]  // a real service: on unless the player turns it off
    [InlineData(null, true, false)]  // the desktop's test-mode stand-in: off unless the player turns it on
    [InlineData(false, false, false)]
    [InlineData(true, true, true)]
    public void Videos_nobody_asked_for_follow_the_setting_and_come_about_half_the_time(bool? setting, bool testModeService, bool shown)
    {
        var (_, ads) = Start(setting, testModeService);
        Assert.Equal(shown, AdManager.UnaskedVideos);
        if (ads is null) return; // the test-mode service's own overlay is shown in the program, not counted here
        for (var i = 0; i < 40; i++) AdManager.instance!.ShowInterstialAd();
        var count = ads.Shown.Count;
        if (shown) Assert.InRange(count, 8, 32);
        else Assert.Equal(0, count);
        Assert.All(ads.Shown, s => Assert.Equal(AdManager.VideoPlacement, s.Placement));
    }

    [Fact]
    public void A_death_video_watched_to_the_end_brings_the_player_back_at_once_and_a_skipped_one_leaves_the_dead_panel()
    {
        var (scene, ads) = Start(unasked: true);
        // Half of the deaths offer a video: die until two have.
        for (var deaths = 0; deaths < 40 && ads!.Shown.Count < 2; deaths++)
        {
            var before = ads.Shown.Count;
            scene.Manager.KillPlayer();
            _host!.StepSeconds(2.1f);
            Assert.True(scene.DeadPanel.ActiveSelf);
            if (ads.Shown.Count == before)
            {
                scene.Manager.RespawnWithButton();
                continue;
            }
            var (placement, callback) = ads.Shown[^1];
            Assert.Equal(AdManager.RewardedPlacement, placement);
            if (ads.Shown.Count == 1)
            {
                callback!(ShowResult.Skipped);
                Assert.True(scene.DeadPanel.ActiveSelf);
                Assert.True(scene.Player.IsDead);
                scene.Manager.RespawnWithButton();
            }
            else
            {
                callback!(ShowResult.Finished);
                Assert.False(scene.DeadPanel.ActiveSelf);
                Assert.False(scene.Player.IsDead);
            }
        }
        Assert.Equal(2, ads!.Shown.Count);
    }

    [Fact]
    public void A_request_waiting_for_a_video_gives_up_when_its_scene_is_left_or_after_its_time()
    {
        var (scene, ads) = Start(unasked: true);
        ads!.Ready = false;
        scene.Level.DoubleCoinButton();
        _host!.StepSeconds(AdManager.MaxReadyChecks * 0.25f + 1f);
        ads.Ready = true;
        _host.StepSeconds(1f);
        Assert.Empty(ads.Shown);

        ads.Ready = false;
        scene.Level.DoubleCoinButton(); // the earlier request gave up, so this one is taken
        SceneManager.LoadScene("Map");
        _host.Step(2);
        ads.Ready = true;
        _host.StepSeconds(1f);
        Assert.Empty(ads.Shown);
    }
}
