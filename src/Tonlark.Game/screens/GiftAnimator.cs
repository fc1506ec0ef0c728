using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;

namespace Tonlark.Game.Screens;

/// <summary>
/// The reward gift of the daily-task screen: "Normal" rests, "Get" bounces and glows to say the reward is ready
/// (real time).
/// </summary>
public sealed class GiftAnimator : Behaviour
{
    public const string Normal = "Normal";
    public const string Get = "Get";

    public Image? Glow { get; set; }

    public string State { get; private set; } = Normal;

    public void Play(string state)
    {
        State = state;
        Apply(0);
    }

    protected override void Update() => Apply(Time.UnscaledTime);

    private void Apply(float t)
    {
        var get = State == Get;
        var s = get ? 1f + 0.08f * MathF.Abs(MathF.Sin(t * 4f)) : 1f;
        var tilt = get ? 0.12f * MathF.Sin(t * 8f) * MathF.Max(0, MathF.Sin(t * 2f)) : 0f;
        Transform.LocalScale = new Vector3(s, s, 1);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt);
        if (Glow is not null)
            Glow.Color = Glow.Color.WithAlpha(get ? 0.45f + 0.25f * MathF.Sin(t * 3f) : 0.12f);
    }
}
