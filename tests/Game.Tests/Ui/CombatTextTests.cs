/*
 * Checks the floating numbers shown for damage, healing and pickups: their sign, colour, movement,
 * fading and reuse. Tests ask CombatTextManager for a text, fetch the widget with Spawned, then
 * step the host and read the widget's position, colour and content. The host offers two scenes
 * with differently named managers, so a test can tell which scene's manager answered. A finished
 * text is switched off and kept for the next call, so the same widget can serve several numbers.
 */
namespace Featherblade.Game.Tests.Ui;

public class CombatTextTests
{
    private static readonly Prefab Template = new("CombatText", root =>
    {
        var text = root.AddComponent(new Text());
        root.AddComponent(new CombatText { text = text });
    });

    private static HeadlessHost Host(float frameDelta = 0.1f) => new(new BuildList()
        .Add("One", _ => new GameObject("Manager").AddComponent(new CombatTextManager { combatTextPrefab = Template }))
        .Add("Two", _ => new GameObject("Manager Two").AddComponent(new CombatTextManager { combatTextPrefab = Template })), frameDelta);

    /// <summary>
    /// Finds a text only while it is active. Once it has faded, the search gives null and this
    /// would throw, so call it straight after CreateText.
    /// </summary>
    private static Text Spawned() => EngineObject.FindFirstObjectByType<CombatText>()!.text!;

    [Theory]
    [InlineData(SCTTYPE.DAMAGE, "25", "-25", 1f, 0f, 0f)]
    [InlineData(SCTTYPE.HEAL, "10", "+10", 0f, 1f, 0f)]
    [InlineData(SCTTYPE.COINS, "5", "+5", 1f, 235f / 255f, 4f / 255f)]
    [InlineData(SCTTYPE.COINSNEW, "1", "+1", 1f, 1f, 1f)]
    [InlineData(SCTTYPE.FEATHER, "3", "+3", 1f, 0f, 1f)]
    [InlineData(SCTTYPE.DMGPLAYER, "7", "+7", 1f, 0f, 0f)]
    [InlineData(SCTTYPE.DAMAGE, "40 Crit", "-40 Crit", 1f, 0f, 0f)]
    public void Each_kind_shows_its_sign_and_colour(SCTTYPE kind, string text, string shown, float r, float g, float b)
    {
        using var host = Host();
        host.Start();
        CombatTextManager.MyInstance!.CreateText(new Vector2(2f, 3f), text, kind, crit: true);
        var widget = Spawned();
        Assert.Equal(shown, widget.Content);
        Assert.Equal(new Color(r, g, b, 1f), widget.Color);
        // The text starts 1.5 units above the requested point: 3 + 1.5 = 4.5.
        Assert.Equal(new Vector3(2f, 4.5f, 0f), widget.Transform.Position);
        Assert.Equal("Manager", widget.Transform.Parent!.GameObject.Name);
    }

    [Fact]
    public void A_text_rises_fades_and_is_gone_after_its_lifetime_holds_still_while_paused_and_comes_back_for_the_next_number()
    {
        using var host = Host(frameDelta: 0.1f);
        host.Start();
        CombatTextManager.MyInstance!.CreateText(Vector2.Zero, "25", SCTTYPE.DAMAGE, crit: false);
        var widget = Spawned();
        host.Step(5);
        // Five frames of 0.1 s are half a second, so about 1.5 + 0.75 = 2.25.
        Assert.InRange(widget.Transform.Position.Y, 2.1f, 2.4f); // 1.5 up to start, then 1.5 units a second
        Assert.InRange(widget.Color.A, 0.6f, 0.8f);

        Time.TimeScale = 0f;
        host.Step(); // the fade shows the progress of the last running frame first
        var (y, a) = (widget.Transform.Position.Y, widget.Color.A);
        host.Step(10);
        // Ten frames at time scale zero must change neither height nor alpha, so both run on
        // scaled time.
        Assert.Equal((y, a), (widget.Transform.Position.Y, widget.Color.A));

        Time.TimeScale = 1f;
        host.Step(12);
        Assert.False(widget.GameObject.ActiveInHierarchy, "faded out, the text is gone from view");
        Assert.Null(EngineObject.FindFirstObjectByType<CombatText>());

        // The next number comes in the parked text, placed, coloured and fading as a new one.
        CombatTextManager.MyInstance!.CreateText(Vector2.Zero, 7, SCTTYPE.HEAL, crit: false);
        // The very same widget must come back, which proves reuse. The checks after it repeat
        // those of the first run, since a leftover height, colour or fade progress would show
        // here.
        Assert.Same(widget, Spawned());
        Assert.Equal("+7", widget.Content);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), widget.Color);
        host.Step(5);
        Assert.InRange(widget.Transform.Position.Y, 2.1f, 2.4f);
        Assert.InRange(widget.Color.A, 0.6f, 0.8f);
        host.Step(12);
        Assert.False(widget.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void After_a_scene_change_the_first_call_finds_the_new_scenes_manager()
    {
        using var host = Host();
        host.Start();
        var first = CombatTextManager.MyInstance;
        SceneManager.LoadScene("Two");
        host.Step();
        var second = CombatTextManager.MyInstance!;
        // The manager of the first scene must not stay cached after the load. The step before the
        // second lookup lets the scene change take place.
        Assert.NotSame(first, second);
        Assert.Equal("Manager Two", second.GameObject.Name);
    }
}
