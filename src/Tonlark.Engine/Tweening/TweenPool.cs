/*
 * Rent pops a recycled tween or creates one stamped with its type's slot; Return reads that stamp
 * to push it onto the matching stack.
 */
namespace Tonlark.Engine.Tweening;

/// <summary>Free lists of recycled tweens, one per concrete tween type.</summary>
internal sealed class TweenPool
{
    private static int s_kinds;
    private Stack<Tween>?[] _free = new Stack<Tween>?[8];

    public int Allocated { get; private set; }

    public int Count
    {
        get
        {
            var n = 0;
            foreach (var s in _free)
                n += s?.Count ?? 0;
            return n;
        }
    }

    public T Rent<T>(Func<T> create)
        where T : Tween
    {
        var slot = Kind<T>.Slot;
        if (slot < _free.Length && _free[slot] is { Count: > 0 } stack)
            return (T)stack.Pop();
        var t = create();
        t.PoolSlot = slot;
        Allocated++;
        return t;
    }

    public void Return(Tween t)
    {
        var slot = t.PoolSlot;
        // Slot numbers are shared by all pools, so this array can be too short: slot 8 with length
        // 8 grows it to 16.
        if (slot >= _free.Length)
            Array.Resize(ref _free, Math.Max(slot + 1, _free.Length * 2));
        (_free[slot] ??= new Stack<Tween>()).Push(t);
    }

    private static class Kind<T>
    {
        /// <summary>
        /// Initialised once per type argument, giving each T its own zero-based index.
        /// </summary>
        public static readonly int Slot = Interlocked.Increment(ref s_kinds) - 1;
    }
}
