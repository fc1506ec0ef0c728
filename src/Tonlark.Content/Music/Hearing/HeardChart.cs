namespace Tonlark.Content.Music.Hearing;

/// <summary>
/// Charts a song from what was heard in it, through the same <see cref="ChartBuilder"/> and <see cref="ChartRules"/>
/// as the songs we compose. Every heard onset is offered with its strength and its stress in the bar; its band
/// chooses the hand (kicks left, hats and snares right, pitched sounds follow their tune), a held note may become a
/// hold, the loudness sections become passages, nothing is offered in a silence or before the lead-in.
/// </summary>
public static class HeardChart
{
    /// <summary>
    /// The level counts down before the music starts; the chart waits this long into the song besides, so the first
    /// note is never the song's first sound nor lost in a fade-in.
    /// </summary>
    public const double LeadInSeconds = 1.0;

    /// <summary>Loudness sections shorter than this join their neighbour: a theme switch every bar or two reads as noise.</summary>
    public const double ShortestPassageSeconds = 8;

    private const double OnBeatWithin = 0.035;

    /// <summary>How much a strong place in the bar counts against how strongly an onset was heard.</summary>
    private const double AccentWeight = 0.3;

    private const float HeldStrength = 0.5f;

    /// <summary>Every song gets levels of these difficulties: Easy, Normal and Hard.</summary>
    public const int AlwaysUpTo = 2;

    /// <summary>
    /// The most a heard song is charted at (Master). The top of the ladder asks for more notes than most songs have
    /// clear onsets; its charts would be filled with the doubtful ones.
    /// </summary>
    public const int HighestDifficulty = 4;

    /// <summary>A level above Hard is made only where it is this much denser than the one below it, so it plays harder.</summary>
    public const double DenserBy = 1.15;

    /// <summary>The levels of a heard song: Easy, Normal and Hard, and Expert and Master where the music gives them more notes.</summary>
    public static List<(int Difficulty, ChartTimeline Chart)> Ladder(SongHearing hearing, int audioFrames, int seed)
    {
        var levels = new List<(int, ChartTimeline)>();
        var below = 0.0;
        for (var d = 0; d <= HighestDifficulty; d++)
        {
            var chart = Build(hearing, audioFrames, seed, d);
            var density = ChartDensity.Mean(chart.Notes());
            if (d > AlwaysUpTo && density < below * DenserBy)
            {
                break;
            }

            levels.Add((d, chart));
            below = density;
        }

        return levels;
    }

    public static ChartTimeline Build(SongHearing hearing, int audioFrames, int seed, int difficulty) =>
        ChartBuilder.Build(Input(hearing, audioFrames, seed ^ (difficulty * 7919)), ChartRules.For(difficulty));

    /// <param name="audioFrames">The length of the audio the chart is played over, in frames at the game's rate.</param>
    public static ChartInput Input(SongHearing hearing, int audioFrames, int seed)
    {
        ArgumentNullException.ThrowIfNull(hearing);
        var rate = SongClock.SampleRate;
        var samplesPerBeat = hearing.Tempo > 0 ? 60.0 / hearing.Tempo * rate : rate / 2.0;
        var musicEnd = MusicEnd(hearing, audioFrames);
        var held = Holds(hearing);
        var accents = new BarPlaces(hearing);
        var onsets = new List<ChartOnset>(hearing.Onsets.Count);
        foreach (var o in hearing.Onsets)
        {
            if (o.Time < LeadInSeconds || o.Sample >= musicEnd || hearing.IsSilent(o.Time))
            {
                continue;
            }

            var accent = accents.Accent(o.Time);
            var strength = o.Strength + AccentWeight * accent;
            if (held.TryGetValue(o.Time, out var note) && IsOwnTone(o, note))
            {
                var sustain = (int)Math.Round(Math.Min(note.End, NextSilence(hearing, o.Time)) * rate) - o.Sample;
                onsets.Add(new ChartOnset(o.Sample, strength, OnsetVoice.Melody, Math.Max(0, sustain), note.Pitch, accent));
                continue;
            }

            var voice = o.Band switch
            {
                OnsetBand.Low => OnsetVoice.LowHit,
                OnsetBand.High => OnsetVoice.HighHit,
                _ => o.Pitch is null ? OnsetVoice.Accompaniment : OnsetVoice.Melody,
            };
            onsets.Add(new ChartOnset(o.Sample, strength, voice, 0, voice == OnsetVoice.Melody ? o.Pitch : null, accent));
        }

        return new ChartInput(onsets, Passages(hearing, audioFrames), samplesPerBeat, musicEnd, audioFrames, seed);
    }

    /// <summary>Where the last sound dies away: the start of a silence that runs to the end, else the end.</summary>
    private static int MusicEnd(SongHearing hearing, int audioFrames)
    {
        var end = audioFrames;
        if (hearing.Silences.Count > 0 && hearing.Silences[^1].End >= hearing.Duration - 0.02)
        {
            end = (int)Math.Round(hearing.Silences[^1].Start * SongClock.SampleRate);
        }

        return Math.Clamp(end, 0, audioFrames);
    }

    private static double NextSilence(SongHearing hearing, double time)
    {
        foreach (var s in hearing.Silences)
        {
            if (s.Start > time)
            {
                return s.Start;
            }
        }

        return double.PositiveInfinity;
    }

    /// <summary>
    /// A hold is played to the sound that began with its note: a strong held note of the onset's own pitch, not a pad
    /// or a chord that happens to swell at the same moment.
    /// </summary>
    private static bool IsOwnTone(HeardOnset onset, HeldNote note) =>
        note.Strength >= HeldStrength && onset.Pitch is { } pitch && Math.Abs(pitch - note.Pitch) <= 1;

    /// <summary>The held note each onset starts, the longest where a chord of them does.</summary>
    private static Dictionary<double, HeldNote> Holds(SongHearing hearing)
    {
        var byStart = new Dictionary<double, HeldNote>();
        foreach (var note in hearing.Sustains)
        {
            if (!byStart.TryGetValue(note.Start, out var known) || note.Duration > known.Duration)
            {
                byStart[note.Start] = note;
            }
        }

        return byStart;
    }

    /// <summary>
    /// The loudness sections as passages covering the whole song, short ones joined to the one before (the first to
    /// the one after); the loudest passage has energy 1, one 18 dB quieter 0, a drop a little more, a quiet part less.
    /// </summary>
    private static List<ChartPassage> Passages(SongHearing hearing, int audioFrames)
    {
        var sections = hearing.Sections;
        if (sections.Count == 0)
        {
            return [new ChartPassage(0, audioFrames, 0.5)];
        }

        var loudest = sections.Max(s => s.LoudnessDb);
        var spans = new List<(double Start, double End, double EnergyTimesLength)>();
        foreach (var s in sections)
        {
            var energy = Math.Clamp(1 + (s.LoudnessDb - loudest) / 18.0 + s.Kind switch
            {
                LoudnessKind.Drop => 0.15,
                LoudnessKind.Quiet => -0.15,
                _ => 0,
            }, 0, 1);
            var length = Math.Max(0, s.End - s.Start);
            if (spans.Count > 0 && (spans[^1].End - spans[^1].Start < ShortestPassageSeconds || length < ShortestPassageSeconds))
            {
                var last = spans[^1];
                spans[^1] = (last.Start, s.End, last.EnergyTimesLength + energy * length);
            }
            else
            {
                spans.Add((s.Start, s.End, energy * length));
            }
        }

        var passages = new List<ChartPassage>(spans.Count);
        for (var i = 0; i < spans.Count; i++)
        {
            var (start, end, weighted) = spans[i];
            var from = i == 0 ? 0 : passages[^1].EndSample;
            var to = i == spans.Count - 1 ? audioFrames : (int)Math.Round(end * SongClock.SampleRate);
            passages.Add(new ChartPassage(from, Math.Max(from, to), end > start ? weighted / (end - start) : 0.5));
        }

        return passages;
    }

    /// <summary>How strongly a moment is stressed by the heard beat grid: 1 a bar's first beat, less off the beat.</summary>
    private sealed class BarPlaces
    {
        private readonly double[] _times;
        private readonly double[] _accents;

        public BarPlaces(SongHearing hearing)
        {
            var beats = hearing.Beats;
            _times = new double[beats.Count];
            _accents = new double[beats.Count];
            var sinceDownbeat = -1;
            var half = hearing.BeatsPerBar % 2 == 0 ? hearing.BeatsPerBar / 2 : -1;
            for (var i = 0; i < beats.Count; i++)
            {
                sinceDownbeat = beats[i].IsDownbeat ? 0 : sinceDownbeat < 0 ? -1 : sinceDownbeat + 1;
                _times[i] = beats[i].Time;
                _accents[i] = beats[i].IsDownbeat ? 1.0 : sinceDownbeat == half ? 0.8 : 0.6;
            }
        }

        public double Accent(double time)
        {
            if (_times.Length < 2)
            {
                return 0.5;
            }

            var i = Array.BinarySearch(_times, time);
            i = i < 0 ? ~i : i;
            var before = Math.Clamp(i - 1, 0, _times.Length - 2);
            var period = _times[before + 1] - _times[before];
            var near = Math.Abs(time - _times[before]) <= Math.Abs(time - _times[before + 1]) ? before : before + 1;
            var off = Math.Abs(time - _times[near]);
            var within = Math.Max(OnBeatWithin, 0.08 * period);
            if (off <= within)
            {
                return _accents[near];
            }

            return Math.Abs(off - period / 2) <= within ? 0.4 : 0.2;
        }
    }
}
