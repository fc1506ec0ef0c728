namespace Tonlark.Sdk.Haptics;

/// <summary>Short vibration taps. While switched off every call does nothing.</summary>
public interface IHaptics
{
    bool Enabled { get; set; }

    void LightImpact();

    void MediumImpact();

    void HeavyImpact();
}
