namespace Tonlark.Content.Music;

/// <summary>Where the melody heads over the next few notes.</summary>
internal enum Contour
{
    Level,
    Rising,
    Falling,

    /// <summary>Back and forth, a turn at every note: a trill or a shake.</summary>
    Turning,
}

/// <summary>
/// Chooses each note's lane. At a walking pace the hands follow the music: a rising melody walks right, a falling
/// one left, a big leap jumps two lanes; kicks take the two left lanes in turn, snares and hats the right. In fast
/// passages of the upper difficulties the lanes follow a pattern that alternates the hands instead (trills, rolls,
/// split rolls, stairs), rising or falling with the melody, a new one every few rows; a tune that turns back and
/// forth is trilled, on two lanes of one hand where the rules allow it. A new pattern keeps off the lanes a hold
/// takes out of play. A lane the rules forbid at that moment gives way to the nearest allowed one, on the other
/// hand where possible.
/// </summary>
internal sealed class LaneWalker
{
    /// <summary>Rows closer than this come quickly: a repeated note moves over rather than jacks.</summary>
    public const double QuickSeconds = 0.3;

    private const int PatternRows = 8;

    private static readonly int[][] Rising = [[1, 2, 3, 4], [1, 3, 2, 4], [1, 2, 3, 4, 3, 2], [1, 3, 2, 4, 3, 2]];
    private static readonly int[][] Falling = [[4, 3, 2, 1], [4, 2, 3, 1], [4, 3, 2, 1, 2, 3], [4, 2, 3, 1, 2, 3]];
    private static readonly int[][] Alternations = [[1, 3], [2, 4], [1, 4], [2, 3]];
    private static readonly int[][] Level = [.. Alternations, [1, 3, 2, 4], [4, 2, 3, 1]];
    private static readonly int[][] OneHand = [[1, 2], [3, 4]];
    private static readonly int[][] Trills = [.. OneHand, .. Alternations];

    private readonly SongRandom _random;
    private readonly bool _gentle;
    private readonly bool _oneHandTrills;
    private int _lane = 2;
    private int? _lastPitch;
    private int _lastSample = int.MinValue / 2;
    private int[]? _pattern;
    private int _step;
    private int _patternRows;
    private int _patternBlocked;

    /// <param name="gentle">No two-lane leaps (the easiest charts).</param>
    /// <param name="oneHandTrills">Patterns may trill two lanes of one hand.</param>
    public LaneWalker(SongRandom random, bool gentle, bool oneHandTrills = false)
    {
        _random = random;
        _gentle = gentle;
        _oneHandTrills = oneHandTrills;
    }

    public int Current => _lane;

    /// <summary>
    /// The lane of the next row, or 0 when <paramref name="allowed"/> (lane bits 1..4) is empty.
    /// <paramref name="contour"/> is where the melody goes next; <paramref name="blocked"/> (lane bits) are the
    /// lanes holds keep busy or out of reach.
    /// </summary>
    public int Next(ChartOnset onset, int sample, int allowed, bool inStream, Contour contour, int blocked = 0)
    {
        if (!inStream)
        {
            _pattern = null;
        }

        var preferred = inStream ? FromPattern(contour, blocked) : FromContour(onset, sample);
        var lane = Nearest(preferred, allowed, inStream);
        if (lane != 0)
        {
            MoveTo(lane, onset.Pitch, sample);
        }

        return lane;
    }

    /// <summary>Keeps the walker in step after a slide moved the hand.</summary>
    public void MoveTo(int lane, int? pitch, int sample)
    {
        _lane = lane;
        _lastPitch = pitch ?? _lastPitch;
        _lastSample = sample;
    }

    private int FromPattern(Contour contour, int blocked)
    {
        // A hold that begins under a pattern asks for a new one around it.
        var newlyBlocked = blocked & ~_patternBlocked;
        if (_pattern is null || _patternRows >= PatternRows || (newlyBlocked != 0 && _pattern.Any(l => LaneState.Has(newlyBlocked, l))))
        {
            _pattern = Pick(contour, blocked);
            _patternBlocked = blocked;
            var at = Array.IndexOf(_pattern, _lane);
            _step = at >= 0 ? at + 1 : Array.FindIndex(_pattern, l => !ChartHands.SameHand(l, _lane));
            _patternRows = 0;
        }

        _patternRows++;
        return _pattern[_step++ % _pattern.Length];
    }

    /// <summary>
    /// A pattern for the contour. Beside a hold the patterns close up over the lanes it blocks (a roll over the
    /// three free lanes), and the free hand may trill on its own.
    /// </summary>
    private int[] Pick(Contour contour, int blocked)
    {
        var family = contour switch
        {
            Contour.Rising => Rising,
            Contour.Falling => Falling,
            Contour.Turning => _oneHandTrills ? Trills : Alternations,
            _ => Level,
        };
        if (blocked == 0)
        {
            return _random.Pick(family);
        }

        var clear = family.Concat(_oneHandTrills ? OneHand : []).Select(p => Without(p, blocked)).Where(p => p.Length >= 2)
            .DistinctBy(p => string.Join(',', p)).ToArray();
        return clear.Length > 0 ? _random.Pick(clear) : _random.Pick(family);
    }

    /// <summary>The pattern without the blocked lanes, and without a lane that would then follow itself (round the end too).</summary>
    private static int[] Without(int[] pattern, int blocked)
    {
        var kept = new List<int>(pattern.Length);
        foreach (var lane in pattern)
        {
            if (!LaneState.Has(blocked, lane) && (kept.Count == 0 || kept[^1] != lane))
            {
                kept.Add(lane);
            }
        }

        while (kept.Count > 1 && kept[^1] == kept[0])
        {
            kept.RemoveAt(kept.Count - 1);
        }

        return [.. kept];
    }

    private int FromContour(ChartOnset onset, int sample)
    {
        var quick = sample - _lastSample < QuickSeconds * SongClock.SampleRate;
        switch (onset.Voice)
        {
            case OnsetVoice.LowHit:
                return _lane == 2 ? 1 : 2;
            case OnsetVoice.HighHit:
                return _lane == 3 ? 4 : 3;
        }

        if (onset.Pitch is not { } pitch || _lastPitch is not { } last)
        {
            return quick ? Toward(_lane) : _lane;
        }

        var step = pitch - last;
        var size = !_gentle && Math.Abs(step) >= 5 ? 2 : 1;
        return step == 0 ? quick ? Toward(_lane) : _lane : Move(Math.Sign(step) * size);
    }

    /// <summary>
    /// The lane <paramref name="by"/> lanes over; a step past the edge stops at the edge lane, or bounces back off
    /// it where the hand already is there (a leap off the edge would otherwise land on the lane it left).
    /// </summary>
    private int Move(int by)
    {
        var target = _lane + by;
        var edge = Math.Clamp(target, 1, ChartPayload.Lanes);
        return target == edge ? target : edge != _lane ? edge : Reflect(target);
    }

    /// <summary>One lane toward the middle: a repeated note that comes fast moves over rather than jacks.</summary>
    private static int Toward(int lane) => lane <= 2 ? lane + 1 : lane - 1;

    private int Nearest(int preferred, int allowed, bool otherHandFirst)
    {
        if (LaneState.Has(allowed, preferred))
        {
            return preferred;
        }

        var best = 0;
        var bestCost = int.MaxValue;
        for (var lane = 1; lane <= ChartPayload.Lanes; lane++)
        {
            if (!LaneState.Has(allowed, lane))
            {
                continue;
            }

            var cost = Math.Abs(lane - preferred) * 2 + (otherHandFirst && ChartHands.SameHand(lane, _lane) ? 8 : 0);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = lane;
            }
        }

        return best;
    }

    private static int Reflect(int lane) => lane switch
    {
        > ChartPayload.Lanes => 2 * ChartPayload.Lanes - lane,
        < 1 => 2 - lane,
        _ => lane,
    };
}
