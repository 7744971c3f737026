namespace Featherblade;

/// <summary>Shakes the level camera through its noise stage for a moment, when the player is hit or a heavy blow lands.</summary>
public sealed class Shake : Behaviour
{
    public static Shake? current;

    public float ShakeDuration = 0.3f;
    public float ShakeAmplitude = 1.2f;
    public float ShakeFrequency = 2f;
    public float ShakeElapsedTime;
    public VirtualCamera? VirtualCamera;
    public CameraNoise? virtualCameraNoise;

    protected override void Start()
    {
        VirtualCamera = GetComponent<VirtualCamera>();
        if (VirtualCamera is not null) virtualCameraNoise = VirtualCamera.Noise;
        current = this;
    }

    protected override void Update()
    {
        if (VirtualCamera is null || virtualCameraNoise is null) return;
        if (ShakeElapsedTime > 0f)
        {
            // The player's shake setting scales the gains: off, half or full.
            var strength = GameSettings.Current.ShakeFactor;
            virtualCameraNoise.AmplitudeGain = ShakeAmplitude * strength;
            virtualCameraNoise.FrequencyGain = ShakeFrequency * strength;
            ShakeElapsedTime -= Time.DeltaTime;
        }
        else
        {
            virtualCameraNoise.AmplitudeGain = 0f;
            ShakeElapsedTime = 0f;
        }
    }

    /// <summary>Starts (or restarts: shakes do not add up) a shake on the current camera.</summary>
    public static void CamShake()
    {
        if (current.IsAlive()) current.ShakeElapsedTime = current.ShakeDuration;
    }
}
