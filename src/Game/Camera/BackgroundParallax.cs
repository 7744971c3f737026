/*
 * Turns this object's sideways movement since the previous frame into an eased horizontal shift of
 * the backgrounds.
 */
namespace Featherblade;

/// <summary>Pulls a list of backgrounds after the camera's motion; later entries are pulled harder.</summary>
public sealed class BackgroundParallax : Behaviour
{
    public Transform[] Backgrounds = [];
    public float ParallaxScale;
    public float ParallaxReductionFactor;
    public float Smoothing;
    public Vector3 _lastPosition;

    /// <summary>
    /// Without this, the first update would measure movement from the world origin.
    /// </summary>
    protected override void Start() => _lastPosition = Transform.Position;

    protected override void Update()
    {
        var own = Transform.Position;
        var p = (_lastPosition.X - own.X) * ParallaxScale;
        for (var i = 0; i < Backgrounds.Length; i++)
        {
            var background = Backgrounds[i];
            if (background is null) continue;
            var at = background.Position;
            // Moving 2 right at scale 0.5 gives p = -1; with factor 0.4, entry 2 aims 1.8 left.
            var target = new Vector3(at.X + p * (i * ParallaxReductionFactor + 1f), at.Y, at.Z);
            background.Position = Mathf.Lerp(at, target, Smoothing * Time.DeltaTime);
        }
        // Stored even if the easing fell short, so the remaining shift is not carried over.
        _lastPosition = own;
    }
}
