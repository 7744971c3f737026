namespace Featherblade;

/// <summary>Jolts the main camera on the S key or from an animation event.</summary>
public sealed class ShakeCamera : Behaviour
{
    public float duration;
    public float magnitude;
    public CameraAxis cameraAxis;

    /// <summary>The last shake started.</summary>
    public Coroutine? shakeRoutine;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.S)) ShakingCamera();
    }

    public void ShakingCamera()
    {
        var main = Camera.Main;
        if (main is null) return;
        Log.Info("Shake camera");
        shakeRoutine = StartCoroutine(main.LinearShake(duration, magnitude, cameraAxis));
    }
}
