/*
 * Runs the game headless from its first scene and checks the chain from logo to preloader to main
 * menu, once left alone and once hurried on by input. The constructor builds a host on a temporary
 * folder and records the scene loads with their game time; the tests then step frames and compare
 * that record, or the active scene, with what is due.
 */
namespace Featherblade.Content.Tests.Scenes;

public sealed class OpeningTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-opening-").FullName;
    private readonly HeadlessHost _host;
    private readonly List<(string Name, float At)> _loads = [];

    public OpeningTests()
    {
        _host = GameRuns.NewHost(_folder);
        // Subscribed before any test calls Start, so the first scene's own load is recorded too.
        _host.Engine.SceneLoaded += s => _loads.Add((s.Name, Time.GameTime));
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_logo_plays_then_the_preloader_then_the_main_menu_loads_at_about_five_seconds()
    {
        _host.Start();
        // Two seconds beyond the menu's load, so an unexpected fourth load would show in the list.
        _host.StepSeconds(7f);
        Assert.Equal(["Logo", "Preloader", "menu_utama"], _loads.Select(l => l.Name));
        Assert.InRange(_loads[1].At, 2.9f, 3.2f);  // the three-second logo video
        Assert.InRange(_loads[2].At, 4.9f, 5.2f);  // the preloader's fade ends a second after the logo time
        Assert.Empty(_host.Errors);
        Assert.Empty(_host.Warnings);
    }

    /// <summary>The ways to skip: 0 a click, 1 a key, 2 a pad button that presses no key (X).</summary>
    private void PressAny(int way)
    {
        if (way == 0) _host.Keys.IsPointerHeld = true;
        else if (way == 1) _host.Keys.Hold(Key.K);
        else _host.Keys.Hold(PadButton.X);
        _host.Step(2);
        _host.Keys.IsPointerHeld = false;
        _host.Keys.Release(Key.K);
        _host.Keys.Release(PadButton.X);
        _host.Step();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_click_a_key_or_a_pad_button_skips_the_logo_and_then_the_studio_card(int way)
    {
        _host.Start();
        _host.Step(10);
        PressAny(way);
        Assert.Equal("Preloader", SceneManager.GetActiveScene().Name);
        _host.Step(10);
        PressAny(way);
        Assert.Equal("menu_utama", SceneManager.GetActiveScene().Name);
        // The logo alone runs about three seconds, so a time under two proves that both waits were
        // cut short.
        Assert.True(Time.GameTime < 2f, "well before the card would have ended by itself");
    }
}
