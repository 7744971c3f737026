/*
 * Renders the logo clip in code, one small image per frame. Create clears a shared pixel buffer,
 * draws the ring and then the feather into it, so the feather covers the ring, and makes a sprite
 * from the result. Both motions depend only on the frame's share of the clip, so changing
 * FrameCount alters their smoothness and the clip's length but not their order.
 */
using Featherblade.Content.Art;

namespace Featherblade.Content.Scenes.Opening;

/// <summary>
/// The opening logo as a short "video": frames drawn in code from the feather sprite — it glides in from the left,
/// a ring of light opens behind it, and everything settles. 3 seconds at 12 frames a second.
/// </summary>
public static class LogoVideo
{
    public const int Width = 160, Height = 90, FrameCount = 36;
    public const float FramesPerSecond = 12f;

    /// <summary>
    /// The same colour as the logo player's background and the preloader's, so no seam shows
    /// between them.
    /// </summary>
    private static readonly Color Background = Color.FromBytes(0x10, 0x12, 0x20);
    private static readonly Color Ring = Color.FromBytes(0xff, 0xd7, 0x6a);

    public static VideoClip Create()
    {
        var feather = PixelArt.Load(ContentFiles.PathOf("sprites", "feather.txt"));
        var featherPixels = feather.Frames[0].Pixels;
        var frames = new Sprite[FrameCount];
        var pixels = new Color32[Width * Height];
        for (var f = 0; f < FrameCount; f++)
        {
            // Dividing by FrameCount - 1 makes the last frame exactly 1.
            var t = f / (float)(FrameCount - 1);
            Array.Fill(pixels, Background.ToColor32());
            // The ring starts after t = 0.35, at frame 13 (13 / 35 = 0.37), and is full from 0.75.
            // Its radius grows from 6 to 40, inside the half height of 45, as it fades 70% into
            // the background.
            var ring = Mathf.Clamp01((t - 0.35f) / 0.4f);
            if (ring > 0f) DrawRing(pixels, Width / 2, Height / 2, 6f + ring * 34f, Color.Lerp(Ring, Background, ring * 0.7f));
            // Ease out: quick at first, slowing as it reaches the middle.
            var glide = 1f - MathF.Pow(1f - Mathf.Clamp01(t / 0.45f), 3f);
            // Starts one drawn width left of the picture, fully out of view, and ends centred;
            // glide reaches 1 at t = 0.45, so the feather rests from frame 16.
            var x = (int)MathF.Round(Mathf.Lerp(-feather.FrameWidth * 3f, Width / 2f - feather.FrameWidth * 1.5f, glide));
            DrawScaled(pixels, featherPixels, feather.FrameWidth, feather.FrameHeight, 3, x, Height / 2 - feather.FrameHeight * 3 / 2);
            frames[f] = new Sprite(Texture2D.Create($"logo-{f}", Width, Height, pixels), 1f);
        }
        return new VideoClip("logo", frames, FramesPerSecond);
    }

    private static void DrawScaled(Color32[] into, Color32[] sprite, int w, int h, int scale, int left, int top)
    {
        for (var y = 0; y < h * scale; y++)
        {
            for (var x = 0; x < w * scale; x++)
            {
                // Integer division repeats each sprite pixel in a scale by scale block: at scale
                // 3, x = 10 reads column 3.
                var px = sprite[y / scale * w + x / scale];
                var tx = left + x;
                var ty = top + y;
                // The feather starts at a negative x, so pixels outside the picture must be
                // skipped or they would index wrongly.
                if (px.A == 0 || tx < 0 || ty < 0 || tx >= Width || ty >= Height) continue;
                into[ty * Width + tx] = px;
            }
        }
    }

    private static void DrawRing(Color32[] into, int cx, int cy, float radius, Color color)
    {
        var c = color.ToColor32();
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                // Colours pixels within 1.5 of the radius, a band about 3 wide with hard edges.
                if (MathF.Abs(d - radius) < 1.5f) into[y * Width + x] = c;
            }
        }
    }
}
