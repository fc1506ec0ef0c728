/*
 * Holds the state of one repeating timer: TimerManager.Interval creates it, and the tick adds each
 * frame delta to Time, runs the action once Time reaches Interval, then subtracts Interval so the
 * excess carries over.
 */
using Tonlark.Engine;

namespace Tonlark.Game.Framework;

public sealed partial class TimerManager
{
    /// <summary>A repeating timer; <see cref="Time"/> counts the seconds since it last fired.</summary>
    public sealed class LoopTimerEvent
    {
        internal LoopTimerEvent(float interval, Action action, int timerId, EngineObject? owner)
        {
            Interval = interval;
            Action = action;
            TimerId = timerId;
            Owner = owner;
            // Kept apart from Owner so the tick can tell a timer made without an owner from one
            // whose owner has died.
            HasOwner = owner is not null;
        }

        public float Time { get; internal set; }

        public float Interval { get; }

        public Action Action { get; }

        public int TimerId { get; }

        public EngineObject? Owner { get; }

        public bool HasOwner { get; }
    }
}
