namespace Tonlark.Content.Music;

/// <summary>
/// Chooses lanes so the hands follow the music: a rising melody walks right, a falling one left, a big leap jumps
/// two lanes, repeated notes stay put unless they come fast; kicks take the two left lanes in turn, snares the right.
/// </summary>
public sealed class LaneAssigner
{
    private readonly bool _gentle;
    private int _lane = 2;
    private int? _lastPitch;
    private int _lastSample = int.MinValue;

    public LaneAssigner(bool gentle) => _gentle = gentle;

    public int Current => _lane;

    public int Next(ChartCandidate c)
    {
        var quick = c.Sample - _lastSample < SongClock.SampleRate * 0.3;
        if (c.Source == CandidateSource.Beat)
        {
            var sound = (DrumSound)c.Pitch;
            var kick = DrumSounds.IsKick(sound) || (!DrumSounds.IsBackbeat(sound) && _lane >= 3);
            _lane = kick ? (_lane == 2 ? 1 : 2) : (_lane == 3 ? 4 : 3);
            _lastPitch = null;
        }
        else
        {
            var move = 0;
            if (_lastPitch is { } last)
            {
                var dp = c.Pitch - last;
                var size = !_gentle && Math.Abs(dp) >= 5 ? 2 : 1;
                move = dp > 0 ? size : dp < 0 ? -size : quick ? (_lane <= 2 ? 1 : -1) : 0;
            }

            _lane = Reflect(_lane + move);
            _lastPitch = c.Pitch;
        }

        _lastSample = c.Sample;
        return _lane;
    }

    /// <summary>Keeps the lane walker in step after a slide moved the hand.</summary>
    public void MoveTo(int lane, int pitch, int sample)
    {
        _lane = lane;
        _lastPitch = pitch;
        _lastSample = sample;
    }

    private static int Reflect(int lane) => lane switch
    {
        > ChartPayload.Lanes => 2 * ChartPayload.Lanes - lane,
        < 1 => 2 - lane,
        _ => lane,
    };
}
