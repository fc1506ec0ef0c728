using Tonlark.Engine;
using Tonlark.Engine.Logging;

namespace Tonlark.Sdk.Haptics;

/// <summary>
/// A desktop has no vibration motor, so taps are recorded (for tests and the developer overlay) and written to the
/// engine log instead (seen with the log switched on). Taps asked for while switched off are dropped, as on a phone.
/// </summary>
public sealed class SimulatedHaptics : IHaptics
{
    private const int Kept = 256;

    private static readonly string[] ImpactNames = ["light impact", "medium impact", "heavy impact"];

    private readonly List<HapticTap> _taps = new();
    private readonly EngineLog _log;

    public SimulatedHaptics(EngineLog? log = null) => _log = log ?? EngineLog.Shared;

    public bool Enabled { get; set; } = true;

    /// <summary>The most recent taps, oldest first (the last 256).</summary>
    public IReadOnlyList<HapticTap> Taps => _taps;

    /// <summary>All taps played since creation.</summary>
    public long Played { get; private set; }

    /// <summary>Taps asked for while switched off.</summary>
    public long Suppressed { get; private set; }

    public void LightImpact() => Tap(HapticImpact.Light);

    public void MediumImpact() => Tap(HapticImpact.Medium);

    public void HeavyImpact() => Tap(HapticImpact.Heavy);

    public void Clear() => _taps.Clear();

    private void Tap(HapticImpact impact)
    {
        if (!Enabled)
        {
            Suppressed++;
            return;
        }
        if (_taps.Count == Kept)
            _taps.RemoveAt(0);
        var seconds = World.HasCurrent ? World.Current.Time.UnscaledTime : 0;
        _taps.Add(new HapticTap(impact, seconds));
        Played++;
        _log.Info("Haptics", ImpactNames[(int)impact]);
    }
}
