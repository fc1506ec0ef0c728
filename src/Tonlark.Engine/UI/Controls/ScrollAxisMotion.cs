namespace Tonlark.Engine.UI;

/// <summary>
/// Scrolling along one axis: an offset of the content from its start (0 = start edge at the viewport's start,
/// <see cref="MaxOffset"/> = end edge at the viewport's end), dragged by the pointer, carried on by inertia, pulled
/// back by elasticity. Doubles keep long lists exact.
/// </summary>
public sealed class ScrollAxisMotion
{
    private double _dragStart;
    private double _previous;

    public double Offset { get; set; }

    public double Velocity { get; set; }

    public bool Dragging { get; private set; }

    public double ContentLength { get; set; }

    public double ViewLength { get; set; }

    public MovementType Movement { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the content takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the velocity left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public double MaxOffset => Math.Max(0, ContentLength - ViewLength);

    /// <summary>How far the offset lies outside 0..max: negative past the start, positive past the end.</summary>
    public double Overshoot(double offset) => offset < 0 ? offset : offset > MaxOffset ? offset - MaxOffset : 0;

    public void BeginDrag()
    {
        Dragging = true;
        _dragStart = Offset;
        _previous = Offset;
        Velocity = 0;
    }

    /// <summary><paramref name="travel"/> is the pointer's travel since the drag began, in offset direction.</summary>
    public void Drag(double travel)
    {
        var raw = _dragStart + travel;
        var over = Overshoot(raw);
        Offset = Movement switch
        {
            MovementType.Elastic when over != 0 => raw - over + RubberDelta(over, ViewLength),
            MovementType.Clamped => raw - over,
            _ => raw,
        };
    }

    public void EndDrag() => Dragging = false;

    public void Stop() => Velocity = 0;

    /// <summary>Moves the offset by a wheel or key step, kept inside the ends unless unrestricted.</summary>
    public void Nudge(double delta)
    {
        Offset += delta;
        if (Movement != MovementType.Unrestricted)
            Offset -= Overshoot(Offset);
    }

    /// <summary>Advances one frame; true when the offset moved.</summary>
    public bool Step(double dt)
    {
        if (dt <= 0)
            return false;
        var before = Offset;
        var over = Overshoot(Offset);
        if (!Dragging && (over != 0 || Velocity != 0))
        {
            if (Movement == MovementType.Elastic && over != 0)
            {
                var speed = Velocity;
                Offset = Easing.SmoothDamp(Offset, Offset - over, ref speed, Elasticity, dt);
                if (Math.Abs(speed) < 1)
                    speed = 0;
                if (Math.Abs(Overshoot(Offset)) < 0.01)
                    Offset -= Overshoot(Offset);
                Velocity = speed;
            }
            else if (Inertia)
            {
                Velocity *= Math.Pow(DecelerationRate, dt);
                if (Math.Abs(Velocity) < 1)
                    Velocity = 0;
                Offset += Velocity * dt;
            }
            else
                Velocity = 0;
            if (Movement == MovementType.Clamped && Overshoot(Offset) != 0)
            {
                Offset -= Overshoot(Offset);
                Velocity = 0;
            }
        }
        if (Dragging && Inertia)
        {
            var v = (Offset - _previous) / dt;
            Velocity += (v - Velocity) * Math.Min(1, dt * 10);
        }
        _previous = Offset;
        return Offset != before;
    }

    public static double RubberDelta(double overStretching, double viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (Math.Abs(overStretching) * 0.55 / viewSize + 1)) * viewSize * Math.Sign(overStretching);
}
