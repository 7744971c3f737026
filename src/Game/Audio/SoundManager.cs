namespace Featherblade;

/// <summary>A mute switch: its button or the P key flips it, and a muted game plays no sound at all.</summary>
public sealed class SoundManager : Behaviour
{
    private static SoundManager? instance;
    private float _volumeBeforeMute = 1f;

    public bool muted;

    public bool Muted => muted;

    /// <summary>The stored switch, or the first one in the scene when it is empty or destroyed.</summary>
    public static SoundManager? Instance => SceneSingleton.Find(ref instance);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.P)) MuteGame();
    }

    public void MuteGame()
    {
        muted = !muted;
        // The switch acts on the whole device, so it silences the game however its sounds are routed.
        var device = Engine.Current.AudioBackend;
        if (muted)
        {
            _volumeBeforeMute = device.MasterVolume;
            device.MasterVolume = 0f;
        }
        else
        {
            device.MasterVolume = _volumeBeforeMute;
        }
    }
}
