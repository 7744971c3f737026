/*
 * Plays a short clip in fixed steps and checks which frame shows, when the end is announced and
 * how skipping, looping, pausing and failing listeners change that. Logo builds the scene for
 * every test and returns the player, the recording backend and a list that logs each
 * LoopPointReached event. One step lasts exactly one clip frame, so the expected times and frame
 * numbers follow from the number of steps. Each test disposes of the host it receives.
 */
namespace Featherblade.Platform.Tests.Drawing;

public class VideoPlayerTests
{
    // A half-second logo: four frames at 8 per second, stepped in 1/8 s frames.
    private const float Eighth = 0.125f;

    private static (HeadlessHost Host, VideoPlayer Player, List<string> Heard, RecordingRenderBackend Backend) Logo(Action<VideoPlayer>? setUp = null)
    {
        var backend = new RecordingRenderBackend();
        VideoPlayer player = null!;
        var heard = new List<string>();
        var host = Fixtures.Drawn(backend, _ =>
        {
            var frames = Enumerable.Range(0, 4).Select(i => Fixtures.Square(16, $"logo-{i}")).ToList();
            player = new GameObject("Video").AddComponent(new VideoPlayer { Clip = new VideoClip("logo", frames, 8f) });
            player.LoopPointReached += p => heard.Add($"end@{p.Time:0.###}{(p.WasSkipped ? " skipped" : "")}");
            // Runs after the logging listener is attached, so listeners added by setUp come after
            // it in the event's call order.
            setUp?.Invoke(player);
        }, Eighth);
        return (host, player, heard, backend);
    }

    [Fact]
    public void The_end_is_announced_once_and_the_player_rests_on_its_last_frame()
    {
        var (host, player, heard, _) = Logo();
        using var _ = host;

        // Three steps make 0.375 s, and 0.375 × 8 = 3, the last frame. The clip ends only with the
        // fourth step, at 0.5 s.
        host.Step(3);
        Assert.True(player.IsPlaying);
        Assert.Equal(3, player.Frame);
        Assert.Empty(heard);

        host.Step();
        Assert.Equal(["end@0.5"], heard);
        Assert.False(player.IsPlaying);
        host.Step(20);
        Assert.Single(heard);
        Assert.Equal(3, player.Frame);

        // Played again, it ends again, once.
        player.Play();
        // Ten steps are 1.25 s, more than two clip lengths, so a player that wrongly kept going
        // would announce a further end.
        host.Step(10);
        Assert.Equal(["end@0.5", "end@0.5"], heard);
    }

    [Fact]
    public void It_runs_on_real_time_while_the_game_is_paused()
    {
        var (host, player, heard, _) = Logo();
        using var _ = host;
        Time.TimeScale = 0f;
        host.Step(2);
        Assert.Equal(0.25, player.Time, 6);
        host.Step(2);
        Assert.Single(heard);
    }

    [Theory]
    [InlineData("key", true, 1)]
    [InlineData("click", true, 1)]
    [InlineData("call", false, 1)]
    [InlineData("key", false, 0)]
    [InlineData("click", false, 0)]
    public void A_skippable_player_ends_at_once_on_a_press_with_the_same_event(string how, bool skippable, int endsAfterOneFrame)
    {
        var (host, player, heard, _) = Logo(p => p.Skippable = skippable);
        using var _ = host;
        // Puts the player at 0.125 s, so an end heard one frame later can only come from the skip.
        host.Step();

        switch (how)
        {
            // No Step follows Press, yet the skip is expected to be heard right after the switch,
            // so Press has to run a frame itself.
            case "key": host.Press(Key.Space); break;
            case "click":
                host.Keys.IsPointerHeld = true;
                host.Step();
                host.Keys.IsPointerHeld = false;
                break;
            case "call": player.Skip(); host.Step(); break;
        }

        Assert.Equal(endsAfterOneFrame, heard.Count);
        if (endsAfterOneFrame == 1)
        {
            // A skip reports the clip's end, 0.5, although only a fraction of it has played.
            Assert.Equal("end@0.5 skipped", heard[0]);
            Assert.False(player.IsPlaying);
        }
        // Skipped players must stay silent from here, while those that ignored the press now reach
        // their natural end. Either way the total is one.
        host.Step(10);
        Assert.Single(heard);
    }

    [Fact]
    public void A_looping_player_announces_every_loop_point_and_keeps_playing()
    {
        var (host, player, heard, _) = Logo(p => p.IsLooping = true);
        using var _ = host;
        // Twelve steps are 1.5 s, exactly three clip lengths: three loop points, and the player is
        // back on frame 0.
        host.Step(12);
        Assert.Equal(3, heard.Count);
        Assert.True(player.IsPlaying);
        Assert.Equal(0, player.Frame);
    }

    [Fact]
    public void On_a_renderer_the_frames_become_its_sprite_and_full_screen_the_frame_is_fitted_on_the_background()
    {
        SpriteRenderer screen = null!;
        var (host, player, _, backend) = Logo(p =>
        {
            screen = new GameObject("Screen").AddComponent(new SpriteRenderer());
            p.TargetRenderer = screen;
        });
        using var _ = host;
        var shown = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            host.Step();
            // Read after each step, so the first name is already logo-1. The fourth step ends the
            // clip, which stays on logo-3.
            shown.Add(screen.Sprite?.Name ?? "none");
        }
        Assert.Equal(["logo-1", "logo-2", "logo-3", "logo-3"], shown);

        player.TargetRenderer = null;
        // The clip has already ended, so it is stopped and played again to have a frame to show
        // without a target renderer.
        player.Stop();
        player.Play();
        host.Step();
        Assert.Equal("rect", backend.Frame[0].Kind);
        Assert.Equal(Color.Black, backend.Frame[0].Color);
        // A square frame in a 1280×720 view: 720 px a side, centred.
        var quad = backend.Frame.Single(c => c.Kind == "quad").Quad;
        // The side margin is (1280 − 720) / 2 = 280 px, so the quad runs from x = 280 to 1000.
        Assert.Equal(new Vector2(280f, 0f), quad.TopLeft);
        Assert.Equal(new Vector2(1000f, 720f), quad.BottomRight);
    }

    [Fact]
    public void A_failing_listener_is_reported_and_the_next_one_still_hears_the_end()
    {
        var heardToo = 0;
        var (host, _, heard, _) = Logo(p =>
        {
            // The throwing listener sits between the logging one and the counting one, so heardToo
            // reaches 1 only if the event carries on past the exception.
            p.LoopPointReached += _ => throw new InvalidOperationException("listener broke");
            p.LoopPointReached += _ => heardToo++;
        });
        using var _ = host;
        host.Step(4);
        Assert.Single(heard);
        Assert.Equal(1, heardToo);
        Assert.Contains(host.Errors, e => e.Contains("LoopPointReached") && e.Contains("listener broke"));
    }
}
