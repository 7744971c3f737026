namespace Featherblade.Platform;

/// <summary>Draws a sprite at its object's full world placement (rotation, negative scale and mirror turns included), tinted.</summary>
public sealed class SpriteRenderer : Renderer
{
    // Set by a SpriteRig above it: one colour over every part of a figure.
    internal Color rigTint = Color.White;
    internal bool rigTinted;

    public Sprite? Sprite { get; set; }

    /// <summary>Multiplies the sprite's pixels; its alpha fades the sprite.</summary>
    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>The colour it is drawn with: its own times the tint of the rig it belongs to.</summary>
    public Color DrawnColor => rigTinted ? Color * rigTint : Color;

    protected internal override bool TryGetWorldBounds(out RectF bounds)
    {
        var sprite = Sprite;
        if (sprite is null)
        {
            bounds = default;
            return false;
        }
        Corners(sprite, out var tl, out var tr, out var br, out var bl);
        bounds = BoundsOf(tl, tr, br, bl);
        return true;
    }

    protected internal override void Draw(RenderContext context) => DrawIfInView(context, context.WorldView);

    /// <summary>
    /// The draw pass's path for the commonest renderer: bounds, culling and drawing in one go, the corners
    /// worked out once. Returns whether the sprite was in view (seen), drawn or fully faded.
    /// </summary>
    internal bool DrawIfInView(RenderContext context, in RectF view)
    {
        var sprite = Sprite;
        if (sprite is null || context.Camera is null) return false;
        Corners(sprite, out var tl, out var tr, out var br, out var bl);
        var b = BoundsOf(tl, tr, br, bl);
        // Touching the edge counts as in view.
        if (b.Right < view.X || b.X > view.Right || b.Bottom < view.Y || b.Y > view.Bottom) return false;
        var tint = DrawnColor;
        if (tint.A > 0f)
        {
            var quad = new Quad(context.WorldToScreen(tl), context.WorldToScreen(tr), context.WorldToScreen(br), context.WorldToScreen(bl));
            context.Backend.DrawQuad(sprite.Texture.Handle, sprite.Rect, context.Snap(quad), tint);
        }
        return true;
    }

    private static RectF BoundsOf(Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl)
    {
        var minX = MathF.Min(MathF.Min(tl.X, tr.X), MathF.Min(br.X, bl.X));
        var maxX = MathF.Max(MathF.Max(tl.X, tr.X), MathF.Max(br.X, bl.X));
        var minY = MathF.Min(MathF.Min(tl.Y, tr.Y), MathF.Min(br.Y, bl.Y));
        var maxY = MathF.Max(MathF.Max(tl.Y, tr.Y), MathF.Max(br.Y, bl.Y));
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    private void Corners(Sprite sprite, out Vector2 tl, out Vector2 tr, out Vector2 br, out Vector2 bl)
    {
        var size = sprite.WorldSize;
        var left = -sprite.Pivot.X * size.X;
        var bottom = -sprite.Pivot.Y * size.Y;
        var right = left + size.X;
        var top = bottom + size.Y;
        if (FlipX) (left, right) = (right, left);
        if (FlipY) (top, bottom) = (bottom, top);

        // The 2D part of the placement: a corner is origin + x·(x axis) + y·(y axis).
        var m = Transform.LocalToWorldMatrix;
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        var o = new Vector2(m.M41, m.M42);
        tl = o + ax * left + ay * top;
        tr = o + ax * right + ay * top;
        br = o + ax * right + ay * bottom;
        bl = o + ax * left + ay * bottom;
    }
}
