using System.Runtime.CompilerServices;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Featherblade.Platform;

/// <summary>
/// A 2D affine map in the row-vector convention of <see cref="Matrix4x4"/>: p' = p·M + T. Colliders use it to
/// carry their local points into the space of the body they sit on (scale, mirror and child pose included).
/// </summary>
internal readonly struct Affine2(float m11, float m12, float m21, float m22, float tx, float ty)
{
    public readonly float M11 = m11, M12 = m12, M21 = m21, M22 = m22, Tx = tx, Ty = ty;

    public static readonly Affine2 Identity = new(1, 0, 0, 1, 0, 0);

    public Vector2 Apply(Vector2 p) => new(p.X * M11 + p.Y * M21 + Tx, p.X * M12 + p.Y * M22 + Ty);

    /// <summary>How much a unit along local x (y) grows.</summary>
    public float ScaleX => MathF.Sqrt(M11 * M11 + M12 * M12);
    public float ScaleY => MathF.Sqrt(M21 * M21 + M22 * M22);

    /// <summary>The image of the local x (y) axis, as a unit vector (or zero when the scale is zero).</summary>
    public Vector2 AxisX => Unit(M11, M12);
    public Vector2 AxisY => Unit(M21, M22);

    /// <summary>The x/y part of an object's world matrix.</summary>
    public static Affine2 FromWorld(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>The object's world placement seen from a body frame (a position and an angle, no scale).</summary>
    public static Affine2 Relative(in Matrix4x4 world, Vector2 framePosition, float frameAngle)
    {
        var (s, c) = MathF.SinCos(-frameAngle);
        return Relative(world, framePosition, s, c);
    }

    /// <summary>The same, with the sine and cosine of minus the frame's angle already worked out.</summary>
    public static Affine2 Relative(in Matrix4x4 world, Vector2 framePosition, float s, float c)
    {
        float dx = world.M41 - framePosition.X, dy = world.M42 - framePosition.Y;
        return new Affine2(
            world.M11 * c - world.M12 * s, world.M11 * s + world.M12 * c,
            world.M21 * c - world.M22 * s, world.M21 * s + world.M22 * c,
            dx * c - dy * s, dx * s + dy * c);
    }

    /// <summary>
    /// Equal but for float noise: a body written back and read again must not rebuild its fixtures. Positions
    /// far from the origin carry more noise, so the offsets get a slack that grows with <paramref name="worldScale"/>.
    /// </summary>
    public bool NearlyEquals(in Affine2 o, float worldScale = 1f)
    {
        const float tolerance = 1e-5f;
        var slack = tolerance * MathF.Max(1f, worldScale);
        return Close(M11, o.M11, tolerance) && Close(M12, o.M12, tolerance) && Close(M21, o.M21, tolerance) &&
               Close(M22, o.M22, tolerance) && MathF.Abs(Tx - o.Tx) <= slack * 4f && MathF.Abs(Ty - o.Ty) <= slack * 4f;
    }

    private static bool Close(float a, float b, float tolerance) => MathF.Abs(a - b) <= tolerance * MathF.Max(1f, MathF.Abs(a));

    private static Vector2 Unit(float x, float y)
    {
        var len = MathF.Sqrt(x * x + y * y);
        return len > 0f ? new Vector2(x / len, y / len) : Vector2.Zero;
    }
}

internal static class PhysicsMath
{
    public const float LinearSlop = 0.005f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static AVec ToAether(Vector2 v) => new(v.X, v.Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 ToNumerics(AVec v) => new(v.X, v.Y);

    /// <summary>
    /// The turn about the world z axis that a rotation gives the object's up axis, in radians. A half turn about
    /// Y (a flip) leaves it 0 and mirrors instead, so flipped objects keep the angle they show.
    /// </summary>
    public static float AngleOf(Quaternion q)
    {
        // The image of the unit y axis: (2(xy − wz), 1 − 2(x² + z²)).
        var upX = 2f * (q.X * q.Y - q.W * q.Z);
        var upY = 1f - 2f * (q.X * q.X + q.Z * q.Z);
        return MathF.Atan2(-upX, upY);
    }

    /// <summary>The difference of two angles brought into (−π, π].</summary>
    public static float AngleDelta(float to, float from)
    {
        var d = MathF.IEEERemainder(to - from, MathF.Tau);
        return d <= -MathF.PI ? d + MathF.Tau : d;
    }

    /// <summary>Twice the signed area (positive counter-clockwise).</summary>
    public static float TwiceSignedArea(ReadOnlySpan<Vector2> points)
    {
        var sum = 0f;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++) sum += points[j].X * points[i].Y - points[i].X * points[j].Y;
        return sum;
    }

    public static bool IsConvex(ReadOnlySpan<Vector2> points)
    {
        var n = points.Length;
        if (n < 3) return false;
        var sign = 0;
        for (var i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            var c = points[(i + 2) % n];
            var cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            if (MathF.Abs(cross) < 1e-9f) continue;
            var s = cross > 0 ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return sign != 0;
    }
}
