namespace Featherblade;

/// <summary>
/// Frames the level camera for the camera stage of the moment. The stage animator's clips set the area of their
/// stage (<see cref="left"/>, <see cref="bottom"/>, <see cref="width"/>, <see cref="height"/>, world units);
/// this keeps the virtual camera's view inside it, easing from one stage's area to the next so a stage change
/// pans instead of cutting. A width of 0 means the stage has no area: the camera follows freely.
/// </summary>
public sealed class CameraStageFrame : Behaviour
{
    public VirtualCamera? Cm;
    public float left, bottom, width, height;

    /// <summary>Seconds to close nearly all of the gap between the shown area and the new stage's.</summary>
    public float blendSeconds = 0.8f;

    private bool _framed;
    private float _left, _bottom, _right, _top;

    protected override void Start() => Cm ??= EngineObject.FindFirstObjectByType<VirtualCamera>();

    protected override void LateUpdate()
    {
        if (Cm is null) return;
        if (width <= 0f || height <= 0f)
        {
            _framed = false;
            Cm.ConfineBounds = null;
            return;
        }
        var right = left + width;
        var top = bottom + height;
        if (!_framed)
        {
            // From a free camera the first area applies at once: there is no earlier area to pan from.
            (_left, _bottom, _right, _top) = (left, bottom, right, top);
            _framed = true;
        }
        else
        {
            // ln(0.01): the gap shrinks to 1 % in blendSeconds, whatever the frame rate.
            var keep = blendSeconds > 0f ? MathF.Exp(-4.6051702f * Time.DeltaTime / blendSeconds) : 0f;
            _left = left + (_left - left) * keep;
            _bottom = bottom + (_bottom - bottom) * keep;
            _right = right + (_right - right) * keep;
            _top = top + (_top - top) * keep;
        }
        Cm.ConfineBounds = new RectF(_left, _bottom, _right - _left, _top - _bottom);
    }
}
