namespace Featherblade.Game.Tests.Menus;

/// <summary>
/// The skill panel and its tooltips: the open levels of each track lose their locks, the closed ones' buttons are
/// not usable, each track's current level is the count of its open levels (after a reload too), and a level's
/// tooltip tells the feathers that open it, the feathers for the next, that it is the top, or nothing.
/// </summary>
public sealed class SkillPanelTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-skills-").FullName;
    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private sealed class Panel
    {
        public SkillLevelController Controller = null!;
        public Button[] HealthButtons = [];
        public Image[] HealthLocks = [];
        public Text Feathers = null!, Tooltip = null!;
        public GameObject TooltipPanel = null!;
        public ItemButton[] HealthTips = [];
    }

    private static readonly Consumable[] HealthItems = Enumerable.Range(1, 4).Select(n => new Consumable
    {
        name = "Health Level " + n,
        _firstgems = 5,
        _gems = n < 4 ? UnlockSkillLevel.UnlockCounts[0][n] : 0,
        rarity = new Rarity { name = "Health", textColour = new Color(1f, 0f, 0f) },
        useText = "more health",
    }).ToArray();

    /// <summary>
    /// Saves the game state as <paramref name="before"/> leaves it, then starts the game again from the save and opens a
    /// menu with the health track's four level buttons and a tooltip.
    /// </summary>
    private (GameController Game, Panel Panel) Open(Action<GameController>? before = null)
    {
        GameController.instance = null;
        using (var first = new HeadlessHost(new BuildList().Add("Boot", _ => new GameObject("GameController").AddComponent(new GameController())), dataFolder: _folder))
        {
            first.Start();
            before?.Invoke(GameController.instance!);
            GameController.instance!.Save();
        }

        GameController.instance = null;
        var panel = new Panel();
        _host = new HeadlessHost(new BuildList()
            .Add("Boot", _ => new GameObject("GameController").AddComponent(new GameController()))
            .Add("Menu", _ =>
            {
                panel.Feathers = new GameObject("Feathers").AddComponent(new Text());
                panel.TooltipPanel = new GameObject("Tooltip");
                panel.Tooltip = panel.TooltipPanel.AddComponent(new Text());
                var tooltip = panel.TooltipPanel.AddComponent(new TooltipPopup { popupCanvasObject = panel.TooltipPanel, infoText = panel.Tooltip });
                panel.TooltipPanel.SetActive(false);
                panel.HealthButtons = new Button[4];
                panel.HealthLocks = new Image[4];
                panel.HealthTips = new ItemButton[4];
                for (var i = 0; i < 4; i++)
                {
                    var go = new GameObject("Health " + (i + 1));
                    panel.HealthButtons[i] = go.AddComponent(new Button());
                    panel.HealthTips[i] = go.AddComponent(new ItemButton { tooltipPopup = tooltip, item = HealthItems[i], FirstSkillLevel = i == 0, maxLevel = i == 3 });
                    panel.HealthLocks[i] = new GameObject("Lock " + (i + 1)).AddComponent(new Image());
                }
                panel.Controller = new GameObject("Skills").AddComponent(new SkillLevelController
                {
                    GemsSaya = panel.Feathers, skillHealthsButtons = panel.HealthButtons, skillHealthslockIcons = panel.HealthLocks,
                });
            }), dataFolder: _folder);
        _host.Start();
        var game = GameController.instance!;
        // The state as loaded: the panel is what works the current levels out again.
        (game.currentSkillHealths, game.currentSkillShields, game.currentSkillOne, game.currentSkillTwo) = (-1, -1, -1, -1);
        SceneManager.LoadScene("Menu");
        _host.Step(2);
        return (game, panel);
    }

    [Fact]
    public void A_track_with_levels_1_and_3_open_shows_both_unlocked_disables_level_2_and_is_at_level_2_after_a_reload()
    {
        var (game, panel) = Open(g =>
        {
            g.itemSkills = 20;
            g.skillHealths[1] = g.skillHealths[3] = true;
            g.skillShields[1] = true;
        });
        Assert.Equal("20", panel.Feathers.Content);
        Assert.Equal([false, true, false, true], panel.HealthLocks.Select(l => l.GameObject.ActiveSelf));
        Assert.Equal([true, false, true, false], panel.HealthButtons.Select(b => b.Interactable));
        Assert.Equal((2, 1, 0, 0), (game.currentSkillHealths, game.currentSkillShields, game.currentSkillOne, game.currentSkillTwo));
        Assert.Empty(_host!.Errors);
    }

    [Fact]
    public void A_levels_tooltip_tells_the_feathers_that_open_it_the_next_the_top_or_nothing()
    {
        var (_, panel) = Open(g => g.skillHealths[3] = g.skillHealths[4] = true);
        var nl = Environment.NewLine;
        string Hover(int level)
        {
            panel.HealthTips[level - 1].OnPointerEnter(null!);
            return panel.Tooltip.Content;
        }

        // The first level, closed: the feathers that open it.
        Assert.Equal($"<size=35><color=#FF0000>Health Level 1</color></size>{nl}Health{nl}<color=green>Use: more health</color>{nl}Collected 5 feather to unlock", Hover(1));
        Assert.True(panel.TooltipPanel.ActiveSelf);
        // Another closed level tells nothing: the last tooltip stays.
        Assert.EndsWith("Collected 5 feather to unlock", Hover(2));
        // An open level: the feathers for the next; the open top level: the track's top.
        Assert.EndsWith("Collected 30 feather to unlock next", Hover(3));
        Assert.EndsWith($"{nl}Health max level", Hover(4));

        panel.TooltipPanel.GetComponent<TooltipPopup>()!.HideInfo();
        Assert.False(panel.TooltipPanel.ActiveSelf);

        // Once the first level is open its button tells the next level's feathers.
        panel.HealthButtons[0].Interactable = true;
        _host!.Step();
        Assert.EndsWith("Collected 10 feather to unlock next", Hover(1));
    }

    [Theory]
    [InlineData(1f, 0f, 0f, "FF0000")]
    [InlineData(0.5f, 0.25f, 1f, "8040FF")] // 127.5 goes to the even 128
    [InlineData(0.002f, 0.998f, 0.1f, "01FE1A")] // 25.5 goes to the even 26
    public void A_rarity_colour_is_written_as_six_hex_digits_before_the_name(float r, float g, float b, string hex)
    {
        var item = new Consumable { name = "Shield Level 2", rarity = new Rarity { textColour = new Color(r, g, b) } };
        Assert.Equal($"<color=#{hex}>Shield Level 2</color>", item.ColouredName);
    }
}
