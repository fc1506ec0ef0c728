namespace Tonlark.Engine.Audio.Clock;

/// <summary>
/// Where a voice is in its clip as a function of output frames: a short history of straight pieces
/// (output frame, clip position, clip frames per output frame). A seek, start or pause begins a piece marked as a
/// break: before it the position holds at the piece's start, so the game never sees the old position again after
/// a seek even while the device still plays what it was given earlier. A pitch change begins a continuous piece:
/// frames still in the device map through the piece before it. Positions are unwrapped; loops wrap on reading.
/// </summary>
public sealed class VoiceTimeline
{
    private const int Capacity = 4;

    private readonly Piece[] _pieces = new Piece[Capacity];
    private int _newest = -1;
    private int _count;

    public VoiceTimeline() => Restart(0, 0, 0);

    /// <summary>Output frame where the newest piece begins.</summary>
    public long StartFrame => _pieces[_newest].Frame;

    /// <summary>Clip position at the start of the newest piece.</summary>
    public double StartPosition => _pieces[_newest].Position;

    /// <summary>Clip frames per output frame of the newest piece (0 while paused or stopped).</summary>
    public double Step => _pieces[_newest].Step;

    /// <summary>Begins a new piece that breaks with the past: a start, a seek, a pause or a stop.</summary>
    public void Restart(long frame, double position, double step) => Push(frame, position, step, isBreak: true);

    /// <summary>Changes the speed from <paramref name="frame"/> on, continuing from where the newest piece is then.</summary>
    public void ChangeStep(long frame, double step)
    {
        var p = _pieces[_newest];
        if (frame <= p.Frame)
        {
            // Not started yet (a delayed start): the piece simply runs at the new speed.
            _pieces[_newest].Step = step;
            return;
        }
        Push(frame, p.Position + (frame - p.Frame) * p.Step, step, isBreak: false);
    }

    /// <summary>Continues at <paramref name="position"/> from <paramref name="frame"/> on without a break (a loop switched off after it wrapped).</summary>
    public void Rebase(long frame, double position)
    {
        var p = _pieces[_newest];
        if (frame <= p.Frame)
        {
            _pieces[_newest].Position = position;
            return;
        }
        Push(frame, position, p.Step, isBreak: false);
    }

    /// <summary>Moves the start position of the newest piece, keeping where it begins (a seek before a delayed start).</summary>
    public void MoveStart(double position) => _pieces[_newest].Position = position;

    /// <summary>Unwrapped position the newest piece gives at <paramref name="frame"/>; what the mixer renders.</summary>
    public double PositionForMix(long frame)
    {
        var p = _pieces[_newest];
        return p.Position + (frame - p.Frame) * p.Step;
    }

    /// <summary>Unwrapped position heard at output frame <paramref name="frame"/>.</summary>
    public double PositionAt(double frame)
    {
        var i = _newest;
        for (var k = 0; k < _count; k++)
        {
            var p = _pieces[i];
            if (frame >= p.Frame)
                return p.Position + (frame - p.Frame) * p.Step;
            if (p.IsBreak || k == _count - 1)
                return p.Position;
            i = (i + Capacity - 1) % Capacity;
        }
        return _pieces[_newest].Position;
    }

    private void Push(long frame, double position, double step, bool isBreak)
    {
        _newest = (_newest + 1) % Capacity;
        _pieces[_newest] = new Piece { Frame = frame, Position = position, Step = step, IsBreak = isBreak };
        _count = isBreak ? 1 : Math.Min(_count + 1, Capacity);
    }

    private struct Piece
    {
        public long Frame;
        public double Position;
        public double Step;
        public bool IsBreak;
    }
}
