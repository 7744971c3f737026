/*
 * Checks how coroutines start, wait, nest and end on a headless host. Most routines come from
 * Mark, which writes a line to a shared log at its start and after each wait, so the order of the
 * log shows when each routine resumed. StartCoroutine runs a routine up to its first yield before
 * it returns, and host.Step carries it on from there. The handle it returns can be waited on,
 * stopped, or passed back in to be used again once its routine has finished.
 */
using System.Collections;

namespace Featherblade.Platform.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Logs "name:start" before the first yield, then "name:n@frame" after each wait. The same wait
    /// object is yielded each time round, so with times above 1 it has to work more than once. With
    /// a null wait begun before the first frame, the first mark reads "name:1@0".
    /// </summary>
    private static IEnumerator Mark(List<string> log, string name, object? wait, int times = 1)
    {
        log.Add(name + ":start");
        for (var i = 0; i < times; i++)
        {
            yield return wait;
            log.Add($"{name}:{i + 1}@{Time.FrameCount}");
        }
    }

    [Fact]
    public void At_time_scale_zero_real_second_waits_go_on_and_game_second_waits_stop()
    {
        Probe host = null!;
        using var h = Hosts.One(_ => host = Hosts.Add("Host", new Probe()), frameDelta: 0.1f);
        var log = new List<string>();
        Time.TimeScale = 0f;
        host.StartCoroutine(Mark(log, "real", new WaitForSecondsRealtime(0.5f)));
        host.StartCoroutine(Mark(log, "game", new WaitForSeconds(0.5f)));
        host.StartCoroutine(Mark(log, "frame", null));
        // Ten frames of 0.1 s make one real second, enough for the 0.5 s real wait, while game
        // time stands still.
        h.Step(10);
        Assert.Contains(log, l => l.StartsWith("real:1", StringComparison.Ordinal));
        Assert.Contains(log, l => l.StartsWith("frame:1", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.StartsWith("game:1", StringComparison.Ordinal));

        Time.TimeScale = 1f;
        // Six frames give 0.6 s of game time, just past the 0.5 s wait that had not moved while
        // paused.
        h.Step(6);
        Assert.Contains(log, l => l.StartsWith("game:1", StringComparison.Ordinal));
    }

    [Fact]
    public void The_first_step_runs_inside_start_and_a_nested_routine_that_ends_at_once_continues_the_parent_in_the_same_frame()
    {
        Probe host = null!;
        using var h = Hosts.One(_ => host = Hosts.Add("Host", new Probe()));
        var log = new List<string>();

        // Ends without yielding anything, so its parent has nothing to wait for and goes straight
        // on.
        IEnumerator Instant() { log.Add("child"); yield break; }
        IEnumerator Parent()
        {
            log.Add("parent:before");
            yield return Instant();
            log.Add("parent:after");
            yield return Mark(log, "waits", null);
            log.Add($"parent:end@{Time.FrameCount}");
        }

        host.StartCoroutine(Parent());
        // No frame has run yet, so all four lines were written inside StartCoroutine, including
        // the first part of the second nested routine.
        Assert.Equal(["parent:before", "child", "parent:after", "waits:start"], log);
        h.Step();
        // The nested child ends in frame 0 and wakes its parent in the same pass.
        Assert.Equal(["waits:1@0", "parent:end@0"], log.Skip(4));
    }

    [Fact]
    public void Routines_end_when_their_object_is_deactivated_or_destroyed_but_not_when_the_component_is_disabled()
    {
        Probe a = null!, b = null!, c = null!;
        using var h = Hosts.One(_ => { a = Hosts.Add("A", new Probe()); b = Hosts.Add("B", new Probe()); c = Hosts.Add("C", new Probe()); });
        var log = new List<string>();
        a.StartCoroutine(Mark(log, "a", null, times: 5));
        b.StartCoroutine(Mark(log, "b", null, times: 5));
        c.StartCoroutine(Mark(log, "c", null, times: 5));
        // This frame gives each routine one mark. A and B are then cut off at 1, while C, whose
        // component is only disabled, runs in all four later frames and ends with 1 + 2 + 2 = 5.
        h.Step();
        a.GameObject.SetActive(false);
        EngineObject.Destroy(b.GameObject);
        c.Enabled = false;
        h.Step(2);
        a.GameObject.SetActive(true); // a deactivated routine does not come back
        h.Step(2);
        Assert.Single(log, l => l.StartsWith("a:", StringComparison.Ordinal) && !l.EndsWith("start", StringComparison.Ordinal));
        Assert.Single(log, l => l.StartsWith("b:", StringComparison.Ordinal) && !l.EndsWith("start", StringComparison.Ordinal));
        Assert.Equal(5, log.Count(l => l.StartsWith("c:", StringComparison.Ordinal) && !l.EndsWith("start", StringComparison.Ordinal)));
    }

    [Fact]
    public void Waiting_on_another_routine_end_of_frame_and_wait_until()
    {
        Probe fader = null!, level = null!;
        using var h = Hosts.One(_ => { fader = Hosts.Add("Fader", new Probe()); level = Hosts.Add("Level", new Probe()); });
        var log = new List<string>();
        var open = false;

        // The routine runs on Fader but is awaited from Level, so a handle can be waited on across
        // components.
        var fade = fader.StartCoroutine(Mark(log, "fade", null, times: 3));
        IEnumerator AfterFade() { yield return fade; log.Add($"after-fade@{Time.FrameCount}"); }
        IEnumerator Gate() { yield return new WaitUntil(() => open); log.Add("gate"); }
        IEnumerator Late() { yield return WaitForEndOfFrame.Instance; log.Add($"drawn@{Time.FrameCount}"); }

        level.StartCoroutine(AfterFade());
        level.StartCoroutine(Gate());
        level.StartCoroutine(Late());
        h.Step();
        Assert.Contains("drawn@0", log);
        // The fade needs three frames and four have run by now, so the waiting routine has had
        // time to resume. The gate has been tested in those frames too and must still be closed.
        h.Step(3);
        Assert.Contains(log, l => l.StartsWith("after-fade@", StringComparison.Ordinal));
        Assert.DoesNotContain("gate", log);
        open = true;
        h.Step();
        Assert.Contains("gate", log);
    }

    [Fact]
    public void A_throwing_routine_is_ended_and_logged()
    {
        Probe p = null!;
        using var h = Hosts.One(_ => p = Hosts.Add("Host", new Probe()));
        // The yield comes first so that the exception is thrown during a frame and not inside
        // StartCoroutine.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("routine fault"); }
        var handle = p.StartCoroutine(Bad());
        h.Step(2);
        Assert.True(handle.IsDone);
        Assert.Contains(h.Errors, e => e.Contains("routine fault") && e.Contains("'Host'"));
    }

    [Fact]
    public void A_finished_handle_starts_again_as_a_new_routine_but_one_still_running_or_of_another_host_is_left_alone()
    {
        Probe p = null!, q = null!;
        using var h = Hosts.One(_ => { p = Hosts.Add("Host", new Probe()); q = Hosts.Add("Other", new Probe()); });
        var log = new List<string>();
        var handle = p.StartCoroutine(Mark(log, "a", null));
        // Still running: the handle is kept for it and a new one made.
        var second = p.StartCoroutine(Mark(log, "b", null), handle);
        Assert.NotSame(handle, second);
        h.Step();
        Assert.True(handle.IsDone);
        // Finished and cleared from the frame's list: it runs the next routine from its first step, to its end.
        var again = p.StartCoroutine(Mark(log, "c", new WaitForSeconds(0.05f), times: 2), handle);
        Assert.Same(handle, again);
        Assert.False(handle.IsDone);
        Assert.Equal("c:start", log[^1]);
        // Ten frames at 1/60 s last about 0.167 s, which covers two waits of 0.05 s even when each
        // is rounded up to a whole frame.
        h.Step(10);
        Assert.True(handle.IsDone);
        Assert.Equal(2, log.Count(l => l.StartsWith("c:", StringComparison.Ordinal) && l != "c:start"));
        // A stop of the run before does not carry over, and another host's handle is never taken.
        handle.Stop();
        h.Step();
        var afterStop = p.StartCoroutine(Mark(log, "d", null), handle);
        h.Step();
        // FrameCount has already moved on when Step returns, so the frame that wrote the mark is
        // one less than the current count.
        Assert.Contains("d:1@" + (Time.FrameCount - 1), log);
        // The "d" routine has finished by now, so a handle still in use is not the reason for the
        // new one: the handle belongs to p, and q must not take it.
        Assert.NotSame(afterStop, q.StartCoroutine(Mark(log, "e", null), afterStop));
    }
}
