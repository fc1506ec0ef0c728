/*
 * Grades a tap's strength; SimulatedHaptics indexes ImpactNames by these values, so both orders
 * must match.
 */
namespace Tonlark.Sdk.Haptics;

public enum HapticImpact
{
    Light,
    Medium,
    Heavy,
}
