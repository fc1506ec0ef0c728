using System.Numerics;
using Tonlark.Engine;

namespace Tonlark.Game.Screens;

/// <summary>A gentle scale pulse on real time, for markers and hints that ask for a tap.</summary>
public sealed class Pulse : Behaviour
{
    public float Amount { get; set; } = 0.06f;

    public float Speed { get; set; } = 6f;

    protected override void Update()
    {
        var s = 1f + Amount * MathF.Sin(Time.UnscaledTime * Speed);
        Transform.LocalScale = new Vector3(s, s, 1);
    }
}
