namespace Featherblade.Content.Scenes.Levels;

/// <summary>
/// The level's camera-stage animator: one state per stage ("Camera0".."Camera3"), each reached from any state by
/// the trigger of its name, and each framing the camera on its stage's area through a <see cref="CameraStageFrame"/>.
/// A stage without an area leaves the camera free.
/// </summary>
public static class CameraStages
{
    /// <summary>Builds the stage animator for these areas (world units; null for none) and the camera it frames.</summary>
    public static Animator Build(IReadOnlyList<RectF?> frames, VirtualCamera camera)
    {
        var go = new GameObject("Camera Stages");
        go.AddComponent(new CameraStageFrame { Cm = camera });
        return go.AddComponent(new Animator { Controller = Controller(frames) });
    }

    private static AnimatorController Controller(IReadOnlyList<RectF?> frames)
    {
        var names = CameraStageAnim.Stages;
        var c = new AnimatorController("Camera Stages").AddTriggers(names);
        for (var stage = 0; stage < names.Length; stage++)
        {
            var area = stage < frames.Count ? frames[stage] : null;
            var state = c.BaseLayer.AddState(names[stage], StageClip(names[stage], area ?? default));
            c.BaseLayer.AddAnyStateTransition(state).WhenTrigger(names[stage]);
            if (stage == 0) c.BaseLayer.SetDefaultState(state);
        }
        return c;
    }

    private static AnimationClip StageClip(string name, RectF area)
    {
        static AnimationCurve Hold(float value) => AnimationCurve.Constant(0f, 1f, value);
        return new AnimationClip("camera-stage-" + name, 1f, loop: true)
            .SetCurve<CameraStageFrame>("", nameof(CameraStageFrame.left), Hold(area.X))
            .SetCurve<CameraStageFrame>("", nameof(CameraStageFrame.bottom), Hold(area.Y))
            .SetCurve<CameraStageFrame>("", nameof(CameraStageFrame.width), Hold(area.Width))
            .SetCurve<CameraStageFrame>("", nameof(CameraStageFrame.height), Hold(area.Height));
    }
}
