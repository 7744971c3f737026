// Filtering: the collision matrix of the 32 layers and the pairs of colliders to ignore. The library asks
// FilterPair whenever it pairs two fixtures; the trigger pass asks LayersCollide and IsIgnored itself. A change
// refilters the colliders it touches at once, or queues the refilter while the world is locked.

using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ACategory = nkast.Aether.Physics2D.Dynamics.Category;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Featherblade.Platform;

internal sealed partial class PhysicsSystem
{
    private readonly HashSet<long> _ignoredPairs = new(PairKeys.Comparer);
    private readonly uint[] _layerCollides = new uint[32];

    private bool LayersCollide(int a, int b) => (_layerCollides[a] & (1u << b)) != 0;

    private bool IsIgnored(Collider2D a, Collider2D b) =>
        a.ignoreCount > 0 && b.ignoreCount > 0 && _ignoredPairs.Contains(PairKey(a, b));

    // Asked by the library whenever it pairs two fixtures (and again after a refilter).
    private bool FilterPair(AFixture fa, AFixture fb) =>
        fa.Tag is not Collider2D a || fb.Tag is not Collider2D b || !IsIgnored(a, b);

    internal void IgnoreCollision(Collider2D a, Collider2D b, bool ignore)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a == b) return;
        var key = PairKey(a, b);
        if (ignore)
        {
            if (!_ignoredPairs.Add(key)) return;
            a.ignoreCount++;
            b.ignoreCount++;
        }
        else
        {
            if (!_ignoredPairs.Remove(key)) return;
            a.ignoreCount--;
            b.ignoreCount--;
        }
        Refilter(a);
    }

    internal bool GetIgnoreCollision(Collider2D a, Collider2D b) => IsIgnored(a, b);

    internal void IgnoreLayerCollision(int layerA, int layerB, bool ignore)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            _layerCollides[layerA] &= ~(1u << layerB);
            _layerCollides[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerCollides[layerA] |= 1u << layerB;
            _layerCollides[layerB] |= 1u << layerA;
        }
        foreach (var c in _colliders)
        {
            if (c.builtLayer == layerA || c.builtLayer == layerB) Refilter(c);
        }
    }

    internal bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return !LayersCollide(layerA, layerB);
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0..31");
    }

    private void Refilter(Collider2D c)
    {
        if (!CanEdit)
        {
            if (!_refilterQueue.Contains(c)) _refilterQueue.Add(c);
            return;
        }
        lock (LibraryGate) RefilterNow(c);
    }

    /// <summary>Makes the library ask the filter again for every pair of the collider, and pair it anew now.</summary>
    private void RefilterNow(Collider2D c)
    {
        if (!c.inSim || c.aetherBody is not { } home) return;
        var layer = c.gameObject.Layer;
        var category = (ACategory)(1 << layer);
        var mask = (ACategory)(int)_layerCollides[layer];
        var collidesWith = c.IsTrigger ? ACategory.None : mask;
        foreach (var f in c.fixtures)
        {
            // A change of either value flags the fixture's contacts for filtering; set one twice to force it.
            f.CollisionCategories = category;
            f.CollidesWith = ~collidesWith;
            f.CollidesWith = collidesWith;
        }
        MarkForScan(c);
        c.builtLayer = layer;
        // Pairs the filter now allows are found at once, not a step late.
        home.SetTransform(home.Position, home.Rotation);
        if (home.BodyType != ABodyType.Static) home.Awake = true;
    }
}
