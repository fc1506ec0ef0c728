namespace Tonlark.Content.Music;

/// <summary>
/// Turns the chosen rows into notes, in time order, keeping track of every lane: quick stepwise melodic runs become
/// slides, sustained melody notes holds, accented rows chords. A row that no lane can take under the rules (all
/// held, or too soon after the finger's last note there) is left out.
/// </summary>
internal sealed class ChartShaper
{
    private const double HoldShortestBeats = 0.6;

    /// <summary>Notes this close (in beats; swing stretches an eighth to about 0.64) may run into one slide.</summary>
    private const double SlideStepBeats = 0.66;

    private const int MaxSlideSteps = 3;

    /// <summary>The accent of a beat (a bar's first beat is 1, an off-beat less), where chords may land.</summary>
    private const double OnBeat = 0.6 - 1e-9;

    private readonly ChartInput _input;
    private readonly ChartRules _rules;
    private readonly SongRandom _random;
    private readonly List<ChartOnset> _rows;
    private readonly LaneState _lanes;
    private readonly LaneWalker _walker;
    private readonly int _rowGap;
    private readonly List<ChartNote> _notes = [];
    private int _holds;
    private int _lastRowSample = int.MinValue / 2;
    private int _lastRowLanes;

    private ChartShaper(List<ChartOnset> rows, ChartInput input, ChartRules rules, SongRandom random)
    {
        _rows = rows;
        _input = input;
        _rules = rules;
        _random = random;
        _rowGap = (int)OnsetSelector.MinRowGap(rules, input.SamplesPerBeat);
        _lanes = new LaneState((int)Math.Ceiling(rules.MinSameLaneGapSeconds * SongClock.SampleRate),
            (int)Math.Ceiling(rules.MinGapAfterHoldSeconds * SongClock.SampleRate));
        _walker = new LaneWalker(random, gentle: rules.MaxChord <= 1, rules.OneHandTrills);
    }

    public static List<ChartNote> Shape(List<ChartOnset> rows, ChartInput input, ChartRules rules, SongRandom random)
    {
        var shaper = new ChartShaper(rows, input, rules, random);
        shaper.Run();
        return shaper._notes;
    }

    private void Run()
    {
        var streamGap = _rules.StreamGapSeconds * SongClock.SampleRate;
        var lastStart = int.MinValue / 2;
        for (var i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            var sample = row.Sample;
            var allowed = _lanes.Allowed(sample, _rules.HoldCompany);
            if (allowed == 0)
            {
                continue;
            }

            var run = _rules.SlideChance > 0 && !_lanes.AnyHeld(sample) ? RunFrom(i) : 0;
            if (run >= 2 && _random.Chance(_rules.SlideChance) && TrySlide(i, run))
            {
                lastStart = _rows[i + run].Sample;
                (_lastRowSample, _lastRowLanes) = (lastStart, 1 << _walker.Current);
                i += run;
                continue;
            }

            var inStream = _rules.HandPatterns && sample - lastStart <= streamGap;
            var lane = _walker.Next(row, sample, Fresh(allowed, sample), inStream, inStream ? ContourFrom(i) : Contour.Level,
                _lanes.Blocked(sample, _rules.HoldCompany));
            var fromBeat = row.Voice != OnsetVoice.Melody;
            if (!TryHold(i, lane))
            {
                _notes.Add(ChartNote.Tap(sample, lane, fromBeat));
                _lanes.Tap(lane, sample);
            }

            var lanes = AddChord(row, lane, fromBeat);
            lastStart = sample;
            (_lastRowSample, _lastRowLanes) = (sample, lanes);
        }
    }

    private bool TryHold(int i, int lane)
    {
        var row = _rows[i];
        var sustain = row.SustainSamples;
        if (row.Voice != OnsetVoice.Melody || sustain < _rules.HoldMinBeats * _input.SamplesPerBeat || _holds >= _rules.MaxHolds
            || !_random.Chance(_rules.HoldChance))
        {
            return false;
        }

        var alone = _rules.HoldCompany == HoldCompany.Alone;
        var end = Math.Min(row.Sample + sustain, _input.MusicEndSample);
        if (alone)
        {
            var next = i + 1 < _rows.Count ? _rows[i + 1].Sample : _input.MusicEndSample;
            end = Math.Min(end, next - _rowGap);
        }

        if (end - row.Sample < HoldShortestBeats * _input.SamplesPerBeat)
        {
            return false;
        }

        _notes.Add(ChartNote.Hold(row.Sample, end, lane));
        _lanes.Hold(lane, row.Sample, end, alone, _rowGap);
        _holds++;
        return true;
    }

    /// <summary>
    /// Of the <paramref name="allowed"/> lanes, those the row before did not play if it came quickly and any are left:
    /// the floors let a finger repeat, but where another lane is free the hands move on rather than jack.
    /// </summary>
    private int Fresh(int allowed, int sample)
    {
        var fresh = allowed & ~_lastRowLanes;
        return fresh != 0 && QuicklyAfterLastRow(sample) ? fresh : allowed;
    }

    private bool QuicklyAfterLastRow(int sample) => sample - _lastRowSample < LaneWalker.QuickSeconds * SongClock.SampleRate;

    /// <summary>
    /// Rows on a beat may become chords: the first partner mirrors the lane on the other hand. Gives the row's lanes,
    /// as bits.
    /// </summary>
    private int AddChord(ChartOnset row, int lane, bool fromBeat)
    {
        var used = 1 << lane;
        if (_rules.MaxChord < 2 || row.Accent < OnBeat || !_random.Chance(_rules.ChordShare))
        {
            return used;
        }

        var partners = _rules.MaxChord >= 3 && row.Accent >= 1 - 1e-9 && _random.Chance(_rules.TripleShare) ? 2 : 1;
        for (var k = 0; k < partners; k++)
        {
            // A partner is a flourish: where only the lanes of a quick row before are left, the row stays single
            // rather than ask a finger to repeat.
            var free = _lanes.Allowed(row.Sample, _rules.HoldCompany) & ~used;
            if (QuicklyAfterLastRow(row.Sample))
            {
                free &= ~_lastRowLanes;
            }

            var partner = Partner(lane, free);
            if (partner == 0)
            {
                break;
            }

            _notes.Add(ChartNote.Tap(row.Sample, partner, fromBeat));
            _lanes.Tap(partner, row.Sample);
            used |= 1 << partner;
        }

        return used;
    }

    private static int Partner(int lane, int free)
    {
        var mirror = lane <= 2 ? lane + 2 : lane - 2;
        int[] order = [mirror, ChartHands.Of(lane) == ChartHands.Left ? 7 - mirror : 3 - mirror, lane <= 2 ? 3 - lane : 7 - lane];
        foreach (var candidate in order)
        {
            if (LaneState.Has(free, candidate))
            {
                return candidate;
            }
        }

        return 0;
    }

    /// <summary>How many rows after <paramref name="i"/> continue a quick stepwise melodic run in one direction (0..3).</summary>
    private int RunFrom(int i)
    {
        var first = _rows[i];
        if (first.Voice != OnsetVoice.Melody || first.Pitch is null)
        {
            return 0;
        }

        var passage = PassageOf(first.Sample);
        var count = 0;
        var direction = 0;
        for (var k = i + 1; k < _rows.Count && count < MaxSlideSteps; k++)
        {
            var prev = _rows[k - 1];
            var c = _rows[k];
            if (c.Voice != OnsetVoice.Melody || c.Pitch is not { } pitch || c.Sample - prev.Sample > SlideStepBeats * _input.SamplesPerBeat
                || PassageOf(c.Sample) != passage)
            {
                break;
            }

            var step = Math.Sign(pitch - prev.Pitch!.Value);
            if (step == 0 || (direction != 0 && step != direction))
            {
                break;
            }

            direction = step;
            count++;
        }

        return count;
    }

    /// <summary>
    /// A slide stepping one lane per note of the run, starting where the hand is if the lanes allow it, off the lanes
    /// of a row just played.
    /// </summary>
    private bool TrySlide(int i, int run)
    {
        var start = _rows[i].Sample;
        var direction = Math.Sign(_rows[i + 1].Pitch!.Value - _rows[i].Pitch!.Value);
        var lowestStart = direction > 0 ? 1 : 1 + run;
        var highestStart = direction > 0 ? ChartPayload.Lanes - run : ChartPayload.Lanes;
        var here = _walker.Current;
        var fresh = Fresh(LaneState.AllLanes, start);
        int Cost(int lane) => Math.Abs(lane - here) + (LaneState.Has(fresh, lane) ? 0 : ChartPayload.Lanes);
        var startLane = 0;
        for (var lane = lowestStart; lane <= highestStart; lane++)
        {
            var low = Math.Min(lane, lane + direction * run);
            var high = Math.Max(lane, lane + direction * run);
            var clear = true;
            for (var l = low; l <= high; l++)
            {
                clear &= _lanes.IsFree(l, start);
            }

            if (clear && (startLane == 0 || Cost(lane) < Cost(startLane)))
            {
                startLane = lane;
            }
        }

        if (startLane == 0)
        {
            return false;
        }

        var points = new ChartWayPoint[run];
        for (var k = 1; k <= run; k++)
        {
            points[k - 1] = new ChartWayPoint(_rows[i + k].Sample, startLane + direction * k);
        }

        _notes.Add(ChartNote.Slide(start, startLane, points));
        _lanes.Slide(Math.Min(startLane, points[^1].Lane), Math.Max(startLane, points[^1].Lane), points[^1].Sample, _rowGap);
        _walker.MoveTo(points[^1].Lane, _rows[i + run].Pitch, points[^1].Sample);
        return true;
    }

    /// <summary>
    /// Where the melody heads over the next few pitched rows: up or down from the first to the last, level, or
    /// turning where every step goes back the way the one before came.
    /// </summary>
    private Contour ContourFrom(int i)
    {
        Span<int> pitches = stackalloc int[4];
        var seen = 0;
        for (var k = i; k < _rows.Count && seen < pitches.Length && _rows[k].Sample - _rows[i].Sample < 2 * SongClock.SampleRate; k++)
        {
            if (_rows[k].Pitch is { } pitch && _rows[k].Voice == OnsetVoice.Melody)
            {
                pitches[seen++] = pitch;
            }
        }

        var turning = seen == pitches.Length;
        for (var k = 2; k < seen; k++)
        {
            turning &= Math.Sign(pitches[k] - pitches[k - 1]) * Math.Sign(pitches[k - 1] - pitches[k - 2]) < 0;
        }

        return seen == 0 ? Contour.Level
            : turning ? Contour.Turning
            : Math.Sign(pitches[seen - 1] - pitches[0]) switch { > 0 => Contour.Rising, < 0 => Contour.Falling, _ => Contour.Level };
    }

    private int PassageOf(int sample)
    {
        var passages = _input.Passages;
        for (var p = 0; p < passages.Count; p++)
        {
            if (sample < passages[p].EndSample)
            {
                return p;
            }
        }

        return passages.Count - 1;
    }
}
