using System.Collections;

namespace Featherblade;

/// <summary>The axes a positional shake may move.</summary>
public enum CameraAxis
{
    X = 0,
    Y = 1,
    Z = 2,
    XY = 3,
    XZ = 4,
    YZ = 5,
    ALL = 6,
}

public static class CameraExtensions
{
    /// <summary>
    /// Jolts a camera for <paramref name="duration"/> seconds: each frame a random offset of up to
    /// <paramref name="magnitude"/> on the chosen axes is added for the drawing and taken off again afterwards,
    /// so the camera ends where it started.
    /// </summary>
    public static IEnumerator LinearShake(this Camera cam, float duration, float magnitude, CameraAxis axis)
    {
        var t = 0f;
        while (t < duration)
        {
            var rx = Rng.Range(-magnitude, magnitude);
            var ry = Rng.Range(-magnitude, magnitude);
            var rz = Rng.Range(-magnitude, magnitude);
            var offset = axis switch
            {
                CameraAxis.X => new Vector3(rx, 0f, 0f),
                CameraAxis.Y => new Vector3(0f, ry, 0f),
                CameraAxis.Z => new Vector3(0f, 0f, rz),
                CameraAxis.XY => new Vector3(rx, ry, 0f),
                CameraAxis.XZ => new Vector3(rx, 0f, rz),
                CameraAxis.YZ => new Vector3(0f, ry, rz),
                CameraAxis.ALL => new Vector3(rx, ry, rz),
                _ => Vector3.Zero,
            };
            cam.Transform.Position += offset;
            yield return WaitForEndOfFrame.Instance;
            cam.Transform.Position -= offset;
            t += Time.DeltaTime;
        }
    }
}
