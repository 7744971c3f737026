using System.Runtime.CompilerServices;

namespace Featherblade.Platform;

/// <summary>
/// Where the game's ad settings come from. The program fills them (from the environment or its settings) and
/// hands them to <see cref="Advertising.Configure"/>; nothing in the engine holds a game id of its own.
/// </summary>
/// <param name="UnaskedVideos">
/// Whether videos the player did not ask for (not the rewarded ones they choose) are shown unless the player's
/// settings say otherwise; null: on with a real ad service, off with the desktop's test-mode stand-in.
/// </param>
public sealed record AdSettings(string GameId, bool TestMode = true, bool? UnaskedVideos = null)
{
    /// <summary>The environment variable holding the game's id at the ad service (seven digits).</summary>
    public const string GameIdVariable = "FEATHERBLADE_AD_GAME_ID";

    /// <summary>The environment variable that turns test mode off with "0", "false", "no" or "off".</summary>
    public const string TestModeVariable = "FEATHERBLADE_AD_TEST_MODE";

    /// <summary>No id: initialising with these leaves ads off.</summary>
    public static AdSettings None { get; } = new("", true);

    public bool IsConfigured => !string.IsNullOrWhiteSpace(GameId);

    /// <summary>Reads the settings from the environment (or from <paramref name="read"/>, for tests).</summary>
    public static AdSettings FromEnvironment(Func<string, string?>? read = null)
    {
        read ??= Environment.GetEnvironmentVariable;
        var id = read(GameIdVariable)?.Trim() ?? "";
        var test = read(TestModeVariable)?.Trim();
        var testMode = test is null || !(test == "0" || test.Equals("false", StringComparison.OrdinalIgnoreCase)
            || test.Equals("no", StringComparison.OrdinalIgnoreCase) || test.Equals("off", StringComparison.OrdinalIgnoreCase));
        return new AdSettings(id, testMode);
    }
}

/// <summary>
/// The running engine's ad service and settings. Unless the program installs another service, it is the
/// desktop's <see cref="TestModeAdvertising"/>; unless it configures settings, there is no game id and ads stay off.
/// </summary>
public static class Advertising
{
    private sealed class Slot
    {
        public IAdvertisingService? Service;
        public AdSettings Settings = AdSettings.None;
    }

    // One slot per engine, dropped with it.
    private static readonly ConditionalWeakTable<Engine, Slot> Slots = new();

    /// <summary>The current engine's ad service.</summary>
    public static IAdvertisingService Service => For(Engine.Current);

    /// <summary>
    /// Whether videos nobody asked for are shown by default: as the settings say, else only with a real ad service,
    /// never with the desktop's test-mode stand-in (a desktop player sees no ad they did not ask for).
    /// </summary>
    public static bool UnaskedVideosByDefault => Settings.UnaskedVideos ?? Service is not TestModeAdvertising;

    /// <summary>The current engine's ad settings (the game id and test mode to initialise with).</summary>
    public static AdSettings Settings => Slots.GetOrCreateValue(Engine.Current).Settings;

    /// <summary>Sets an engine's ad settings, and optionally the service it uses (by default the test-mode one).</summary>
    public static void Configure(Engine engine, AdSettings settings, IAdvertisingService? service = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(settings);
        var slot = Slots.GetOrCreateValue(engine);
        slot.Settings = settings;
        if (service is not null) slot.Service = service;
    }

    public static IAdvertisingService For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var slot = Slots.GetOrCreateValue(engine);
        return slot.Service ??= new TestModeAdvertising(engine);
    }
}
