using Featherblade.Content.Art;

namespace Featherblade.Content.Tests.Art;

/// <summary>Pictures painted in code are painted once a run and shared: by engines one after another, and by threads at once.</summary>
public sealed class PaintedArtTests
{
    [Fact]
    public void A_picture_is_painted_once_for_every_caller_and_thread_and_a_backdrop_is_shared_by_engines()
    {
        var paints = 0;
        var key = PaintedArt.Key("test-once", Guid.NewGuid(), 2, Color.White);
        Color32[] Paint()
        {
            Interlocked.Increment(ref paints);
            Thread.Sleep(20); // long enough that the threads below ask while it paints
            return new Color32[4];
        }
        var got = new Color32[8][];
        Parallel.For(0, got.Length, i => got[i] = PaintedArt.Once(key, Paint));
        Assert.Equal(1, paints);
        Assert.All(got, pixels => Assert.Same(got[0], pixels));

        Sprite HillsOfANewEngine()
        {
            using var host = HeadlessHost.For(_ => { });
            return Backdrops.Hills("test-hills", 64, 8, Color.Red, Color.White, seed: 5, footPixels: 2);
        }
        var a = HillsOfANewEngine();
        var b = HillsOfANewEngine();
        Assert.NotSame(a.Texture, b.Texture);
        Assert.True(PaintedArt.IsPainted(PaintedArt.Key("Hills", "test-hills", 64, 8, Color.Red, Color.White, 5, 1f, 2)));
    }

    [Theory]
    [InlineData(0.5f, 0.50000006f)] // the next float: keys keep every bit of a number
    [InlineData(1f, 2f)]
    public void Keys_of_pictures_painted_from_different_numbers_or_colours_differ(float one, float other)
    {
        Assert.NotEqual(PaintedArt.Key("Hills", "far", 1280, one), PaintedArt.Key("Hills", "far", 1280, other));
        Assert.NotEqual(PaintedArt.Key("Hills", new Color(one, 0f, 0f)), PaintedArt.Key("Hills", new Color(other, 0f, 0f)));
        Assert.NotEqual(PaintedArt.Key("Hills", "far", 12), PaintedArt.Key("Hills", "far1", 2));
    }
}
