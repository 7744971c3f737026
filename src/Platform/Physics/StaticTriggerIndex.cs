using nkast.Aether.Physics2D.Collision;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Featherblade.Platform;

/// <summary>
/// The pieces of triggers that never moved, sorted by their left edge: a level is wide and low, so a look-up
/// is a binary search and a short walk. Re-sorted only after a trigger comes or goes. The trigger pass asks it
/// for the pieces near a solid collider and hands each to <see cref="PhysicsSystem.Consider"/>.
/// </summary>
internal sealed class StaticTriggerIndex
{
    private struct Piece
    {
        public Collider2D Collider;
        public AFixture Fixture;
        public int Child;
        public float MinX, MinY, MaxX, MaxY;
    }

    private Piece[] _pieces = new Piece[64];
    private float[] _keys = new float[64];
    private int _count;
    private float _widest;
    private bool _unsorted;

    public void Add(Collider2D c, AFixture f, int child, AABB box)
    {
        if (_count == _pieces.Length)
        {
            Array.Resize(ref _pieces, _count * 2);
            Array.Resize(ref _keys, _count * 2);
        }
        _pieces[_count++] = new Piece
        {
            Collider = c, Fixture = f, Child = child,
            MinX = box.LowerBound.X, MinY = box.LowerBound.Y, MaxX = box.UpperBound.X, MaxY = box.UpperBound.Y,
        };
        _unsorted = true;
    }

    public void Remove(Collider2D c)
    {
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            if (_pieces[read].Collider != c) _pieces[write++] = _pieces[read];
        }
        Array.Clear(_pieces, write, _count - write);
        _count = write;
        _unsorted = true;
    }

    public void Query(AABB box, PhysicsSystem system)
    {
        if (_count == 0) return;
        if (_unsorted) Sort();
        // The first piece whose left edge could still reach the box.
        float from = box.LowerBound.X - _widest, to = box.UpperBound.X;
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (_keys[mid] < from) lo = mid + 1;
            else hi = mid;
        }
        for (var i = lo; i < _count && _keys[i] <= to; i++)
        {
            ref readonly var p = ref _pieces[i];
            if (p.MaxX < box.LowerBound.X || p.MaxY < box.LowerBound.Y || p.MinY > box.UpperBound.Y) continue;
            system.Consider(p.Fixture, p.Child);
        }
    }

    private void Sort()
    {
        _unsorted = false;
        _widest = 0f;
        for (var i = 0; i < _count; i++)
        {
            _keys[i] = _pieces[i].MinX;
            _widest = MathF.Max(_widest, _pieces[i].MaxX - _pieces[i].MinX);
        }
        Array.Sort(_keys, _pieces, 0, _count);
    }
}
