using System.Collections;

namespace Featherblade.Platform;

/// <summary>A running timed routine; yield it from another routine to wait for it to end.</summary>
public sealed class Coroutine
{
    internal enum Wait : byte { Frame, GameTime, RealTime, Until, While, EndOfFrame, Child, Other, None }

    internal IEnumerator body;
    internal readonly Component host;
    internal int hostEpoch;
    internal Coroutine? parent;
    internal Wait wait = Wait.None;
    internal double until;
    internal Func<bool>? condition;
    internal Coroutine? other;
    internal long yieldedOnFrame = -1;
    internal bool listed; // in the scheduler's running list (a finished one leaves it at the end of the frame's pass)

    internal Coroutine(Component host, IEnumerator body)
    {
        this.host = host;
        this.body = body;
        hostEpoch = host.routineEpoch;
    }

    public bool IsDone { get; internal set; }

    /// <summary>Makes the finished, unlisted handle a new routine of the same host, as a new handle would start.</summary>
    internal void Restart(IEnumerator newBody)
    {
        body = newBody;
        hostEpoch = host.routineEpoch;
        parent = null;
        wait = Wait.None;
        until = 0;
        condition = null;
        other = null;
        yieldedOnFrame = -1;
        IsDone = false;
        IsStopped = false;
    }

    /// <summary>Ends the routine; a routine waiting on it goes on.</summary>
    public void Stop() => IsStopped = true;

    internal bool IsStopped { get; private set; }

    /// <summary>Its host was destroyed or deactivated, or it was stopped.</summary>
    internal bool IsCancelled => IsStopped || host.routineEpoch != hostEpoch || host.IsDestroyed || !host.gameObject.activeInHierarchy;
}
