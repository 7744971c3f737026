namespace Featherblade.Desktop.Tests;

/// <summary>The rehearsed level's fonts are made between the menus' frames: one a frame, once its sizes are known, each once.</summary>
public sealed class FontsAheadTests
{
    [Fact]
    public void Each_size_is_made_once_one_a_frame_after_the_rehearsal_tells_them()
    {
        var sizes = new TaskCompletionSource<float[]>();
        var made = new List<float>();
        var ahead = new FontsAhead(sizes.Task, made.Add);
        ahead.AfterFrame();
        Assert.Empty(made);

        sizes.SetResult([16f, 24f]);
        ahead.AfterFrame();
        Assert.Equal([16f], made);
        for (var frame = 0; frame < 3; frame++) ahead.AfterFrame();
        Assert.Equal([16f, 24f], made);
    }

    [Fact]
    public void A_failed_rehearsal_makes_no_font()
    {
        var made = new List<float>();
        var ahead = new FontsAhead(Task.FromException<float[]>(new InvalidOperationException("no map")), made.Add);
        ahead.AfterFrame();
        Assert.Empty(made);
    }
}
