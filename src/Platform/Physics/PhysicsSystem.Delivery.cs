// Delivery of the contact messages queued during a step, after the library's world is unlocked, in the
// order they were queued. For each message:
//  1. an enter whose collider an earlier message took out is dropped, and its pair made silent (no exit later);
//  2. the first collider's object hears it, then its body's object when that is another (a child part);
//  3. then the second collider's side, the same way.
// A solid contact carries a Collision2D with the other side and the relative velocity. An object destroyed or
// deactivated before its turn hears nothing; a component that throws is reported and the rest still hear.
// While messages go out, edits wait in their queue (CanEdit is false); the step applies them after.

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Featherblade.Platform;

internal sealed partial class PhysicsSystem
{
    private readonly List<ContactEvent> _events = new(64);
    private readonly Collision2D _collision = new();
    private bool _dispatching;

    private void Dispatch()
    {
        if (_events.Count == 0) return;
        _dispatching = true;
        try
        {
            for (var i = 0; i < _events.Count; i++) Deliver(_events[i]);
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    private static bool StillIn(Collider2D c) => c.inSim && c.wantInSim && !c.resetPending && !c.IsDestroyed;

    private void Deliver(in ContactEvent e)
    {
        var enter = e.Kind is ContactKind.TriggerEnter or ContactKind.CollisionEnter;
        if (enter && (!StillIn(e.A) || !StillIn(e.B)))
        {
            // An earlier message took one of them out: this contact never began.
            ref var st = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, PairKey(e.A, e.B));
            if (!Unsafe.IsNullRef(ref st)) st.Silent = true;
            return;
        }
        if (e.Kind is ContactKind.TriggerEnter or ContactKind.TriggerExit)
        {
            SendSide(e.Kind, e.A, e.BodyA, e.B);
            SendSide(e.Kind, e.B, e.BodyB, e.A);
        }
        else
        {
            var va = VelocityOf(e.BodyA);
            var vb = VelocityOf(e.BodyB);
            _collision.Set(e.B, e.A, e.BodyB, e.BodyA, vb - va);
            SendSide(e.Kind, e.A, e.BodyA, e.B);
            _collision.Set(e.A, e.B, e.BodyA, e.BodyB, va - vb);
            SendSide(e.Kind, e.B, e.BodyB, e.A);
        }
    }

    private static Vector2 VelocityOf(Rigidbody2D? rb) => rb?.body is { } b ? PhysicsMath.ToNumerics(b.LinearVelocity) : Vector2.Zero;

    /// <summary>To the collider's own object, and to its body's object when that is another (a child part).</summary>
    private void SendSide(ContactKind kind, Collider2D self, Rigidbody2D? body, Collider2D other)
    {
        var go = self.gameObject;
        Send(kind, go, other);
        if (body is not null && body.gameObject != go) Send(kind, body.gameObject, other);
    }

    private void Send(ContactKind kind, GameObject go, Collider2D other)
    {
        // An object destroyed or deactivated before its turn hears nothing more.
        if (go.destroyed || !go.activeInHierarchy) return;
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp.destroyed) continue;
            try
            {
                switch (kind)
                {
                    case ContactKind.TriggerEnter when comp is ITriggerEnter2D r: r.OnTriggerEnter2D(other); break;
                    case ContactKind.TriggerExit when comp is ITriggerExit2D r: r.OnTriggerExit2D(other); break;
                    case ContactKind.CollisionEnter when comp is ICollisionEnter2D r: r.OnCollisionEnter2D(_collision); break;
                    case ContactKind.CollisionExit when comp is ICollisionExit2D r: r.OnCollisionExit2D(_collision); break;
                }
            }
            catch (Exception ex)
            {
                _engine.Objects.Report(comp, KindName(kind), ex);
            }
        }
    }

    private static string KindName(ContactKind kind) => kind switch
    {
        ContactKind.TriggerEnter => "OnTriggerEnter2D",
        ContactKind.TriggerExit => "OnTriggerExit2D",
        ContactKind.CollisionEnter => "OnCollisionEnter2D",
        _ => "OnCollisionExit2D",
    };
}
