// Our own trigger pass (the library never pairs a trigger fixture), run after the library's step. In order:
//  1. Every collider that moved since the last pass (on an awake body, teleported, rebuilt or new) is
//     stamped (only those are visited: the ones marked as moved, and those of the awake bodies), and a stamped trigger's pieces are filed again: a resting static trigger that started to move
//     goes from the StaticTriggerIndex to the trigger tree; one in the tree has its boxes moved.
//  2. Each stamped collider looks around each of its pieces: a trigger among every fixture in the library's
//     broad phase, a solid collider only among trigger pieces (the static index, then the tree).
//  3. A candidate pair counts when one side is a trigger, one side can move, their layers meet, the pair is
//     not ignored and the exact shapes overlap; it is then marked as touching at this step.
// Pairs of two resting colliders are not looked at again: EndUnseenPairs lets their overlap go on. A pair of two
// colliders that both look around is tested once, by the one that looks first.

using nkast.Aether.Physics2D.Collision;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Featherblade.Platform;

internal sealed partial class PhysicsSystem
{
    private readonly DynamicTree<TriggerPiece> _triggerTree = new();
    private readonly StaticTriggerIndex _staticTriggers = new();

    // Callbacks bound once: a method group passed per call would allocate a delegate per call.
    private readonly BroadPhaseQueryCallback _ownPassCallback;
    private readonly BroadPhaseQueryCallback _triggerTreeCallback;

    // The colliders marked as moved since the last pass, the places of those that may look in it, and those that do.
    private readonly List<Collider2D> _toScan = new(32);
    private readonly IndexMarks _scanMarks = new();
    private readonly List<Collider2D> _scanning = new(32);

    /// <summary>The collider moved (or was made, rebuilt or refiltered): the next pass looks around it again.</summary>
    private void MarkForScan(Collider2D c)
    {
        c.movedSinceScan = true;
        if (c.scanListed) return;
        c.scanListed = true;
        _toScan.Add(c);
    }

    // State of the trigger pass running now.
    private Collider2D? _passCollider;
    private AFixture? _passFixture;
    private Hull _passHull;
    // Worked out once per looking collider (or fixture) rather than per candidate.
    private int _passOrder;
    private bool _passSensor, _passMoves, _passIgnores;
    private uint _passLayerMeets;

    /// <summary>
    /// Looks around every collider that moved since the last pass (on an awake body, teleported, rebuilt or new)
    /// for pairs where one side is a trigger. A pair needs one side that can move: a body that is not static,
    /// or a static collider a script has moved. Pairs of two resting colliders are left as they were.
    /// Trigger pieces also sit in a small tree of their own, so a solid collider only looks among triggers.
    /// </summary>
    private void OwnTriggerPass()
    {
        // Who may look: the colliders marked as moved, and those on awake bodies, in the order of the list.
        var colliders = _colliders;
        for (var i = 0; i < _toScan.Count; i++)
        {
            var c = _toScan[i];
            c.scanListed = false;
            if (c.listIndex >= 0) _scanMarks.Set(c.listIndex);
        }
        _toScan.Clear();
        var bodies = _bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].body is not { Awake: true } b || b.BodyType == ABodyType.Static) continue;
            var attached = bodies[i].attachedColliders;
            for (var k = 0; k < attached.Count; k++)
            {
                if (attached[k].listIndex >= 0) _scanMarks.Set(attached[k].listIndex);
            }
        }

        var scanning = _scanning;
        scanning.Clear();
        for (var i = _scanMarks.TakeNext(); i >= 0; i = _scanMarks.TakeNext())
        {
            var c = colliders[i];
            var moved = c.movedSinceScan;
            c.movedSinceScan = false;
            if (!c.inSim || !c.wantInSim || c.fixtures.Count == 0 || c.aetherBody is not { } home) continue;
            if (!moved && (home.BodyType == ABodyType.Static || !home.Awake)) continue;
            c.passStamp = _stamp;
            c.passOrder = scanning.Count;
            scanning.Add(c);
            if (c.inStaticTriggers && (home.BodyType != ABodyType.Static || c.movedStatic)) SyncTriggerProxies(c);
            else if (c.triggerProxies.Count > 0) MoveTriggerProxies(c);
        }

        for (var i = 0; i < scanning.Count; i++)
        {
            var c = scanning[i];
            _passCollider = c;
            _passOrder = c.passOrder;
            _passLayerMeets = _layerCollides[c.gameObject.Layer];
            _passIgnores = c.ignoreCount > 0;
            var isTrigger = c.fixtures[0].IsSensor;
            for (var f = 0; f < c.fixtures.Count; f++)
            {
                var fixture = c.fixtures[f];
                _passFixture = fixture;
                _passSensor = fixture.IsSensor;
                _passMoves = fixture.Body.BodyType != ABodyType.Static || c.movedStatic;
                var pieces = fixture.Shape.ChildCount;
                for (var child = 0; child < pieces; child++)
                {
                    Hull.FromFixture(fixture, child, out _passHull);
                    var box = _passHull.Box();
                    if (isTrigger)
                    {
                        _broadPhase.Query(_ownPassCallback, ref box);
                    }
                    else
                    {
                        _staticTriggers.Query(box, this);
                        _triggerTree.Query(_triggerTreeCallback, ref box);
                    }
                }
            }
        }
        _passCollider = null;
        _passFixture = null;
    }

    private bool OwnPassCandidate(int proxyId)
    {
        var proxy = _broadPhase.GetProxy(proxyId);
        Consider(proxy.Fixture, proxy.ChildIndex);
        return true;
    }

    private bool TriggerTreeCandidate(int proxyId)
    {
        var piece = _triggerTree.GetUserData(proxyId);
        Consider(piece.Fixture, piece.Child);
        return true;
    }

    internal void Consider(AFixture g, int child)
    {
        // The cheapest refusals first: in a crowd most candidates are pairs met from their other side already.
        if (g.Tag is not Collider2D other) return;
        // Two colliders that both looked around in this pass meet twice, once from each side, and every test
        // below gives the same answer from either side: the earlier look already marked the pair if it touches.
        if (other.passStamp == _stamp && other.passOrder < _passOrder) return;
        if (!_passSensor && !g.IsSensor) return;
        var self = _passCollider!;
        if (other == self || g.Body == _passFixture!.Body) return;
        ref var view = ref ViewOf(other, g);
        if (!view.Live) return;
        // Static against static never triggers.
        if (!_passMoves && view.StaticStill) return;
        if ((_passLayerMeets & view.LayerBit) == 0 || (_passIgnores && view.Ignores && _ignoredPairs.Contains(PairKey(self, other)))) return;
        ref readonly var hull = ref g == view.OnlyPiece ? ref OnlyHullOf(ref view, g) : ref HullOf(other, g, child);
        if (ShapeOverlap.Overlaps(_passHull, hull)) Mark(self, other, trigger: true);
    }

    /// <summary>
    /// What the pass asks of a collider it meets, read from it the first time it is met in a step and kept in one
    /// place for the rest of it: a crowd's colliders are each met dozens of times a step, and reading the collider,
    /// its object, its body and its list of pieces again every time cost more than the test itself.
    /// </summary>
    private struct PassView
    {
        public int Stamp;
        public bool Live, StaticStill, Ignores;
        public uint LayerBit;
        public AFixture? OnlyPiece; // its one fixture, when that is one piece
        public int HullStamp;
        public Hull Hull;           // that piece placed in the world at this step
    }

    private PassView[] _views = new PassView[256];
    private PassView _unlistedView;

    /// <summary>Lets go of the pieces the views name (a scene's colliders gone with it); each is read afresh when next met.</summary>
    private void ForgetViews()
    {
        Array.Clear(_views);
        _unlistedView = default;
    }

    private ref PassView ViewOf(Collider2D c, AFixture met)
    {
        var k = c.listIndex;
        ref var view = ref _unlistedView;
        if (k >= 0)
        {
            if (k >= _views.Length) Array.Resize(ref _views, Math.Max(k + 1, _views.Length * 2));
            view = ref _views[k];
            if (view.Stamp == _stamp && view.Stamp != 0) return ref view;
        }
        view.Stamp = k >= 0 ? _stamp : 0;
        view.Live = c.inSim && c.wantInSim;
        // Every fixture of a collider sits on its one body.
        view.StaticStill = met.Body.BodyType == ABodyType.Static && !c.movedStatic;
        view.LayerBit = 1u << c.gameObject.Layer;
        view.Ignores = c.ignoreCount > 0;
        var fixtures = c.fixtures;
        view.OnlyPiece = fixtures.Count == 1 && fixtures[0].Shape.ChildCount == 1 ? fixtures[0] : null;
        view.HullStamp = 0;
        return ref view;
    }

    private ref readonly Hull OnlyHullOf(ref PassView view, AFixture fixture)
    {
        if (view.HullStamp != _stamp)
        {
            Hull.FromFixture(fixture, 0, out view.Hull);
            view.HullStamp = _stamp;
        }
        return ref view.Hull;
    }

    private Hull _scratchHull;

    /// <summary>
    /// A piece of a collider placed in the world, worked out once per pass for a collider of a few simple pieces
    /// (a crowd's bodies and sight boxes are each met by dozens of others in a step); a chain's many pieces are
    /// placed each time they are met.
    /// </summary>
    private ref readonly Hull HullOf(Collider2D c, AFixture fixture, int child)
    {
        var fixtures = c.fixtures;
        if (fixtures.Count <= MaxCachedPieces && fixture.Shape.ChildCount == 1)
        {
            var k = fixtures[0] == fixture ? 0 : fixtures.IndexOf(fixture);
            if (k >= 0)
            {
                if (c.passHulls.Length != fixtures.Count)
                {
                    c.passHulls = new Hull[fixtures.Count];
                    c.passHullStamps = new int[fixtures.Count];
                }
                ref var hull = ref c.passHulls[k];
                if (c.passHullStamps[k] != _stamp)
                {
                    Hull.FromFixture(fixture, 0, out hull);
                    c.passHullStamps[k] = _stamp;
                }
                return ref hull;
            }
        }
        Hull.FromFixture(fixture, child, out _scratchHull);
        return ref _scratchHull;
    }

    private const int MaxCachedPieces = 4;

    private struct TriggerPiece
    {
        public AFixture Fixture;
        public int Child;
    }

    /// <summary>
    /// Files a trigger collider's pieces where solid colliders look for them (and takes out what it had filed):
    /// resting static ones in the sorted list, anything that moves in the trigger tree.
    /// </summary>
    private void SyncTriggerProxies(Collider2D c)
    {
        RemoveTriggerProxies(c);
        if (c.fixtures.Count == 0 || !c.fixtures[0].IsSensor || c.aetherBody is not { } home) return;
        if (home.BodyType == ABodyType.Static && !c.movedStatic)
        {
            foreach (var f in c.fixtures)
            {
                var pieces = f.Shape.ChildCount;
                for (var child = 0; child < pieces; child++)
                {
                    Hull.FromFixture(f, child, out var hull);
                    _staticTriggers.Add(c, f, child, hull.Box());
                }
            }
            c.inStaticTriggers = true;
            return;
        }
        foreach (var f in c.fixtures)
        {
            var pieces = f.Shape.ChildCount;
            for (var child = 0; child < pieces; child++)
            {
                Hull.FromFixture(f, child, out var hull);
                var box = hull.Box();
                var id = _triggerTree.AddProxy(ref box);
                _triggerTree.SetUserData(id, new TriggerPiece { Fixture = f, Child = child });
                c.triggerProxies.Add(id);
            }
        }
    }

    private void MoveTriggerProxies(Collider2D c)
    {
        foreach (var id in c.triggerProxies)
        {
            var piece = _triggerTree.GetUserData(id);
            Hull.FromFixture(piece.Fixture, piece.Child, out var hull);
            var box = hull.Box();
            _triggerTree.MoveProxy(id, ref box, AVec.Zero);
        }
    }

    private void RemoveTriggerProxies(Collider2D c)
    {
        foreach (var id in c.triggerProxies) _triggerTree.RemoveProxy(id);
        c.triggerProxies.Clear();
        if (c.inStaticTriggers)
        {
            _staticTriggers.Remove(c);
            c.inStaticTriggers = false;
        }
    }
}
