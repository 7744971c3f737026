namespace Featherblade.Platform;

/// <summary>
/// A drawing device that can confine drawing to a rectangle (scroll views need it). Without it, UI draws
/// unclipped. Clips nest: each rectangle handed over is already cut to the one it sits in, so the device only
/// sets it; <see cref="PopClip"/> goes back to the enclosing one (or to none).
/// </summary>
public interface IClippingRenderBackend
{
    /// <summary>From now on only pixels inside <paramref name="rect"/> (view pixels, top-left origin) are drawn.</summary>
    void PushClip(RectF rect);

    void PopClip();
}
