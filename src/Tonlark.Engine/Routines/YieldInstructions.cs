namespace Tonlark.Engine;

/// <summary>
/// Something a step routine can yield to wait on. Instances hold only their parameters; the waiting state lives in
/// the routine, so one instance can be cached and yielded again and again without allocating.
/// </summary>
public abstract class YieldInstruction
{
}

/// <summary>Waits the given seconds of scaled game time (stands still while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits the given seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits until the condition holds; it is checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits while the condition holds; it is checked once per frame.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Base for waits defined elsewhere (a loading handle, a web request): the routine waits while true.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool KeepWaiting { get; }
}
