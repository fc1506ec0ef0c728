namespace Tonlark.Sdk.Haptics;

/// <summary>One tap the simulated haptics would have played, with the world's real time when it was asked for.</summary>
public readonly record struct HapticTap(HapticImpact Impact, double Seconds);
