namespace Featherblade;

/// <summary>When the on-screen pads and skill buttons are drawn.</summary>
public enum OnScreenPads
{
    /// <summary>While the last input came from touch or from the mouse on a pad; hidden while keys or a pad play.</summary>
    Auto,
    Always,
    Never,
}

/// <summary>How hard the camera shakes at a heavy blow.</summary>
public enum ShakeStrength { Off, Half, Full }

/// <summary>
/// The player's settings: the music and effects volumes, the window (fullscreen, scale, vertical sync), the on-screen
/// pads, the screen shake, the forgiving-jumps assist and the unasked-for ads. Kept in the preferences, one int each under "Settings."
/// and the setting's name; a value out of range reads as the nearest good one. Whoever applies a setting (the
/// mixer, the window) listens to <see cref="Changed"/>, which <see cref="Save"/> raises, so a change shows at once.
/// </summary>
public sealed class GameSettings
{
    public const string Prefix = "Settings.";

    /// <summary>The window sizes offered, as multiples of 1280×720.</summary>
    public static readonly float[] WindowScales = [1f, 1.5f, 2f];

    /// <summary>Volumes go in steps of a tenth, from 0 to 100 percent.</summary>
    public const int VolumeStep = 10;

    private static readonly Func<GameSettings> Create = Load;

    /// <summary>Music and effects volume, 0..100 percent of the mixer's own balance.</summary>
    public int MusicVolume = 100, EffectsVolume = 100;

    public bool Fullscreen;

    /// <summary>An index into <see cref="WindowScales"/>.</summary>
    public int WindowScale;

    public bool VerticalSync = true;
    public OnScreenPads Pads = OnScreenPads.Auto;
    public ShakeStrength Shake = ShakeStrength.Full;

    /// <summary>
    /// The assist: a jump pressed a moment after running off a ledge still jumps from it, and one pressed a moment
    /// before landing jumps on landing. Off by default, so play is as the game defines it.
    /// </summary>
    public bool ForgivingJumps;

    /// <summary>
    /// Whether videos nobody asked for (on the way to the map, after a death) are shown; null until the player sets
    /// it, and then as the ad settings say (see <see cref="Advertising.UnaskedVideosByDefault"/>). The double-coins
    /// video, which the player asks for, is always there.
    /// </summary>
    public bool? UnaskedAds;

    public bool UnaskedAdsOn => UnaskedAds ?? Advertising.UnaskedVideosByDefault;

    /// <summary>Raised after every <see cref="Save"/>: the settings have changed and should be applied.</summary>
    public event Action<GameSettings>? Changed;

    /// <summary>The running game's settings, read from the preferences on first use.</summary>
    public static GameSettings Current => Engine.Current.Assets.GetOrCreate("game/settings", Create);

    /// <summary>What the shake's gains are multiplied by.</summary>
    public float ShakeFactor => Shake switch { ShakeStrength.Off => 0f, ShakeStrength.Half => 0.5f, _ => 1f };

    public float WindowScaleFactor => WindowScales[Math.Clamp(WindowScale, 0, WindowScales.Length - 1)];

    /// <summary>Writes every setting to the preferences and tells the listeners (who apply them even when the preferences cannot be reached).</summary>
    public void Save()
    {
        try
        {
            Write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the settings could not be kept in the preferences: {e.Message}");
        }
        Changed?.Invoke(this);
    }

    private void Write()
    {
        Prefs.SetInt(Prefix + nameof(MusicVolume), MusicVolume);
        Prefs.SetInt(Prefix + nameof(EffectsVolume), EffectsVolume);
        Prefs.SetInt(Prefix + nameof(Fullscreen), Fullscreen ? 1 : 0);
        Prefs.SetInt(Prefix + nameof(WindowScale), WindowScale);
        Prefs.SetInt(Prefix + nameof(VerticalSync), VerticalSync ? 1 : 0);
        Prefs.SetInt(Prefix + nameof(Pads), (int)Pads);
        Prefs.SetInt(Prefix + nameof(Shake), (int)Shake);
        Prefs.SetInt(Prefix + nameof(ForgivingJumps), ForgivingJumps ? 1 : 0);
        if (UnaskedAds is { } unasked) Prefs.SetInt(Prefix + nameof(UnaskedAds), unasked ? 1 : 0);
        Prefs.Save();
    }

    /// <summary>The settings in the preferences; the first run's when the preferences cannot be reached at all.</summary>
    private static GameSettings Load()
    {
        try
        {
            return Read();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the settings could not be read from the preferences: {e.Message}; the first run's settings are used");
            return new GameSettings();
        }
    }

    private static GameSettings Read()
    {
        var d = new GameSettings();
        static int Read(string name, int fallback, int min, int max) => Math.Clamp(Prefs.GetInt(Prefix + name, fallback), min, max);
        return new GameSettings
        {
            MusicVolume = Read(nameof(MusicVolume), d.MusicVolume, 0, 100) / VolumeStep * VolumeStep,
            EffectsVolume = Read(nameof(EffectsVolume), d.EffectsVolume, 0, 100) / VolumeStep * VolumeStep,
            Fullscreen = Read(nameof(Fullscreen), 0, 0, 1) == 1,
            WindowScale = Read(nameof(WindowScale), d.WindowScale, 0, WindowScales.Length - 1),
            VerticalSync = Read(nameof(VerticalSync), 1, 0, 1) == 1,
            Pads = (OnScreenPads)Read(nameof(Pads), (int)d.Pads, 0, 2),
            Shake = (ShakeStrength)Read(nameof(Shake), (int)d.Shake, 0, 2),
            ForgivingJumps = Read(nameof(ForgivingJumps), 0, 0, 1) == 1,
            UnaskedAds = Prefs.GetInt(Prefix + nameof(UnaskedAds), -1) switch { 0 => false, 1 => true, _ => null },
        };
    }
}
