namespace Featherblade;

public delegate void ParallaxCameraDelegate(float deltaMovement);

/// <summary>Reports the camera's horizontal moves (reversed) to the parallax backgrounds listening.</summary>
public sealed class ParallaxCamera : Behaviour
{
    public event ParallaxCameraDelegate? onCameraTranslate;
    public float oldPosition;

    protected override void Start() => oldPosition = Transform.Position.X;

    protected override void Update()
    {
        var x = Transform.Position.X;
        if (x == oldPosition) return;
        onCameraTranslate?.Invoke(oldPosition - x);
        oldPosition = x;
    }
}
