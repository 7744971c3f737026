using Raylib_cs;
using Color = Featherblade.Platform.Color;
using RColor = Raylib_cs.Color;
using Image = Raylib_cs.Image;
using Texture2D = Raylib_cs.Texture2D;

namespace Featherblade.Desktop;

/// <summary>
/// Draws through raylib straight into the window: the letterboxed view in its middle, on black bars. Every pixel
/// is costly on a software renderer, so a frame fills as little of the view as it can: large pictures are drawn in
/// pieces, leaving out their empty parts (<see cref="TextureCover"/>), and the world's solid quads are drawn first,
/// nearest first, so what they hide is dropped by the depth test rather than filled (<see cref="FlushWorld"/>).
/// <para>
/// Pixel art is uploaded as it is and sampled nearest, so every texel stays crisp at any lens size: where a texel
/// comes out at a whole number of pixels each is as wide as the next, and in between (3.2 pixels at the levels'
/// usual lens) some are a pixel wider than their neighbours. The world and the HUD are both drawn straight into the
/// view, the HUD at the window's own pixels.
/// </para>
/// <para>
/// With <see cref="EvenTexels"/> on, the world at the lens sizes in between is drawn at the whole number of pixels a
/// texel just below into an off-screen target, which is then scaled smoothly onto the view: every texel as wide as
/// the next, with edges blended over about one pixel. That costs the target's clear and a smooth full-screen copy a
/// frame, about a third of a Level1 frame on a software renderer, so it is off unless asked for.
/// </para>
/// Screenshots show exactly the game view: a frame that will be saved is read back before it is shown
/// (<see cref="KeepNextFrame"/>), since afterwards the window's back buffer holds nothing certain.
/// </summary>
internal sealed unsafe class RaylibRenderBackend : IRenderBackend, IClippingRenderBackend, IWorldPassRenderBackend, IDisposable
{
    // GL blend constants (rlgl takes raw GL enums).
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly RaylibWindow _window;
    private readonly RaylibFontCache _fonts;
    /// <summary>Texels this close to a whole number of pixels count as whole: the world is drawn straight into the view.</summary>
    public const float WholeStepTolerance = 0.01f;

    private readonly Dictionary<int, Uploaded> _textures = [];

    /// <summary>
    /// A texture on the device, with what is known of its transparency. That is worked out on a worker thread from a
    /// copy of the pixels, so a level's loading does not wait for it (about a millisecond a large backdrop); until it
    /// is known the texture is drawn whole and blended, which gives the same pixels.
    /// </summary>
    private sealed class Uploaded(Texture2D texture)
    {
        private OpaqueRegions? _opaque;
        private TextureCover? _cover;

        public Texture2D Texture { get; } = texture;

        public TextureCover? Cover => Volatile.Read(ref _cover);

        public bool IsSolid(RectF source) => Volatile.Read(ref _opaque) is { } opaque && opaque.IsOpaque(source);

        public void Analyse(Color32[] pixels, int width, int height) => Task.Run(() =>
        {
            var opaque = new OpaqueRegions(pixels, width, height);
            Volatile.Write(ref _cover, opaque.IsOpaque(new RectF(0, 0, width, height)) ? null : TextureCover.Of(pixels, width, height));
            Volatile.Write(ref _opaque, opaque);
        });
    }
    private int _lastTextureId;
    private RenderTexture2D _worldTarget; // the world at a whole number of pixels a texel, at lens sizes in between
    private bool _hasWorldTarget;
    private bool _inWorldTarget;
    private float _worldScale = 1f;       // world target pixels per view pixel
    private Letterbox _view;              // where this frame's view sits in the window
    private bool _inFrame;
    private bool _hasFrame;
    private bool _keepNext, _keepEvery;
    private Image _kept;                  // the last frame read back, when it was asked for
    private bool _hasKept;
    private long _frame, _keptFrame = -1;
    private readonly Stack<RectF> _clips = new();

    public RaylibRenderBackend(RaylibWindow window, RaylibFontCache fonts)
    {
        _window = window;
        _fonts = fonts;
        // Without a depth buffer solid quads drawn nearest first would cover what is in front of them.
        DepthOrdered = DepthBuffer.Bits() is not 0;
    }

    /// <summary>Whether the world's solid quads go first and hide what lies behind them (see <see cref="FlushWorld"/>).</summary>
    public bool DepthOrdered { get; set; }

    /// <summary>Even texels at every lens size, through the off-screen target at the sizes in between (see above).</summary>
    public bool EvenTexels { get; set; }

    public int ScreenWidth => _window.View.Width;
    public int ScreenHeight => _window.View.Height;

    /// <summary>The next frame will be saved as a screenshot, so it is read back before it is shown.</summary>
    public void KeepNextFrame() => _keepNext = true;

    /// <summary>Every frame may be the one saved (a screenshot when the run ends, whenever that is).</summary>
    public void KeepEveryFrame() => _keepEvery = true;

    /// <summary>
    /// Whether the world goes through the off-screen target at this texel size, and at how many target pixels per
    /// view pixel: the whole number of pixels a texel just below, over the texel's real size.
    /// </summary>
    public static bool NeedsWorldTarget(float pixelsPerTexel, out float scale)
    {
        scale = 1f;
        // Below a pixel and a half a texel the step down would halve the picture; art that small is not pixel art any more.
        if (!(pixelsPerTexel >= 1.5f)) return false;
        var whole = MathF.Round(pixelsPerTexel);
        if (MathF.Abs(pixelsPerTexel - whole) <= WholeStepTolerance) return false;
        scale = MathF.Floor(pixelsPerTexel) / pixelsPerTexel;
        return true;
    }

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<Color32> pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a size");
        if (pixels.Length != width * height) throw new ArgumentException("pixel count does not match the size", nameof(pixels));

        // Uploaded as they are and sampled nearest: crisp at every lens size, even at the whole steps (see above).
        Texture2D texture;
        // Color32 is four bytes R, G, B, A in that order, the layout raylib's RGBA8 images use.
        fixed (Color32* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (!Raylib.IsTextureValid(texture)) throw new InvalidOperationException($"could not upload a {width}x{height} texture");

        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        // No wrapping in from the opposite edge of a sheet.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);

        var handle = new TextureHandle(++_lastTextureId);
        var entry = new Uploaded(texture);
        entry.Analyse(pixels.ToArray(), width, height);
        _textures[handle.Id] = entry;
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
        _view = _window.View;

        Raylib.BeginDrawing();
        var background = ToRaylib(clear.WithAlpha(1f));
        // A world drawn through the target covers the whole view when it is copied in, so a window that is all view
        // is cleared only if something else comes first.
        _pendingClear = _window.ViewFillsWindow;
        _clearColor = background;
        if (!_pendingClear)
        {
            Raylib.ClearBackground(RColor.Black);
            Raylib.DrawRectangle(_view.X, _view.Y, _view.Width, _view.Height, background);
        }
        StartViewDrawing();
        _inFrame = true;
    }

    private bool _pendingClear;
    private RColor _clearColor;

    private void ClearIfPending()
    {
        if (!_pendingClear) return;
        _pendingClear = false;
        Raylib.ClearBackground(_clearColor);
    }

    /// <summary>Draws from here on in view pixels, wherever the view sits in the window.</summary>
    private void StartViewDrawing()
    {
        // Plain alpha blending would also blend the frame's own alpha, leaving translucent sprites see-through to
        // whatever lies behind the window; keep the destination alpha opaque.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.LoadIdentity();
        if (_view.X != 0 || _view.Y != 0) Rlgl.Translatef(_view.X, _view.Y, 0f);
    }

    public void BeginWorld(float pixelsPerTexel, Color clear)
    {
        FlushWorld();
        if (!_inFrame || !EvenTexels || !NeedsWorldTarget(pixelsPerTexel, out var scale))
        {
            ClearIfPending();
            // The window's depth buffer was cleared with its colours.
            _depthPass = _inFrame && DepthOrdered;
            _nextDepth = FarthestDepth;
            return;
        }
        _pendingClear = false; // the copied world covers the view, and the view is the window or has its bars
        EnsureWorldTarget(_view.Width, _view.Height);
        Raylib.EndBlendMode();
        Raylib.BeginTextureMode(_worldTarget);
        Raylib.ClearBackground(ToRaylib(clear.WithAlpha(1f)));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        // Every world quad arrives in view pixels; the target holds them at the smaller whole step.
        Rlgl.LoadIdentity();
        Rlgl.Scalef(scale, scale, 1f);
        _worldScale = scale;
        _inWorldTarget = true;
    }

    public void EndWorld()
    {
        FlushWorld();
        _depthPass = false;
        if (!_inWorldTarget) return;
        _inWorldTarget = false;
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        StartViewDrawing();

        // Only the target's top-left part holds the world. Render targets are stored bottom-up, so that part is the
        // top rows of the texture, and a negative source height turns it the right way.
        var w = _view.Width * _worldScale;
        var h = _view.Height * _worldScale;
        var source = new Rectangle(0f, _worldTarget.Texture.Height - h, w, -h);
        var dest = new Rectangle(0f, 0f, _view.Width, _view.Height);
        Raylib.DrawTexturePro(_worldTarget.Texture, source, dest, Vector2.Zero, 0f, RColor.White);
        _worldScale = 1f;
    }

    public void DrawQuad(TextureHandle texture, RectF source, in Quad corners, Color tint)
    {
        if (!_textures.TryGetValue(texture.Id, out var entry)) return;
        ClearIfPending();
        var t = entry.Texture;
        var color = ToRaylib(tint);
        if (entry.Cover is { } cover && IsWhole(source, t))
        {
            DrawInPieces(t, cover, source, corners, color);
            return;
        }
        var (u0, v0, u1, v1) = SharpScale.SourceUv(source, t.Width, t.Height, 1);
        Put(t.Id, corners, u0, v0, u1, v1, color, solid: color.A == 255 && entry.IsSolid(source));
    }

    /// <summary>The whole texture, upright.</summary>
    private static bool IsWhole(RectF source, Texture2D t) =>
        source.X == 0f && source.Y == 0f && source.Width == t.Width && source.Height == t.Height;

    /// <summary>
    /// A whole picture drawn as its pieces (<see cref="TextureCover"/>): nothing where it is empty, its solid pieces
    /// as solid quads, the rest blended. Each piece covers exactly the pixels of the whole quad its texels would, and
    /// pieces wholly outside the view are left out.
    /// </summary>
    private void DrawInPieces(Texture2D t, TextureCover cover, RectF source, in Quad q, RColor color)
    {
        foreach (var piece in cover.Blended) DrawPiece(t, piece, source, q, color, solid: false);
        foreach (var piece in cover.Solid) DrawPiece(t, piece, source, q, color, solid: color.A == 255);
    }

    private void DrawPiece(Texture2D t, TexelRect piece, RectF source, in Quad q, RColor color, bool solid)
    {
        var corners = PieceCorners(piece, source, q);
        if (!InView(corners)) return;
        Put(t.Id, corners, piece.X / (float)t.Width, piece.Y / (float)t.Height, piece.Right / (float)t.Width, piece.Bottom / (float)t.Height, color, solid);
    }

    /// <summary>Where a piece of the source's texels lands inside the quad the whole source is drawn on.</summary>
    internal static Quad PieceCorners(TexelRect piece, RectF source, in Quad q)
    {
        // Texels from the source's corner over the source's size; multiplied before dividing, so a piece of a quad on
        // whole pixels lands on whole pixels wherever its texels do.
        float x0 = piece.X - source.X, x1 = piece.Right - source.X, y0 = piece.Y - source.Y, y1 = piece.Bottom - source.Y;
        return new Quad(Bilinear(q, x0, y0, source.Width, source.Height), Bilinear(q, x1, y0, source.Width, source.Height),
            Bilinear(q, x1, y1, source.Width, source.Height), Bilinear(q, x0, y1, source.Width, source.Height));
    }

    private static Vector2 Bilinear(in Quad q, float x, float y, float width, float height)
    {
        var top = q.TopLeft + (q.TopRight - q.TopLeft) * x / width;
        var bottom = q.BottomLeft + (q.BottomRight - q.BottomLeft) * x / width;
        return top + (bottom - top) * y / height;
    }

    private bool InView(in Quad q)
    {
        var minX = MathF.Min(MathF.Min(q.TopLeft.X, q.TopRight.X), MathF.Min(q.BottomRight.X, q.BottomLeft.X));
        var maxX = MathF.Max(MathF.Max(q.TopLeft.X, q.TopRight.X), MathF.Max(q.BottomRight.X, q.BottomLeft.X));
        var minY = MathF.Min(MathF.Min(q.TopLeft.Y, q.TopRight.Y), MathF.Min(q.BottomRight.Y, q.BottomLeft.Y));
        var maxY = MathF.Max(MathF.Max(q.TopLeft.Y, q.TopRight.Y), MathF.Max(q.BottomRight.Y, q.BottomLeft.Y));
        // Quads come in view pixels, whether or not the world target scales them afterwards.
        return maxX > 0f && minX < _view.Width && maxY > 0f && minY < _view.Height;
    }

    /// <summary>One world quad waiting for the end of the run it belongs to (see <see cref="FlushWorld"/>).</summary>
    private struct Deferred
    {
        public uint Texture;
        public Quad Corners;
        public float U0, V0, U1, V1;
        public RColor Color;
        public bool Solid;
    }

    private Deferred[] _deferred = new Deferred[1024];
    private int _deferredCount;
    private bool _depthPass; // the world is drawn into the window: its quads wait, solid ones first (see FlushWorld)

    /// <summary>A quad of the frame: in the world pass it waits its turn, anywhere else it is drawn at once.</summary>
    private void Put(uint texture, in Quad corners, float u0, float v0, float u1, float v1, RColor color, bool solid)
    {
        if (!_depthPass)
        {
            EmitQuad(texture, corners, u0, v0, u1, v1, color, FarthestDepth);
            return;
        }
        if (_deferredCount == _deferred.Length) Array.Resize(ref _deferred, _deferred.Length * 2);
        _deferred[_deferredCount++] = new Deferred { Texture = texture, Corners = corners, U0 = u0, V0 = v0, U1 = u1, V1 = v1, Color = color, Solid = solid };
    }

    /// <summary>
    /// Draws the world quads that waited, so that what lies behind a solid quad is not filled at all: a software
    /// renderer pays for every pixel of every layer, and the sky, the hills and the hills' foot lie mostly under the
    /// ground and one another. Each quad gets a depth by its place in the drawing order, the later the nearer. The
    /// solid ones (every texel opaque, drawn opaque) go first, nearest first, writing their depth; then all the
    /// others in their own order, blended, each kept only where it is nearer than the solid quads there. Every pixel
    /// ends as the drawing in order would leave it: a solid quad covers whatever came before it, and whatever came
    /// after it is drawn over it as before.
    /// </summary>
    private void FlushWorld()
    {
        if (_deferredCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        var items = _deferred.AsSpan(0, _deferredCount);
        // Depths from the far end of the range in equal steps: each quad nearer than all before it.
        var first = _nextDepth;
        _nextDepth += items.Length * DepthStep;
        if (_nextDepth >= -DepthStep)
        {
            // More quads in a frame than depths: the rest in plain order, every one drawn.
            foreach (ref readonly var d in items) EmitQuad(d.Texture, d.Corners, d.U0, d.V0, d.U1, d.V1, d.Color, FarthestDepth);
            _deferredCount = 0;
            return;
        }
        var anySolid = false;
        foreach (ref readonly var d in items) anySolid |= d.Solid;
        Rlgl.EnableDepthTest();
        if (anySolid)
        {
            Rlgl.DisableColorBlend();
            for (var i = items.Length - 1; i >= 0; i--)
            {
                ref readonly var d = ref items[i];
                if (d.Solid) EmitQuad(d.Texture, d.Corners, d.U0, d.V0, d.U1, d.V1, d.Color, first + i * DepthStep);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        Rlgl.DisableDepthMask();
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var d = ref items[i];
            if (!d.Solid) EmitQuad(d.Texture, d.Corners, d.U0, d.V0, d.U1, d.V1, d.Color, first + i * DepthStep);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        _deferredCount = 0;
    }

    // rlgl's 2D projection keeps depths between -1 (farthest) and 0 (nearest); a 24-bit depth buffer tells apart
    // steps far finer than these.
    private const float FarthestDepth = -0.999f;
    private const float DepthStep = 1f / 65536f;
    private float _nextDepth = FarthestDepth;

    /// <summary>A draw that cannot wait (text, lines, circles): the world quads before it are drawn first.</summary>
    private void DrawNow() => FlushWorld();

    public void FillQuad(in Quad corners, Color color)
    {
        ClearIfPending();
        // rlgl's default texture is one white pixel: a flat fill with the same batching as sprites.
        var c = ToRaylib(color);
        Put(Rlgl.GetTextureIdDefault(), corners, 0f, 0f, 1f, 1f, c, solid: c.A == 255);
    }

    public void FillRect(RectF rect, Color color)
    {
        ClearIfPending();
        DrawNow();
        Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), ToRaylib(color));
    }

    public void DrawCircle(Vector2 center, float radius, Color color)
    {
        ClearIfPending();
        DrawNow();
        Raylib.DrawCircleV(center, radius, ToRaylib(color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        ClearIfPending();
        DrawNow();
        Raylib.DrawLineEx(from, to, thickness, ToRaylib(color));
    }

    public void DrawText(string text, Vector2 position, float pixelSize, Color color)
    {
        if (string.IsNullOrEmpty(text)) return;
        ClearIfPending();
        DrawNow();
        var size = RaylibFontCache.DrawSizeFor(pixelSize);
        // Glyphs on whole pixels stay sharp.
        var at = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        Raylib.DrawTextEx(_fonts.Get(size), text, at, size, 0f, ToRaylib(color));
    }

    /// <summary>Makes the font that text of this pixel size is drawn with now, rather than at its first draw.</summary>
    public void PrepareText(float pixelSize) => _fonts.Get(RaylibFontCache.DrawSizeFor(pixelSize));

    public Vector2 MeasureText(string text, float pixelSize)
    {
        var size = RaylibFontCache.DrawSizeFor(pixelSize);
        if (string.IsNullOrEmpty(text)) return new Vector2(0f, size);
        return Raylib.MeasureTextEx(_fonts.Get(size), text, size, 0f);
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float pixelSize, Color color)
    {
        if (text.IsEmpty) return;
        ClearIfPending();
        DrawNow();
        var size = RaylibFontCache.DrawSizeFor(pixelSize);
        var at = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        fixed (byte* utf8 = Utf8(text)) Raylib.DrawTextEx(_fonts.Get(size), (sbyte*)utf8, at, size, 0f, ToRaylib(color));
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float pixelSize)
    {
        var size = RaylibFontCache.DrawSizeFor(pixelSize);
        if (text.IsEmpty) return new Vector2(0f, size);
        fixed (byte* utf8 = Utf8(text)) return Raylib.MeasureTextEx(_fonts.Get(size), (sbyte*)utf8, size, 0f);
    }

    // Letters handed over as UTF-8 through one kept buffer, ended by a zero as the library reads them: a label's
    // stretch of text costs no string and no native copy.
    private byte[] _utf8 = new byte[256];

    private byte[] Utf8(ReadOnlySpan<char> text)
    {
        var most = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < most) _utf8 = new byte[most];
        var n = System.Text.Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    public void PushClip(RectF rect)
    {
        DrawNow();
        _clips.Push(rect);
        ApplyClip(rect);
    }

    public void PopClip()
    {
        DrawNow();
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count > 0) ApplyClip(_clips.Peek());
        else Raylib.EndScissorMode();
    }

    // Raylib measures the scissor from the top-left of what it draws into, as our rectangles are; the scissor ignores
    // the drawing transform, so the view's place in the window (or the world target's scale) is applied here.
    private void ApplyClip(RectF r)
    {
        var scale = _inWorldTarget ? _worldScale : 1f;
        var dx = _inWorldTarget ? 0 : _view.X;
        var dy = _inWorldTarget ? 0 : _view.Y;
        var x = (int)MathF.Floor(r.X * scale) + dx;
        var y = (int)MathF.Floor(r.Y * scale) + dy;
        var w = Math.Max(0, (int)MathF.Ceiling(r.Right * scale) + dx - x);
        var h = Math.Max(0, (int)MathF.Ceiling(r.Bottom * scale) + dy - y);
        Raylib.BeginScissorMode(x, y, w, h); // flushes what was batched under the previous clip first
    }

    public void EndFrame()
    {
        if (!_inFrame) throw new InvalidOperationException("EndFrame called without BeginFrame");
        _inFrame = false;
        EndWorld(); // a world pass left open by a fault still reaches the window
        if (_clips.Count > 0)
        {
            // A clip left open by a fault must not cut the next frame.
            _clips.Clear();
            Raylib.EndScissorMode();
        }
        ClearIfPending(); // a frame that drew nothing
        Raylib.EndBlendMode(); // draws out the batch
        Rlgl.LoadIdentity();
        _frame++;
        _hasFrame = true;
        if (_keepNext || _keepEvery) KeepWindowFrame();
        _keepNext = false;
        Raylib.EndDrawing();
    }

    private void KeepWindowFrame()
    {
        if (_hasKept) Raylib.UnloadImage(_kept);
        _kept = Raylib.LoadImageFromScreen();
        if (!_window.ViewFillsWindow)
            Raylib.ImageCrop(ref _kept, new Rectangle(_view.X, _view.Y, _view.Width, _view.Height));
        _hasKept = true;
        _keptFrame = _frame;
    }

    public void SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (!_hasFrame) throw new InvalidOperationException("no frame has been drawn yet, so there is nothing to save");

        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        if (!_hasKept || _keptFrame != _frame)
            throw new InvalidOperationException("the last frame was shown without being kept: ask for it with KeepNextFrame before it is drawn");
        var image = Raylib.ImageCopy(_kept);
        try
        {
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
        if (_hasWorldTarget) Raylib.UnloadRenderTexture(_worldTarget);
        _hasWorldTarget = false;
        if (_hasKept) Raylib.UnloadImage(_kept);
        _hasKept = false;
    }

    /// <summary>Big enough for the view at any step below it, so zooming never makes a new one.</summary>
    private void EnsureWorldTarget(int width, int height)
    {
        if (_hasWorldTarget && _worldTarget.Texture.Width == width && _worldTarget.Texture.Height == height) return;
        if (_hasWorldTarget) Raylib.UnloadRenderTexture(_worldTarget);
        _worldTarget = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(_worldTarget)) throw new InvalidOperationException($"could not make a {width}x{height} render target");
        // Scaled up by less than one step: smooth sampling spreads each texel edge over about a pixel.
        Raylib.SetTextureFilter(_worldTarget.Texture, TextureFilter.Bilinear);
        _hasWorldTarget = true;
    }

    /// <summary>
    /// One textured quad through rlgl. The corners may be mirrored; the vertex order follows, so the
    /// quad faces the camera either way and backface culling never drops a flipped sprite.
    /// </summary>
    private static void EmitQuad(uint textureId, in Quad q, float u0, float v0, float u1, float v1, RColor color, float depth)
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
            Vertex(q.TopLeft, u0, v0, depth);
            Vertex(q.BottomLeft, u0, v1, depth);
            Vertex(q.BottomRight, u1, v1, depth);
            Vertex(q.TopRight, u1, v0, depth);
        }
        else
        {
            Vertex(q.TopLeft, u0, v0, depth);
            Vertex(q.TopRight, u1, v0, depth);
            Vertex(q.BottomRight, u1, v1, depth);
            Vertex(q.BottomLeft, u0, v1, depth);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, float u, float v, float depth)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, depth);
    }

    private static RColor ToRaylib(Color c)
    {
        var b = c.ToColor32();
        return new RColor(b.R, b.G, b.B, b.A);
    }
}
