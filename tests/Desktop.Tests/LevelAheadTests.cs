namespace Featherblade.Desktop.Tests;

/// <summary>
/// The level ahead is rehearsed once the first frame is out, and in a window its fonts are made between the menus'
/// frames: one a frame, once the rehearsal has told the sizes, each once.
/// </summary>
public sealed class LevelAheadTests
{
    [Fact]
    public void The_rehearsal_starts_after_the_first_frame_and_its_fonts_follow_one_a_frame()
    {
        var sizes = new TaskCompletionSource<float[]>();
        var started = 0;
        var made = new List<float>();
        var ahead = new LevelAhead(() => { started++; return sizes.Task; }, made.Add);
        Assert.Null(ahead.Rehearsal);

        ahead.AfterFrame();
        ahead.AfterFrame();
        Assert.Equal(1, started);
        Assert.Empty(made); // the rehearsal has not told its sizes yet

        sizes.SetResult([16f, 24f]);
        ahead.AfterFrame();
        Assert.Equal([16f], made);
        for (var frame = 0; frame < 3; frame++) ahead.AfterFrame();
        Assert.Equal([16f, 24f], made);
        Assert.Equal(1, started);
    }

    [Fact]
    public void A_failed_rehearsal_or_no_window_makes_no_font()
    {
        var made = new List<float>();
        var failed = new LevelAhead(() => Task.FromException<float[]>(new InvalidOperationException("no map")), made.Add);
        var headless = new LevelAhead(() => Task.FromResult<float[]>([16f]), null);
        for (var frame = 0; frame < 3; frame++)
        {
            failed.AfterFrame();
            headless.AfterFrame();
        }
        Assert.Empty(made);
        Assert.True(headless.Rehearsal!.IsCompletedSuccessfully);
    }
}
