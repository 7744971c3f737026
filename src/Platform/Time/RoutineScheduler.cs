using System.Collections;

namespace Featherblade.Platform;

/// <summary>
/// Resumes timed routines once a frame, after Update, and end-of-frame waits after drawing.
/// A routine's first step runs inside StartCoroutine; a nested routine that finishes at once lets its parent
/// go on in the same step. Routines end with their host's object (destroyed or deactivated).
/// </summary>
internal sealed class RoutineScheduler(Engine engine)
{
    private readonly List<Coroutine> _running = new(64);
    private List<Coroutine> _endOfFrame = new(8);
    private List<Coroutine> _endOfFrameSwap = new(8);

    public int RunningCount => _running.Count;

    public Coroutine Start(Component host, IEnumerator body, Coroutine? reuse = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        Coroutine routine;
        // A finished handle of the same host that has left the running list starts again as a new one would
        // (at the list's end); one still listed, or still going, is left alone and a new one made.
        if (reuse is not null && reuse.IsDone && !reuse.listed && ReferenceEquals(reuse.host, host))
        {
            routine = reuse;
            routine.Restart(body);
        }
        else routine = new Coroutine(host, body);
        if (host.IsDestroyed || !host.gameObject.activeInHierarchy)
        {
            Log.Warning($"a routine cannot start on '{host.Name}': its object is inactive or destroyed");
            routine.IsDone = true;
            return routine;
        }
        _running.Add(routine);
        routine.listed = true;
        Step(routine);
        return routine;
    }

    /// <summary>The per-frame pass, after Update.</summary>
    public void RunFrame()
    {
        var frame = engine.Timing.FrameSerial;
        var gameTime = engine.Timing.GameTime;
        var realTime = engine.Timing.RealtimeSinceStartup;
        var list = _running;
        var n = list.Count;
        var anyDone = false;
        for (var i = 0; i < n; i++)
        {
            var r = list[i];
            if (r.IsDone) { anyDone = true; continue; }
            if (r.IsCancelled) { Finish(r, resumeParent: false); anyDone = true; continue; }
            if (r.yieldedOnFrame == frame) continue; // it already took its step this frame
            var resume = r.wait switch
            {
                Coroutine.Wait.Frame or Coroutine.Wait.Other => true,
                Coroutine.Wait.GameTime => gameTime >= r.until,
                Coroutine.Wait.RealTime => realTime >= r.until,
                Coroutine.Wait.Until => Check(r, true),
                Coroutine.Wait.While => Check(r, false),
                Coroutine.Wait.Child => r.other is { } o && (o.IsDone || o.IsCancelled),
                _ => false,
            };
            if (resume) Step(r);
            if (r.IsDone) anyDone = true;
        }
        if (anyDone) list.RemoveAll(static r =>
        {
            if (!r.IsDone) return false;
            r.listed = false;
            return true;
        });
    }

    /// <summary>Resumes the routines that waited for the frame to be drawn.</summary>
    public void RunEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        (_endOfFrame, _endOfFrameSwap) = (_endOfFrameSwap, _endOfFrame);
        foreach (var r in _endOfFrameSwap)
        {
            if (r.IsDone) continue;
            if (r.IsCancelled) { Finish(r, resumeParent: false); continue; }
            Step(r);
        }
        _endOfFrameSwap.Clear();
    }

    private bool Check(Coroutine r, bool wantTrue)
    {
        try { return r.condition!() == wantTrue; }
        catch (Exception e)
        {
            engine.Objects.Report(r.host, "a routine's wait condition", e);
            Finish(r, resumeParent: true);
            return false;
        }
    }

    private void Step(Coroutine r)
    {
        while (true)
        {
            if (r.IsCancelled) { Finish(r, resumeParent: false); return; }
            bool moved;
            try { moved = r.body.MoveNext(); }
            catch (Exception e)
            {
                engine.Objects.Report(r.host, "a routine", e);
                Finish(r, resumeParent: true);
                return;
            }
            if (!moved) { Finish(r, resumeParent: true); return; }

            r.yieldedOnFrame = engine.Timing.FrameSerial;
            switch (r.body.Current)
            {
                case null:
                    r.wait = Coroutine.Wait.Frame;
                    return;
                case WaitForSeconds w:
                    r.wait = Coroutine.Wait.GameTime;
                    r.until = engine.Timing.GameTime + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.wait = Coroutine.Wait.RealTime;
                    r.until = engine.Timing.RealtimeSinceStartup + w.Seconds;
                    return;
                case WaitUntil w:
                    r.wait = Coroutine.Wait.Until;
                    r.condition = w.Condition;
                    return;
                case WaitWhile w:
                    r.wait = Coroutine.Wait.While;
                    r.condition = w.Condition;
                    return;
                case WaitForEndOfFrame:
                    r.wait = Coroutine.Wait.EndOfFrame;
                    _endOfFrame.Add(r);
                    return;
                case IEnumerator nested:
                {
                    // The child belongs to the same host; if it ends in its first step the parent carries on now.
                    var child = new Coroutine(r.host, nested) { parent = r };
                    _running.Add(child);
                    child.listed = true;
                    r.wait = Coroutine.Wait.Child;
                    r.other = child;
                    Step(child);
                    if (child.IsDone) continue;
                    return;
                }
                case Coroutine other:
                    if (other.IsDone || other.IsCancelled) continue;
                    r.wait = Coroutine.Wait.Child;
                    r.other = other;
                    return;
                default:
                    r.wait = Coroutine.Wait.Other; // anything else waits one frame
                    return;
            }
        }
    }

    private void Finish(Coroutine r, bool resumeParent)
    {
        if (r.IsDone) return;
        r.IsDone = true;
        r.wait = Coroutine.Wait.None;
        var parent = r.parent;
        if (parent is null || parent.IsDone) return;
        if (!resumeParent && parent.IsCancelled) { Finish(parent, resumeParent: false); return; }
        // A nested child that ended in a later frame wakes its parent at once, in the same pass.
        if (parent.wait == Coroutine.Wait.Child && parent.other == r && parent.yieldedOnFrame != engine.Timing.FrameSerial) Step(parent);
    }
}
