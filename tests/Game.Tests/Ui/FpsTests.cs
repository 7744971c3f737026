/*
 * Runs the frame-rate display for 200 frames of 1/50 second and checks the settled text: 50 frames
 * a second, 1000 / 50 = 20.0 ms each.
 */
namespace Featherblade.Game.Tests.Ui;

public class FpsTests
{
    [Fact]
    public void The_frame_rate_display_smooths_the_real_frame_time()
    {
        Text text = null!;
        using var host = HeadlessHost.For(_ =>
        {
            var go = new GameObject("FPS");
            text = go.AddComponent(new Text());
            go.AddComponent(new FPS { fpsText = text });
        }, frameDelta: 1f / 50f);
        host.Step(200);
        Assert.Equal("FPS: 50 (20.0 ms)", text.Content);
    }
}
