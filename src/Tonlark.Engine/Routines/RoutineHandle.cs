namespace Tonlark.Engine;

/// <summary>
/// A handle to a running step routine. Routine states are pooled; the version keeps a stale handle from stopping
/// whichever routine later reuses the same state.
/// </summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    internal readonly RoutineState? State;
    internal readonly int Version;

    internal RoutineHandle(RoutineState state)
    {
        State = state;
        Version = state.Version;
    }

    public bool IsValid => State is not null;

    public bool IsRunning => State is not null && State.Version == Version && State.Running;

    public bool Equals(RoutineHandle other) => State == other.State && Version == other.Version;

    public override bool Equals(object? obj) => obj is RoutineHandle h && Equals(h);

    public override int GetHashCode() => HashCode.Combine(State, Version);

    public static bool operator ==(RoutineHandle a, RoutineHandle b) => a.Equals(b);

    public static bool operator !=(RoutineHandle a, RoutineHandle b) => !a.Equals(b);
}
