namespace Featherblade.Platform;

public enum TextAlignment { Left, Center, Right }

/// <summary>A line of text over the world, placed in the 1280×720 reference space (origin top-left) and scaled with the view.</summary>
public sealed class ScreenLabel : Renderer
{
    public string Text { get; set; } = "";

    /// <summary>The anchor point in reference pixels; the alignment says which edge of the text sits on it.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Line height in reference pixels.</summary>
    public float FontSize { get; set; } = 24f;

    public Color Color { get; set; } = Color.White;
    public TextAlignment Alignment { get; set; } = TextAlignment.Left;

    /// <summary>A dark copy one step down-right, so light text reads on any background.</summary>
    public bool Shadow { get; set; }

    public override bool IsScreenSpace => true;

    protected internal override void Draw(RenderContext context)
    {
        if (string.IsNullOrEmpty(Text) || Color.A <= 0f) return;
        var size = FontSize * context.ScreenScale;
        var at = context.ReferenceToScreen(Position);
        if (Alignment != TextAlignment.Left)
        {
            var width = context.Backend.MeasureText(Text, size).X;
            at.X -= Alignment == TextAlignment.Center ? width * 0.5f : width;
        }
        if (Shadow)
        {
            var offset = MathF.Max(1f, MathF.Round(size / 16f));
            context.Backend.DrawText(Text, at + new Vector2(offset, offset), size, new Color(0f, 0f, 0f, Color.A * 0.6f));
        }
        context.Backend.DrawText(Text, at, size, Color);
    }
}
