namespace Featherblade.Platform;

/// <summary>Small geometry shared by drawing and hit testing: boxes, planar matrices and screen quads.</summary>
internal static class UiGeometry
{
    /// <summary>The part of a transform that acts on the scene's plane (a half turn about y stays a mirror).</summary>
    public static Matrix3x2 Planar(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>Inclusive on every edge, so a box's own border counts as inside.</summary>
    public static bool Contains(RectF r, Vector2 p) => p.X >= r.X && p.X <= r.Right && p.Y >= r.Y && p.Y <= r.Bottom;

    /// <summary>A box in local space (y up) as a quad on screen: top-left is the box's upper-left corner.</summary>
    public static Quad ToScreen(float xMin, float yMin, float xMax, float yMax, in Matrix3x2 m) => new(
        Vector2.Transform(new Vector2(xMin, yMax), m),
        Vector2.Transform(new Vector2(xMax, yMax), m),
        Vector2.Transform(new Vector2(xMax, yMin), m),
        Vector2.Transform(new Vector2(xMin, yMin), m));

    public static Quad ToScreen(RectF r, in Matrix3x2 m) => ToScreen(r.X, r.Y, r.Right, r.Bottom, m);

    /// <summary>The screen rectangle (y down) around a local box.</summary>
    public static RectF ScreenBounds(RectF r, in Matrix3x2 m)
    {
        var q = ToScreen(r, m);
        var minX = MathF.Min(MathF.Min(q.TopLeft.X, q.TopRight.X), MathF.Min(q.BottomRight.X, q.BottomLeft.X));
        var maxX = MathF.Max(MathF.Max(q.TopLeft.X, q.TopRight.X), MathF.Max(q.BottomRight.X, q.BottomLeft.X));
        var minY = MathF.Min(MathF.Min(q.TopLeft.Y, q.TopRight.Y), MathF.Min(q.BottomRight.Y, q.BottomLeft.Y));
        var maxY = MathF.Max(MathF.Max(q.TopLeft.Y, q.TopRight.Y), MathF.Max(q.BottomRight.Y, q.BottomLeft.Y));
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    public static RectF Intersect(RectF a, RectF b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var r = MathF.Min(a.Right, b.Right);
        var btm = MathF.Min(a.Bottom, b.Bottom);
        return new RectF(x, y, MathF.Max(0f, r - x), MathF.Max(0f, btm - y));
    }

    /// <summary>How many screen pixels one local unit up the y axis covers (text sizes follow it).</summary>
    public static float VerticalScale(in Matrix3x2 m) => MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);

    /// <summary>An affine map read from where it sends the origin and the two unit points.</summary>
    public static Matrix3x2 FromPoints(Vector2 origin, Vector2 unitX, Vector2 unitY)
    {
        var ax = unitX - origin;
        var ay = unitY - origin;
        return new Matrix3x2(ax.X, ax.Y, ay.X, ay.Y, origin.X, origin.Y);
    }
}
