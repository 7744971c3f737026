using Raylib_cs;
using Color = Featherblade.Platform.Color;
using RColor = Raylib_cs.Color;
using Image = Raylib_cs.Image;
using Texture2D = Raylib_cs.Texture2D;

namespace Featherblade.Desktop;

/// <summary>
/// Draws through raylib into an off-screen target the size of the letterboxed view, then puts that
/// target in the middle of the window on black bars. Screenshots read the same target, so they show
/// exactly the game view whatever the window's shape.
/// </summary>
internal sealed unsafe class RaylibRenderBackend : IRenderBackend, IClippingRenderBackend, IDisposable
{
    // GL blend constants (rlgl takes raw GL enums).
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly RaylibWindow _window;
    private readonly RaylibFontCache _fonts;
    private readonly Dictionary<int, Uploaded> _textures = [];

    /// <summary>A texture on the card and how many times larger than its pixels it was uploaded.</summary>
    private readonly record struct Uploaded(Texture2D Texture, int Factor);
    private int _lastTextureId;
    private RenderTexture2D _target;
    private bool _hasTarget;
    private bool _inFrame;
    private bool _hasFrame;
    private readonly Stack<RectF> _clips = new();

    public RaylibRenderBackend(RaylibWindow window, RaylibFontCache fonts)
    {
        _window = window;
        _fonts = fonts;
    }

    public int ScreenWidth => _window.View.Width;
    public int ScreenHeight => _window.View.Height;

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<Color32> pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a size");
        if (pixels.Length != width * height) throw new ArgumentException("pixel count does not match the size", nameof(pixels));

        // Pixel art shown at a fractional number of screen pixels per texel looks uneven with plain nearest sampling
        // (some texels a pixel wider than others) and shimmers as the camera moves or zooms. Uploading it enlarged by
        // a whole factor and sampling that smoothly keeps every texel the same size with crisp, one-pixel-soft edges.
        var factor = SharpScale.FactorFor(width, height);
        var upload = factor == 1 ? pixels : SharpScale.Enlarge(pixels, width, height, factor);
        Texture2D texture;
        // Color32 is four bytes R, G, B, A in that order, the layout raylib's RGBA8 images use.
        fixed (Color32* data = upload)
        {
            var image = new Image
            {
                Data = data,
                Width = width * factor,
                Height = height * factor,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (!Raylib.IsTextureValid(texture)) throw new InvalidOperationException($"could not upload a {width}x{height} texture");

        Raylib.SetTextureFilter(texture, factor == 1 ? TextureFilter.Point : TextureFilter.Bilinear);
        // No wrapping in from the opposite edge of a sheet.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);

        var handle = new TextureHandle(++_lastTextureId);
        _textures[handle.Id] = new Uploaded(texture, factor);
        return handle;
    }

    public void DestroyTexture(TextureHandle texture)
    {
        if (_textures.Remove(texture.Id, out var t)) Raylib.UnloadTexture(t.Texture);
    }

    public void BeginFrame(Color clear)
    {
        if (_inFrame) throw new InvalidOperationException("BeginFrame called twice without EndFrame");
        _fonts.NextFrame();
        EnsureTarget(_window.View.Width, _window.View.Height);

        Raylib.BeginTextureMode(_target);
        // Plain alpha blending would also blend the target's own alpha, leaving translucent
        // sprites see-through to the black behind the view; keep the destination alpha opaque.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.ClearBackground(ToRaylib(clear.WithAlpha(1f)));
        _inFrame = true;
    }

    public void DrawQuad(TextureHandle texture, RectF source, in Quad corners, Color tint)
    {
        if (!_textures.TryGetValue(texture.Id, out var t)) return;
        var (u0, v0, u1, v1) = SharpScale.SourceUv(source, t.Texture.Width, t.Texture.Height, t.Factor);
        EmitQuad(t.Texture.Id, corners, u0, v0, u1, v1, ToRaylib(tint));
    }

    public void FillQuad(in Quad corners, Color color) =>
        // rlgl's default texture is one white pixel: a flat fill with the same batching as sprites.
        EmitQuad(Rlgl.GetTextureIdDefault(), corners, 0f, 0f, 1f, 1f, ToRaylib(color));

    public void FillRect(RectF rect, Color color) =>
        Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), ToRaylib(color));

    public void DrawCircle(Vector2 center, float radius, Color color) =>
        Raylib.DrawCircleV(center, radius, ToRaylib(color));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        Raylib.DrawLineEx(from, to, thickness, ToRaylib(color));

    public void DrawText(string text, Vector2 position, float pixelSize, Color color)
    {
        if (string.IsNullOrEmpty(text)) return;
        var size = RaylibFontCache.DrawSizeFor(pixelSize);
        // Glyphs on whole pixels stay sharp.
        var at = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        Raylib.DrawTextEx(_fonts.Get(size), text, at, size, 0f, ToRaylib(color));
    }

    public Vector2 MeasureText(string text, float pixelSize)
    {
        var size = RaylibFontCache.DrawSizeFor(pixelSize);
        if (string.IsNullOrEmpty(text)) return new Vector2(0f, size);
        return Raylib.MeasureTextEx(_fonts.Get(size), text, size, 0f);
    }

    public void PushClip(RectF rect)
    {
        _clips.Push(rect);
        ApplyClip(rect);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count > 0) ApplyClip(_clips.Peek());
        else Raylib.EndScissorMode();
    }

    // Inside the off-screen target raylib measures the scissor from its top-left, as our rectangles are.
    private static void ApplyClip(RectF r)
    {
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        var w = Math.Max(0, (int)MathF.Ceiling(r.Right) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y);
        Raylib.BeginScissorMode(x, y, w, h); // flushes what was batched under the previous clip first
    }

    public void EndFrame()
    {
        if (!_inFrame) throw new InvalidOperationException("EndFrame called without BeginFrame");
        _inFrame = false;
        if (_clips.Count > 0)
        {
            // A clip left open by a fault must not cut the next frame.
            _clips.Clear();
            Raylib.EndScissorMode();
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        var view = _window.View;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RColor.Black);
        // Render targets are stored bottom-up: a negative source height turns them the right way.
        var source = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        var dest = new Rectangle(view.X, view.Y, _target.Texture.Width, _target.Texture.Height);
        Raylib.DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0f, RColor.White);
        Raylib.EndDrawing();
        _hasFrame = true;
    }

    public void SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (!_hasFrame) throw new InvalidOperationException("no frame has been drawn yet, so there is nothing to save");

        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        var image = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            // A screen has no transparency; RGB also keeps the file smaller.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);

            // Encoded in memory and written by us: the file gets exactly the given name (raylib's
            // own writer picks the format from the extension) and failures come back as exceptions.
            int size;
            byte* png;
            fixed (byte* fileType = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)fileType, &size);
            if (png == null || size <= 0) throw new IOException($"could not encode the screenshot for {fullPath}");
            try
            {
                File.WriteAllBytes(fullPath, new ReadOnlySpan<byte>(png, size));
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t.Texture);
        _textures.Clear();
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
    }

    private void EnsureTarget(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(_target)) throw new InvalidOperationException($"could not make a {width}x{height} render target");
        // The view is drawn 1:1 into the window, so sampling never interpolates anyway.
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        _hasTarget = true;
    }

    /// <summary>
    /// One textured quad through rlgl. The corners may be mirrored; the vertex order follows, so the
    /// quad faces the camera either way and backface culling never drops a flipped sprite.
    /// </summary>
    private static void EmitQuad(uint textureId, in Quad q, float u0, float v0, float u1, float v1, RColor color)
    {
        var edgeX = q.TopRight - q.TopLeft;
        var edgeY = q.BottomLeft - q.TopLeft;
        var mirrored = edgeX.X * edgeY.Y - edgeX.Y * edgeY.X < 0f;

        Rlgl.CheckRenderBatchLimit(4);
        // Texture after Begin: switching the batch's draw mode resets its texture to the default one.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        if (!mirrored)
        {
            // Raylib's own order for an upright sprite: top-left, bottom-left, bottom-right, top-right.
            Vertex(q.TopLeft, u0, v0);
            Vertex(q.BottomLeft, u0, v1);
            Vertex(q.BottomRight, u1, v1);
            Vertex(q.TopRight, u1, v0);
        }
        else
        {
            Vertex(q.TopLeft, u0, v0);
            Vertex(q.TopRight, u1, v0);
            Vertex(q.BottomRight, u1, v1);
            Vertex(q.BottomLeft, u0, v1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static RColor ToRaylib(Color c)
    {
        var b = c.ToColor32();
        return new RColor(b.R, b.G, b.B, b.A);
    }
}
