using System.Numerics;
using Tonlark.Engine;

namespace Tonlark.Game.Screens;

/// <summary>
/// The turning music disc of the home header, by state: "Play" turns it, "Normal" holds it, "NormalToPlay" pops it
/// and starts it turning, "PlayToNormal" lets it run down.
/// </summary>
public sealed class DiscAnimation : Behaviour
{
    public const float TurnDegreesPerSecond = 72f;

    private float _angle;
    private float _speed;
    private float _target;
    private float _pop;

    public string State { get; private set; } = "Normal";

    public void Play(string state)
    {
        State = state;
        switch (state)
        {
            case "Play":
                _target = TurnDegreesPerSecond;
                _speed = TurnDegreesPerSecond;
                break;
            case "NormalToPlay":
                _target = TurnDegreesPerSecond;
                _pop = 1f;
                break;
            case "PlayToNormal":
                _target = 0;
                break;
            default:
                _target = 0;
                _speed = 0;
                break;
        }
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        _speed += (_target - _speed) * Math.Clamp(dt * 3f, 0f, 1f);
        if (_speed < 0.5f && _target == 0)
            _speed = 0;
        _angle = (_angle - _speed * dt) % 360f;
        _pop = MathF.Max(0, _pop - dt * 4f);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle * MathF.PI / 180f);
        var s = 1f + 0.08f * MathF.Sin(_pop * MathF.PI);
        Transform.LocalScale = new Vector3(s, s, 1);
    }
}
