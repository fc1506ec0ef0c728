using Tonlark.Engine;

namespace Tonlark.Game.Framework;

/// <summary>The per-frame heartbeat of <see cref="TimerManager"/>: passes the scaled clock and frame delta on.</summary>
public sealed class TimerRunner : Behaviour
{
    /// <summary>Called every frame with the current scaled time and the scaled frame delta, in seconds.</summary>
    public Action<float, float>? Action { get; set; }

    protected override void Update() => Action?.Invoke(Time.TimeSinceStart, Time.DeltaTime);
}
