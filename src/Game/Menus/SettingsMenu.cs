using System.Globalization;

namespace Featherblade;

/// <summary>
/// The settings screen, from the main menu and the pause menu: each row shows a setting's value; left and right (or a
/// click, which steps round) change it, and the change is saved and applied at once. The controls row opens the
/// controls list; back or Escape (the pad's B) closes the screen and gives the keys back to the screen under it.
/// </summary>
public sealed class SettingsMenu : Behaviour
{
    public const int MusicRow = 0, EffectsRow = 1, FullscreenRow = 2, ScaleRow = 3, VsyncRow = 4, PadsRow = 5, ShakeRow = 6, JumpsRow = 7, AdsRow = 8;
    public const int RowCount = 9;

    /// <summary>What each row calls its setting.</summary>
    public static readonly string[] Labels = ["Music volume", "Effects volume", "Fullscreen", "Window scale", "Vertical sync", "On-screen pads", "Screen shake", "Forgiving jumps", "Unasked-for ads"];

    /// <summary>The value texts, one per row.</summary>
    public Text?[] values = new Text?[RowCount];

    /// <summary>The screen under this one, whose keys wait while this one is open.</summary>
    public KeyboardNavigation? under;

    public ControlsMenu? controls;

    /// <summary>The frame the screen last closed on, so the Escape that closed it is not also read by the screen under it.</summary>
    public long ClosedFrame { get; private set; } = -1;

    private long _openedFrame = -1;

    public bool IsOpen => GameObject.ActiveSelf;

    public void Open()
    {
        GameObject.SetActive(true);
        _openedFrame = Time.FrameCount;
        if (under is not null) under.Enabled = false;
        Refresh();
    }

    public void Close()
    {
        if (!IsOpen) return;
        controls?.GameObject.SetActive(false);
        GameObject.SetActive(false);
        ClosedFrame = Time.FrameCount;
        if (under is not null) under.Enabled = true;
    }

    protected override void Update()
    {
        if (controls is not null && (controls.GameObject.ActiveSelf || controls.ClosedFrame == Time.FrameCount)) return;
        if (Time.FrameCount != _openedFrame && Input.GetKeyDown(Key.Escape)) Close();
    }

    /// <summary>Steps the row's setting by -1 or 1 (volumes by a tenth, stopping at the ends; the others go round).</summary>
    public void Change(int row, int step)
    {
        var s = GameSettings.Current;
        switch (row)
        {
            case MusicRow: s.MusicVolume = Math.Clamp(s.MusicVolume + step * GameSettings.VolumeStep, 0, 100); break;
            case EffectsRow: s.EffectsVolume = Math.Clamp(s.EffectsVolume + step * GameSettings.VolumeStep, 0, 100); break;
            case FullscreenRow: s.Fullscreen = !s.Fullscreen; break;
            case ScaleRow: s.WindowScale = Round(s.WindowScale + step, GameSettings.WindowScales.Length); break;
            case VsyncRow: s.VerticalSync = !s.VerticalSync; break;
            case PadsRow: s.Pads = (OnScreenPads)Round((int)s.Pads + step, 3); break;
            case ShakeRow: s.Shake = (ShakeStrength)Round((int)s.Shake + step, 3); break;
            case JumpsRow: s.ForgivingJumps = !s.ForgivingJumps; break;
            case AdsRow: s.UnaskedAds = !s.UnaskedAdsOn; break;
            default: return;
        }
        s.Save();
        Refresh();
    }

    /// <summary>A click on a row: one step on, the volumes going round from full back to silent.</summary>
    public void Click(int row)
    {
        var s = GameSettings.Current;
        if (row == MusicRow && s.MusicVolume == 100) { s.MusicVolume = 0; s.Save(); Refresh(); return; }
        if (row == EffectsRow && s.EffectsVolume == 100) { s.EffectsVolume = 0; s.Save(); Refresh(); return; }
        Change(row, 1);
    }

    public void OpenControls() => controls?.Open();

    private static int Round(int value, int count) => ((value % count) + count) % count;

    /// <summary>What the row shows now.</summary>
    public static string ValueOf(int row, GameSettings s) => row switch
    {
        MusicRow => s.MusicVolume.ToString(CultureInfo.InvariantCulture) + "%",
        EffectsRow => s.EffectsVolume.ToString(CultureInfo.InvariantCulture) + "%",
        FullscreenRow => s.Fullscreen ? "On" : "Off",
        ScaleRow => s.WindowScaleFactor.ToString("0.#", CultureInfo.InvariantCulture) + "×",
        VsyncRow => s.VerticalSync ? "On" : "Off",
        PadsRow => s.Pads switch { OnScreenPads.Always => "Always", OnScreenPads.Never => "Never", _ => "Auto" },
        ShakeRow => s.Shake switch { ShakeStrength.Off => "Off", ShakeStrength.Half => "Half", _ => "Full" },
        JumpsRow => s.ForgivingJumps ? "On" : "Off",
        AdsRow => s.UnaskedAdsOn ? "On" : "Off",
        _ => "",
    };

    public void Refresh()
    {
        var s = GameSettings.Current;
        for (var row = 0; row < values.Length; row++)
        {
            if (values[row] is { } text) text.Content = "←   " + ValueOf(row, s) + "   →";
        }
    }
}
