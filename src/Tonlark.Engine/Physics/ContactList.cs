using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Tonlark.Engine;

/// <summary>
/// The trigger partners of a collider, each with the step the pair was last found overlapping. A pair is kept by
/// its collider with the lower id. A collider touches only a handful of others, so the first few partners live
/// inline (no heap, no hashing) and only a crowded collider spills into an array.
/// </summary>
internal struct ContactList
{
    private const int InlineCount = 4;

    private Inline _inline;
    private Entry[]? _more;

    public int Count { get; private set; }

    /// <summary>Decides whether a partner not found this step still overlaps (because it was not tested).</summary>
    public interface IStillTouching
    {
        bool StillTouching(int otherSlot, int otherId);
    }

    private struct Entry
    {
        public int OtherSlot;
        public int OtherId;
        public int Step;
    }

    [InlineArray(InlineCount)]
    private struct Inline
    {
        private Entry _first;
    }

    /// <summary>Marks the partner as found in <paramref name="step"/>; true when it was not a partner before.</summary>
    public bool Touch(int otherSlot, int otherId, int step)
    {
        for (var i = 0; i < Count; i++)
        {
            ref var e = ref At(i);
            if (e.OtherId == otherId)
            {
                e.Step = step;
                return false;
            }
        }
        if (Count >= InlineCount)
        {
            var spill = Count - InlineCount;
            if (_more is null || spill == _more.Length)
                Array.Resize(ref _more, Math.Max(4, spill * 2));
        }
        Count++;
        At(Count - 1) = new Entry { OtherSlot = otherSlot, OtherId = otherId, Step = step };
        return true;
    }

    /// <summary>Forgets partners neither found in <paramref name="step"/> nor still touching; returns how many remain.</summary>
    public int Prune<T>(int step, ref T still) where T : struct, IStillTouching
    {
        var w = 0;
        for (var r = 0; r < Count; r++)
        {
            var e = At(r);
            if (e.Step == step || still.StillTouching(e.OtherSlot, e.OtherId))
                At(w++) = e;
        }
        Count = w;
        return w;
    }

    [UnscopedRef]
    private ref Entry At(int i) => ref i < InlineCount ? ref _inline[i] : ref _more![i - InlineCount];
}
