namespace Featherblade.Platform;

/// <summary>
/// How a camera maps world points (y up) to view pixels (y down) and back: its scale, its roll and where the
/// world origin lands. With snapping, that landing point sits on a whole pixel, so the whole world moves in
/// whole-pixel steps with the camera and sprites keep their pixel edges while it scrolls.
/// </summary>
internal readonly struct ViewMapping
{
    public readonly float PixelsPerUnit;
    public readonly float OriginX, OriginY; // view pixel of the world origin
    public readonly float Cos, Sin;         // the camera's roll
    public readonly bool Rolled;

    private ViewMapping(float ppu, float originX, float originY, float cos, float sin, bool rolled)
    {
        PixelsPerUnit = ppu;
        OriginX = originX;
        OriginY = originY;
        Cos = cos;
        Sin = sin;
        Rolled = rolled;
    }

    public static ViewMapping For(Camera camera, int width, int height, bool snap)
    {
        var ppu = camera.PixelsPerUnitFor(height);
        var t = camera.Transform;
        var p = t.Position;
        // Roll is read from the camera's up axis, so a mirroring half turn about y does not count as one.
        var up = t.Up;
        var roll = MathF.Atan2(-up.X, up.Y);
        var sin = MathF.Sin(roll);
        var cos = MathF.Cos(roll);
        var rolled = MathF.Abs(sin) > 1e-6f;
        if (!rolled) { sin = 0f; cos = 1f; }

        // The camera centre in view axes (turned against the roll).
        var cx = p.X * cos + p.Y * sin;
        var cy = -p.X * sin + p.Y * cos;
        var ox = width * 0.5f - cx * ppu;
        var oy = height * 0.5f + cy * ppu;
        if (snap)
        {
            ox = MathF.Round(ox);
            oy = MathF.Round(oy);
        }
        return new ViewMapping(ppu, ox, oy, cos, sin, rolled);
    }

    public Vector2 WorldToScreen(float x, float y)
    {
        if (!Rolled) return new Vector2(OriginX + x * PixelsPerUnit, OriginY - y * PixelsPerUnit);
        var vx = x * Cos + y * Sin;
        var vy = -x * Sin + y * Cos;
        return new Vector2(OriginX + vx * PixelsPerUnit, OriginY - vy * PixelsPerUnit);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var vx = (screen.X - OriginX) / PixelsPerUnit;
        var vy = (OriginY - screen.Y) / PixelsPerUnit;
        return Rolled ? new Vector2(vx * Cos - vy * Sin, vx * Sin + vy * Cos) : new Vector2(vx, vy);
    }

    /// <summary>The world box that holds everything the view shows (with roll, the box around the turned view).</summary>
    public RectF WorldView(int width, int height)
    {
        var a = ScreenToWorld(Vector2.Zero);
        if (!Rolled)
        {
            var b = ScreenToWorld(new Vector2(width, height));
            return new RectF(a.X, b.Y, b.X - a.X, a.Y - b.Y);
        }
        var c = ScreenToWorld(new Vector2(width, 0f));
        var d = ScreenToWorld(new Vector2(width, height));
        var e = ScreenToWorld(new Vector2(0f, height));
        var minX = MathF.Min(MathF.Min(a.X, c.X), MathF.Min(d.X, e.X));
        var maxX = MathF.Max(MathF.Max(a.X, c.X), MathF.Max(d.X, e.X));
        var minY = MathF.Min(MathF.Min(a.Y, c.Y), MathF.Min(d.Y, e.Y));
        var maxY = MathF.Max(MathF.Max(a.Y, c.Y), MathF.Max(d.Y, e.Y));
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }
}
