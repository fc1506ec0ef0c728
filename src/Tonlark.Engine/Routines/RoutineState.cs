using System.Collections;

namespace Tonlark.Engine;

internal enum WaitKind
{
    NextFrame,
    ScaledUntil,
    RealUntil,
    Until,
    While,
    Custom,
    Routine,
}

/// <summary>The pooled state of one running routine: its stack of nested enumerators and what it waits on.</summary>
internal sealed class RoutineState
{
    public readonly List<IEnumerator> Stack = new(4);
    public Behaviour? Owner;
    public int Version;
    public bool Running;
    public WaitKind Wait;
    public double WaitTime;
    public Func<bool>? Condition;
    public CustomYieldInstruction? Custom;
    public RoutineHandle Awaited;

    public void Reset()
    {
        Stack.Clear();
        Owner = null;
        Running = false;
        Condition = null;
        Custom = null;
        Awaited = default;
        Wait = WaitKind.NextFrame;
        Version++;
    }
}
