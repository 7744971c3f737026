namespace Featherblade.Desktop;

/// <summary>
/// Runs frames until something says stop: the window closes, the game quits, the input script
/// quits, or the frame limit is reached. Frames are counted from 0, as input scripts count them.
/// </summary>
internal sealed class FrameLoop(Engine engine, IRenderBackend render)
{
    public RaylibWindow? Window { get; init; }

    /// <summary>Moved before every frame: by <see cref="Delta"/>, by the real time passed (<see cref="RealTime"/>), or by a recorded frame's step.</summary>
    public ManualClock? Clock { get; init; }

    public double Delta { get; init; }

    /// <summary>When set, the clock moves by the real time since the frame before.</summary>
    public RealTimeSteps? RealTime { get; init; }

    /// <summary>When set, each frame is the next of a recorded run (its step and input); the run's end stops the loop.</summary>
    public ReplayPlayer? Replay { get; init; }
    public InputScript? Script { get; init; }
    public ScriptedInputBackend? ScriptedInput { get; init; }
    public int? MaxFrames { get; init; }

    /// <summary>Told before a frame that the input script will save as a screenshot, so the frame is kept.</summary>
    public Action? KeepNextFrame { get; init; }

    /// <summary>When set, every frame's wall-clock time goes into it (the <c>--verbose</c> readout).</summary>
    public FrameTimeReadout? FrameTimes { get; init; }

    /// <summary>Work done after each frame, between frames (readying the level ahead while the menus play).</summary>
    public Action? AfterFrame { get; init; }

    public string StopReason { get; private set; } = "not run";

    /// <summary>Runs the frames and returns how many ran.</summary>
    public long Run()
    {
        for (long frame = 0; ; frame++)
        {
            if (Window is not null)
            {
                if (Window.ShouldClose) return Stop(frame, "window closed");
                Window.HandleShortcuts();
                Window.Refresh();
                engine.HasFocus = Window.IsFocused;
            }

            if (KeepNextFrame is not null && Script is not null && Script.ShotsAt(frame).Count > 0) KeepNextFrame();
            if (Replay is not null)
            {
                if (!Replay.Advance()) return Stop(frame, "the replay ended");
            }
            else Clock?.Advance(RealTime?.Next() ?? Delta);
            ScriptedInput?.SetFrame(frame);
            engine.RunFrame();
            FrameTimes?.FrameEnded();

            if (Script is not null)
            {
                foreach (var shot in Script.ShotsAt(frame)) render.SaveScreenshot(shot);
            }
            AfterFrame?.Invoke();

            var ran = frame + 1;
            if (engine.QuitRequested) return Stop(ran, "the game quit");
            if (Script?.QuitsAt(frame) == true) return Stop(ran, "the input script quit");
            if (ran >= MaxFrames) return Stop(ran, "frame limit");
        }
    }

    private long Stop(long frames, string reason)
    {
        FrameTimes?.Report();
        StopReason = reason;
        return frames;
    }
}
