using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Tonlark.Engine;

/// <summary>
/// The trigger partners a collider overlapped, each with the step it was last seen in. A pair is kept by its
/// collider with the lower id. A collider touches only a handful of others, so the first few partners live inline
/// (no heap, no hashing) and only a crowded collider spills into an array.
/// </summary>
internal struct ContactList
{
    private const int InlineCount = 4;

    private Inline _inline;
    private Entry[]? _more;

    public int Count { get; private set; }

    private struct Entry
    {
        public int Other;
        public int Step;
    }

    [InlineArray(InlineCount)]
    private struct Inline
    {
        private Entry _first;
    }

    /// <summary>Marks the partner as seen in <paramref name="step"/>; true when it was not there before.</summary>
    public bool Touch(int otherId, int step)
    {
        for (var i = 0; i < Count; i++)
        {
            ref var e = ref At(i);
            if (e.Other == otherId)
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
        At(Count - 1) = new Entry { Other = otherId, Step = step };
        return true;
    }

    /// <summary>Forgets partners not seen in <paramref name="step"/>; returns how many remain.</summary>
    public int Prune(int step)
    {
        var w = 0;
        for (var r = 0; r < Count; r++)
        {
            var e = At(r);
            if (e.Step == step)
                At(w++) = e;
        }
        Count = w;
        return w;
    }

    public void Clear() => Count = 0;

    [UnscopedRef]
    private ref Entry At(int i) => ref i < InlineCount ? ref _inline[i] : ref _more![i - InlineCount];
}
