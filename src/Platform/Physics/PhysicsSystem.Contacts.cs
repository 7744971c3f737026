// Contact bookkeeping: every touching pair of colliders, solid (read from the library after its step) or
// trigger (found by our own pass), kept by the pair's ids. A pair seen for the first time queues an enter; a
// pair not seen at this step, or whose colliders left the simulation, queues an exit. Delivery sends them.
// Counts kept beside the pairs tell the step when no pair can have ended, so it need not walk them all: every
// solid pair seen again, and every trigger pair of a collider that looked around in our pass found again.

using System.Runtime.InteropServices;

namespace Featherblade.Platform;

internal sealed partial class PhysicsSystem
{
    private readonly Dictionary<long, PairState> _pairs = new(256, PairKeys.Comparer);
    private int _stamp;
    private int _solidPairs;      // solid pairs kept
    private int _solidSeen;       // of them, seen at this step
    private int _triggerEndsSeen; // ends, in looking colliders, of the trigger pairs seen at this step

    private struct PairState
    {
        public Collider2D A, B;
        public int GenA, GenB;
        public int Seen;
        public bool Trigger;
        public bool Silent; // its enter was never told, so its exit is not either
    }

    private enum ContactKind : byte { TriggerEnter, TriggerExit, CollisionEnter, CollisionExit }

    private readonly record struct ContactEvent(ContactKind Kind, Collider2D A, Collider2D B, Rigidbody2D? BodyA, Rigidbody2D? BodyB);

    private static long PairKey(Collider2D a, Collider2D b) =>
        a.physicsId < b.physicsId ? ((long)a.physicsId << 32) | (uint)b.physicsId : ((long)b.physicsId << 32) | (uint)a.physicsId;

    private void GatherLibraryContacts()
    {
        var head = World.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            var fa = c.FixtureA;
            var fb = c.FixtureB;
            if (fa.Tag is Collider2D a && fb.Tag is Collider2D b && a != b) Mark(a, b, trigger: false);
        }
    }

    /// <summary>The pair touches at this step: an enter the first time, nothing while it goes on.</summary>
    private void Mark(Collider2D a, Collider2D b, bool trigger)
    {
        if (a.physicsId > b.physicsId) (a, b) = (b, a);
        ref var st = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, ((long)a.physicsId << 32) | (uint)b.physicsId, out var exists);
        if (exists)
        {
            if (st.Seen == _stamp) return;
            if (st.GenA == a.simGeneration && st.GenB == b.simGeneration && st.Trigger == trigger)
            {
                st.Seen = _stamp;
                CountSeen(a, b, trigger);
                return;
            }
            // It turned from trigger to solid (or back): the old contact ends, a new one begins.
            if (!st.Silent) AddEvent(st.Trigger ? ContactKind.TriggerExit : ContactKind.CollisionExit, st.A, st.B);
            Uncount(st);
        }
        st = new PairState { A = a, B = b, GenA = a.simGeneration, GenB = b.simGeneration, Seen = _stamp, Trigger = trigger };
        if (trigger)
        {
            a.triggerPairs++;
            b.triggerPairs++;
        }
        else
        {
            _solidPairs++;
        }
        CountSeen(a, b, trigger);
        AddEvent(trigger ? ContactKind.TriggerEnter : ContactKind.CollisionEnter, a, b);
    }

    private void CountSeen(Collider2D a, Collider2D b, bool trigger)
    {
        if (!trigger) _solidSeen++;
        else _triggerEndsSeen += (a.passStamp == _stamp ? 1 : 0) + (b.passStamp == _stamp ? 1 : 0);
    }

    private void Uncount(in PairState st)
    {
        if (st.Trigger)
        {
            st.A.triggerPairs--;
            st.B.triggerPairs--;
        }
        else
        {
            _solidPairs--;
        }
    }

    /// <summary>
    /// Whether some pair may not have been seen at this step: a solid pair, or a trigger pair of a collider that
    /// looked around in our pass (the trigger pairs of colliders that did not look go on as they were).
    /// </summary>
    private bool SomePairMayHaveEnded()
    {
        if (_solidSeen != _solidPairs) return true;
        var ends = 0;
        var looked = _scanning;
        for (var i = 0; i < looked.Count; i++) ends += looked[i].triggerPairs;
        return ends != _triggerEndsSeen;
    }

    private void AddEvent(ContactKind kind, Collider2D a, Collider2D b) =>
        _events.Add(new ContactEvent(kind, a, b, a.deliveryBody, b.deliveryBody));

    private void EndUnseenPairs()
    {
        var walk = SomePairMayHaveEnded();
        _solidSeen = 0;
        _triggerEndsSeen = 0;
        if (!walk) return;
        foreach (var kv in _pairs)
        {
            var st = kv.Value;
            if (st.Seen == _stamp) continue;
            if (st.Trigger && st.A.passStamp != _stamp && st.B.passStamp != _stamp)
            {
                // Neither moved, so our pass did not look again: the overlap goes on.
                CollectionsMarshal.GetValueRefOrNullRef(_pairs, kv.Key).Seen = _stamp;
                continue;
            }
            if (!st.Silent) AddEvent(st.Trigger ? ContactKind.TriggerExit : ContactKind.CollisionExit, st.A, st.B);
            Uncount(st);
            _pairs.Remove(kv.Key);
        }
    }

    /// <summary>Ends the pairs of colliders that left the simulation (or left and came back).</summary>
    private void PurgePairs()
    {
        _purgePairs = false;
        foreach (var kv in _pairs)
        {
            var st = kv.Value;
            if (st.A.inSim && st.B.inSim && st.A.simGeneration == st.GenA && st.B.simGeneration == st.GenB) continue;
            if (!st.Silent) AddEvent(st.Trigger ? ContactKind.TriggerExit : ContactKind.CollisionExit, st.A, st.B);
            Uncount(st);
            _pairs.Remove(kv.Key);
        }
    }

    internal bool AreTouching(Collider2D a, Collider2D b) =>
        a.inSim && b.inSim && _pairs.TryGetValue(PairKey(a, b), out var st) && st.A.simGeneration == st.GenA && st.B.simGeneration == st.GenB;
}
