using Featherblade.Content.Scenes.Levels;

namespace Featherblade.Content.Tests.Scenes;

public sealed class CameraStageTests
{
    private static readonly RectF Meadow = new(0f, 0f, 40f, 18f);
    private static readonly RectF Pit = new(30f, -6f, 50f, 24f);

    private static (HeadlessHost Host, Animator Stages, VirtualCamera Camera) Level()
    {
        Animator? stages = null;
        VirtualCamera? camera = null;
        var host = HeadlessHost.For(_ =>
        {
            camera = new GameObject("Level Camera").AddComponent(new VirtualCamera());
            stages = CameraStages.Build([Meadow, Pit, null, null], camera);
        });
        host.Step();
        return (host, stages!, camera!);
    }

    [Fact]
    public void The_level_starts_in_stage_0_framing_its_area()
    {
        var (host, stages, camera) = Level();
        using (host)
        {
            Assert.True(stages.GetCurrentStateInfo(0).IsName("Camera0"));
            Assert.Equal(Meadow, camera.ConfineBounds);
        }
    }

    [Theory]
    [InlineData("Camera1", 1)]
    [InlineData("Camera2", 2)]
    [InlineData("Camera3", 3)]
    public void A_stage_trigger_jumps_to_that_stage_from_any_other(string trigger, int stage)
    {
        var (host, stages, _) = Level();
        using (host)
        {
            stages.SetTrigger("Camera1");
            host.Step();
            stages.SetTrigger(trigger);
            host.Step();
            Assert.True(stages.GetCurrentStateInfo(0).IsName(CameraStageAnim.Stages[stage]));
            stages.SetTrigger("Camera0");
            host.Step();
            Assert.True(stages.GetCurrentStateInfo(0).IsName("Camera0"), "and back");
        }
    }

    [Fact]
    public void A_new_stage_pans_the_frame_to_its_area_instead_of_cutting()
    {
        var (host, stages, camera) = Level();
        using (host)
        {
            stages.SetTrigger("Camera1");
            host.Step(3);
            var between = camera.ConfineBounds!.Value;
            Assert.InRange(between.X, Meadow.X + 0.01f, Pit.X - 0.01f);
            Assert.InRange(between.Y, Pit.Y + 0.01f, Meadow.Y - 0.01f);
            host.StepSeconds(1.5f);
            var settled = camera.ConfineBounds!.Value;
            Assert.Equal(Pit.X, settled.X, 1);
            Assert.Equal(Pit.Right, settled.Right, 1);
            Assert.Equal(Pit.Bottom, settled.Bottom, 1);
        }
    }

    [Fact]
    public void A_stage_the_map_gives_no_area_leaves_the_camera_free_and_the_next_area_applies_at_once()
    {
        var (host, stages, camera) = Level();
        using (host)
        {
            stages.SetTrigger("Camera2");
            host.Step();
            Assert.Null(camera.ConfineBounds);
            stages.SetTrigger("Camera1");
            host.Step();
            Assert.Equal(Pit, camera.ConfineBounds);
        }
    }
}
