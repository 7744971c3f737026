namespace Featherblade.Platform;

/// <summary>Draws a sprite at its object's full world placement (rotation, negative scale and mirror turns included), tinted.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    /// <summary>Multiplies the sprite's pixels; its alpha fades the sprite.</summary>
    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    protected internal override void Draw(RenderContext context)
    {
        var sprite = Sprite;
        if (sprite is null || context.Camera is null || Color.A <= 0f) return;

        var size = sprite.WorldSize;
        var left = -sprite.Pivot.X * size.X;
        var bottom = -sprite.Pivot.Y * size.Y;
        var right = left + size.X;
        var top = bottom + size.Y;
        if (FlipX) (left, right) = (right, left);
        if (FlipY) (top, bottom) = (bottom, top);

        var m = Transform.LocalToWorldMatrix;
        var tl = Vector3.Transform(new Vector3(left, top, 0f), m);
        var tr = Vector3.Transform(new Vector3(right, top, 0f), m);
        var br = Vector3.Transform(new Vector3(right, bottom, 0f), m);
        var bl = Vector3.Transform(new Vector3(left, bottom, 0f), m);

        // Skip what the camera cannot see.
        var view = context.WorldView;
        var minX = MathF.Min(MathF.Min(tl.X, tr.X), MathF.Min(br.X, bl.X));
        var maxX = MathF.Max(MathF.Max(tl.X, tr.X), MathF.Max(br.X, bl.X));
        var minY = MathF.Min(MathF.Min(tl.Y, tr.Y), MathF.Min(br.Y, bl.Y));
        var maxY = MathF.Max(MathF.Max(tl.Y, tr.Y), MathF.Max(br.Y, bl.Y));
        if (maxX < view.X || minX > view.Right || maxY < view.Y || minY > view.Bottom) return;

        var quad = new Quad(context.WorldToScreen(tl), context.WorldToScreen(tr), context.WorldToScreen(br), context.WorldToScreen(bl));
        context.Backend.DrawQuad(sprite.Texture.Handle, sprite.Rect, quad, Color);
    }
}
