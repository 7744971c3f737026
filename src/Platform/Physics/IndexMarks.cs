using System.Numerics;

namespace Featherblade.Platform;

/// <summary>
/// A set of places in one of the physics system's lists, one bit each, taken back out in the order of the list: the
/// step visits only the bodies and colliders that something marked, in the order a walk over the whole list would
/// visit them (what the library is asked, and in which order, decides how its world moves).
/// </summary>
internal sealed class IndexMarks
{
    private ulong[] _words = new ulong[4];
    private int _lowest = int.MaxValue;
    private int _highest = -1; // the lowest and highest words with a bit set

    public void Set(int index)
    {
        var w = index >> 6;
        if (w >= _words.Length) Array.Resize(ref _words, Math.Max(w + 1, _words.Length * 2));
        _words[w] |= 1UL << (index & 63);
        if (w < _lowest) _lowest = w;
        if (w > _highest) _highest = w;
    }

    /// <summary>The lowest place marked, taken out of the set, or -1 when none is left.</summary>
    public int TakeNext()
    {
        while (_lowest <= _highest)
        {
            ref var word = ref _words[_lowest];
            if (word != 0)
            {
                var bit = BitOperations.TrailingZeroCount(word);
                word &= word - 1;
                return (_lowest << 6) | bit;
            }
            _lowest++;
        }
        _lowest = int.MaxValue;
        _highest = -1;
        return -1;
    }
}
