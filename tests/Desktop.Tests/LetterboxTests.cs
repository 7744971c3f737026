using Featherblade.Desktop;

namespace Featherblade.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]     // the default window: the view fills it
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(1920, 1200, 0, 60, 1920, 1080)]  // taller than 16:9: bars above and below
    [InlineData(1000, 700, 0, 69, 1000, 562)]
    [InlineData(2560, 1080, 320, 0, 1920, 1080)] // wider: bars left and right
    [InlineData(1280, 500, 195, 0, 889, 500)]
    [InlineData(0, 0, 0, 0, 1, 1)]               // minimised
    public void Fits_the_largest_centred_16_by_9_view(int windowW, int windowH, int x, int y, int w, int h)
    {
        Assert.Equal(new Letterbox(x, y, w, h), Letterbox.Fit(windowW, windowH));
    }

    [Theory]
    [InlineData(1280, 720, 1f, 640f, 360f, 640f, 360f)]
    [InlineData(1920, 1200, 1f, 0f, 60f, 0f, 0f)]        // the view's top-left corner
    [InlineData(1920, 1200, 1f, 960f, 30f, 960f, -30f)]  // on the bar above the view
    [InlineData(2560, 1600, 2f, 640f, 440f, 1280f, 800f)] // high-DPI: screen units are two render pixels
    public void Maps_window_points_into_view_pixels(int renderW, int renderH, float scale, float wx, float wy, float vx, float vy)
    {
        var view = Letterbox.Fit(renderW, renderH);

        Assert.Equal(new Vector2(vx, vy), view.ToView(new Vector2(wx, wy), new Vector2(scale)));
    }
}
