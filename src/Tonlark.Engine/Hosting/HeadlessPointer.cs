using System.Numerics;
using Tonlark.Engine.UI;

namespace Tonlark.Engine.Hosting;

/// <summary>
/// Pointer gestures played on a headless host through scripted input, for tests and benchmarks: a press, each
/// step of a move and a release take one frame each. Positions are window pixels.
/// </summary>
public sealed class HeadlessPointer
{
    private readonly HeadlessHost _host;
    private readonly ScriptedUiInput _input;

    public HeadlessPointer(HeadlessHost host, ScriptedUiInput input)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(input);
        _host = host;
        _input = input;
    }

    public void Press(Vector2 at)
    {
        _input.Press(at);
        _host.Step();
    }

    /// <summary>Moves in a straight line from where the pointer is, in <paramref name="steps"/> equal frames.</summary>
    public void MoveTo(Vector2 at, int steps = 1)
    {
        var from = _input.PointerPosition;
        for (var i = 1; i <= steps; i++)
        {
            _input.MoveTo(Vector2.Lerp(from, at, i / (float)steps));
            _host.Step();
        }
    }

    public void Release()
    {
        _input.Release();
        _host.Step();
    }

    public void Click(Vector2 at)
    {
        Press(at);
        Release();
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Press(from);
        MoveTo(to, steps);
        Release();
    }
}
