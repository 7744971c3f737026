/*
 * Each Update compares the camera's X with the stored one and raises the event only on a
 * difference.
 */
namespace Featherblade;

public delegate void ParallaxCameraDelegate(float deltaMovement);

/// <summary>Reports the camera's horizontal moves (reversed) to the parallax backgrounds listening.</summary>
public sealed class ParallaxCamera : Behaviour
{
    #pragma warning disable IDE1006 // the game's own name, kept (see docs/GLOSSARY.md)
    public event ParallaxCameraDelegate? onCameraTranslate;
    #pragma warning restore IDE1006
    public float oldPosition;

    protected override void Start() => oldPosition = Transform.Position.X;

    protected override void Update()
    {
        var x = Transform.Position.X;
        if (x == oldPosition) return;
        // Old minus new: moving from 2 to 5 sends -3, which a layer of factor 1 turns into +3.
        onCameraTranslate?.Invoke(oldPosition - x);
        oldPosition = x;
    }
}
