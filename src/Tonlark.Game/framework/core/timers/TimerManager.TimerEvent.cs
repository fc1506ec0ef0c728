/*
 * Describes one pending one-shot callback, due at Timeout on the manager's own clock;
 * TimerManager.Delay binary-searches with CompareTo to keep its list sorted, so the tick only has
 * to look at the head.
 */
using Tonlark.Engine;

namespace Tonlark.Game.Framework;

public sealed partial class TimerManager
{
    /// <summary>A pending one-shot timer. Sorted by <see cref="Timeout"/> alone; ties have no set order.</summary>
    public readonly record struct TimerEvent(float Timeout, Action Action, int TimerId, EngineObject? Owner, bool HasOwner)
        : IComparable<TimerEvent>
    {
        /// <summary>
        /// Record equality still compares all the fields: two timers due at 5.0 with different ids
        /// give 0 here, yet are not ==.
        /// </summary>
        public int CompareTo(TimerEvent other) => Timeout.CompareTo(other.Timeout);

        public static bool operator <(TimerEvent left, TimerEvent right) => left.CompareTo(right) < 0;

        public static bool operator <=(TimerEvent left, TimerEvent right) => left.CompareTo(right) <= 0;

        public static bool operator >(TimerEvent left, TimerEvent right) => left.CompareTo(right) > 0;

        public static bool operator >=(TimerEvent left, TimerEvent right) => left.CompareTo(right) >= 0;
    }
}
