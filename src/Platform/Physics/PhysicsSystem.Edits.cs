// The queue of world edits. Components report here when they go live or stop (bodies, colliders, joints)
// and when a setting needs the library's body, fixtures or joint remade; the library's world changes only in
// ApplyPending, which runs between steps and never while messages go out (see CanEdit). It takes the queues
// in this order:
//  1. bodies: made, remade or removed (colliders look for the nearest body, joints need both of theirs);
//  2. colliders: fixtures built, rebuilt, moved to another body or taken out;
//  3. joints: made or remade once both bodies are in the world;
//  4. masses, for bodies whose fixtures or settings changed;
//  5. refilters asked for while the world was locked;
//  6. then the pairs of colliders that left the simulation end (their exits wait for delivery).

namespace Featherblade.Platform;

internal sealed partial class PhysicsSystem
{
    private readonly List<Rigidbody2D> _bodyQueue = new(16);
    private readonly List<Collider2D> _colliderQueue = new(32);
    private readonly List<Joint2D> _jointQueue = new(8);
    private readonly List<Rigidbody2D> _massQueue = new(16);
    private readonly List<Collider2D> _refilterQueue = new(8);
    private bool _purgePairs;

    internal void OnBodyLive(Rigidbody2D rb, bool live)
    {
        if (live)
        {
            if (rb.listIndex < 0) { rb.listIndex = _bodies.Count; _bodies.Add(rb); Watch(rb); }
            if (rb.body is not null) rb.resetPending = true;
        }
        rb.wantInSim = live;
        Enqueue(rb);
    }

    internal void OnColliderLive(Collider2D c, bool live)
    {
        if (live)
        {
            if (c.listIndex < 0) { c.listIndex = _colliders.Count; _colliders.Add(c); Watch(c); }
            if (c.inSim) c.resetPending = true;
        }
        c.wantInSim = live;
        Enqueue(c);
    }

    internal void OnJointLive(Joint2D j, bool live)
    {
        if (live && j.listIndex < 0) { j.listIndex = _joints.Count; _joints.Add(j); }
        if (live && j.aetherJoint is not null) j.recreate = true;
        j.wantInSim = live;
        Enqueue(j);
    }

    internal void MarkBodyDirty(Rigidbody2D rb, bool properties)
    {
        if (properties)
        {
            rb.propsDirty = true;
            Enqueue(rb);
        }
        else
        {
            EnqueueMass(rb);
        }
    }

    internal void MarkShapeDirty(Collider2D c)
    {
        c.shapeDirty = true;
        Enqueue(c);
    }

    internal void MarkJointDirty(Joint2D j)
    {
        j.recreate = true;
        Enqueue(j);
    }

    private void Enqueue(Rigidbody2D rb)
    {
        if (rb.queued) return;
        rb.queued = true;
        _bodyQueue.Add(rb);
    }

    private void Enqueue(Collider2D c)
    {
        if (c.queued) return;
        c.queued = true;
        _colliderQueue.Add(c);
    }

    private void Enqueue(Joint2D j)
    {
        if (j.queued) return;
        j.queued = true;
        _jointQueue.Add(j);
    }

    private void EnqueueMass(Rigidbody2D rb)
    {
        if (rb.massDirty) return;
        rb.massDirty = true;
        _massQueue.Add(rb);
    }

    /// <summary>Whether <see cref="ApplyPending"/> has anything to do (a parked body is looked at for a destroy).</summary>
    private bool HasPendingEdits =>
        _parked.Count > 0 || _bodyQueue.Count > 0 || _colliderQueue.Count > 0 || _jointQueue.Count > 0 ||
        _massQueue.Count > 0 || _refilterQueue.Count > 0 || _purgePairs;

    private void ApplyPending()
    {
        if (!CanEdit) return;
        if (_parked.Count > 0) DropDestroyedParked();
        if (_bodyQueue.Count == 0 && _colliderQueue.Count == 0 && _jointQueue.Count == 0 &&
            _massQueue.Count == 0 && _refilterQueue.Count == 0 && !_purgePairs) return;

        // Bodies first: colliders look for the nearest body, joints need both of theirs.
        for (var i = 0; i < _bodyQueue.Count; i++) ApplyBody(_bodyQueue[i]);
        _bodyQueue.Clear();
        for (var i = 0; i < _colliderQueue.Count; i++) ApplyCollider(_colliderQueue[i]);
        _colliderQueue.Clear();
        for (var i = 0; i < _jointQueue.Count; i++) ApplyJoint(_jointQueue[i]);
        _jointQueue.Clear();
        for (var i = 0; i < _massQueue.Count; i++) ApplyMass(_massQueue[i]);
        _massQueue.Clear();
        for (var i = 0; i < _refilterQueue.Count; i++) RefilterNow(_refilterQueue[i]);
        _refilterQueue.Clear();
        if (_purgePairs) PurgePairs();
    }

    private void Unlist(Rigidbody2D rb)
    {
        var i = rb.listIndex;
        if (i < 0) return;
        var last = _bodies[^1];
        _bodies[i] = last;
        last.listIndex = i;
        _bodies.RemoveAt(_bodies.Count - 1);
        rb.listIndex = -1;
        Unwatch(rb);
    }

    private void Unlist(Collider2D c)
    {
        var i = c.listIndex;
        if (i < 0) return;
        var last = _colliders[^1];
        _colliders[i] = last;
        last.listIndex = i;
        _colliders.RemoveAt(_colliders.Count - 1);
        c.listIndex = -1;
        Unwatch(c);
    }

    private void Unlist(Joint2D j)
    {
        var i = j.listIndex;
        if (i < 0) return;
        var last = _joints[^1];
        _joints[i] = last;
        last.listIndex = i;
        _joints.RemoveAt(_joints.Count - 1);
        j.listIndex = -1;
    }
}
