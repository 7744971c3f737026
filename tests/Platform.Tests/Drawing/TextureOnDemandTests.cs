/*
 * Checks when a texture made with CreateOnDemand runs its paint function and when its pixels are
 * uploaded, which are two separate steps. Here painting is set off by a first draw, by PaintAhead
 * or by reading Handle, while the upload shows only after a draw or a Handle read. The paint
 * functions count or record their calls, so a test must not read Handle before the point where it
 * expects painting.
 */
namespace Featherblade.Platform.Tests.Drawing;

/// <summary>A texture painted on demand: its size is there at once, its pixels only when it is first drawn, and only once.</summary>
public sealed class TextureOnDemandTests
{
    [Fact]
    public void It_is_painted_once_when_first_drawn_and_never_while_hidden()
    {
        var backend = new RecordingRenderBackend();
        var paints = 0;
        SpriteRenderer? shown = null;
        using var host = Fixtures.Drawn(backend, _ =>
        {
            Fixtures.MainCamera();
            var texture = Texture2D.CreateOnDemand("late", 2, 2, () => { paints++; return new Color32[4]; });
            shown = Fixtures.SpriteAt("late", new Sprite(texture), Vector3.Zero);
            shown.gameObject.SetActive(false);
        });
        host.Step(3);
        Assert.Equal(0, paints);
        // Handle is left unread while the sprite is hidden, because reading it paints and uploads
        // the texture.
        Assert.False(shown!.Sprite!.Texture.IsUploaded);
        Assert.Equal((2, 2), (shown.Sprite.Texture.Width, shown.Sprite.Texture.Height));

        shown.gameObject.SetActive(true);
        host.Step(3);
        Assert.Equal(1, paints);
        Assert.True(shown.Sprite.Texture.IsUploaded);
        Assert.Single(backend.Quads(shown.Sprite.Texture.Handle));
    }

    [Fact]
    public void Painted_ahead_it_is_painted_once_before_it_is_drawn_and_uploaded_when_first_drawn()
    {
        using var host = HeadlessHost.For(_ => { });
        var painters = new List<int>();
        using var painted = new ManualResetEventSlim();
        var texture = Texture2D.CreateOnDemand("ahead", 1, 1, () =>
        {
            // The painter runs on another thread, so the list is locked. Set comes after the Add,
            // so the test finds the entry once its wait ends.
            lock (painters) painters.Add(Environment.CurrentManagedThreadId);
            painted.Set();
            return new Color32[1];
        });
        texture.PaintAhead();
        texture.PaintAhead(); // once is enough
        Assert.True(painted.Wait(TimeSpan.FromSeconds(30)), "nothing painted it ahead");
        Assert.False(texture.IsUploaded);
        // Reading Handle uploads the pixels painted earlier: IsUploaded is false just before and
        // true just after.
        Assert.True(texture.Handle.IsValid);
        Assert.True(texture.IsUploaded);
        texture.PaintAhead(); // painted already: nothing more
        // Single fails unless there was exactly one painting, and returns its thread id, which
        // must differ from the test's own.
        Assert.NotEqual(Environment.CurrentManagedThreadId, Assert.Single(painters));
    }

    [Fact]
    public void A_painting_of_the_wrong_size_names_the_texture()
    {
        using var host = HeadlessHost.For(_ => { });
        // 4 × 2 needs 8 pixels, so 7 is one short. Creating the texture does not fail; the error
        // comes when Handle asks for the painting.
        var texture = Texture2D.CreateOnDemand("sheet", 4, 2, () => new Color32[7]);
        var e = Assert.Throws<InvalidOperationException>(() => texture.Handle);
        Assert.Contains("\"sheet\" was painted with 7 pixels, not 4 × 2", e.Message);
    }
}
