namespace Tonlark.Content.Music;

/// <summary>
/// How clearly each moment of an arrangement is heard to start something: the brightness of everything that
/// strikes there against the brightness of what still rings from before (held notes, cymbal wash, decaying
/// plucks), worked out from the notes, the mix levels and each voice's measured <see cref="AttackProfile"/>.
/// A soft chord under a ringing ride, a pad swelling in, or a pluck buried in an open hat is not a clear onset.
/// </summary>
public sealed class OnsetAudibility
{
    /// <summary>The least rise in brightness (dB) that makes a clear onset: the attack nearly doubles what rings.</summary>
    public const double ClearRiseDb = 9.0;

    /// <summary>Sounds this close to a moment (2 ms) strike together with it.</summary>
    private const int Together = SongClock.SampleRate / 500;

    private readonly Sound[] _sounds;
    private readonly int _longestReach;

    public OnsetAudibility(Arrangement song)
    {
        ArgumentNullException.ThrowIfNull(song);
        var sounds = new List<Sound>();
        foreach (var part in song.Parts)
        {
            if (part.Notes.Count == 0)
            {
                continue;
            }

            if (part.Instrument == InstrumentKind.Drums)
            {
                AddDrums(song, part, sounds);
            }
            else
            {
                AddVoices(song, part, sounds);
            }
        }

        sounds.Sort((a, b) => a.Start.CompareTo(b.Start));
        _sounds = sounds.ToArray();
        _longestReach = _sounds.Length == 0 ? 0 : _sounds.Max(s => s.Reach);
    }

    public bool IsClear(int sample) => RiseDb(sample) >= ClearRiseDb;

    /// <summary>
    /// How far the brightness jumps at <paramref name="sample"/>: 0 where nothing strikes, infinite where something
    /// strikes into silence.
    /// </summary>
    public double RiseDb(int sample)
    {
        double attack = 0, ringing = 0;
        var last = UpperBound(sample + Together);
        for (var i = last - 1; i >= 0; i--)
        {
            var s = _sounds[i];
            if (s.Start < sample - _longestReach)
            {
                break;
            }

            if (s.Start >= sample - Together)
            {
                attack += Dsp.DbToGain(s.LevelDb + s.Profile.AttackDb);
            }
            else if (sample - s.Start < s.Reach)
            {
                ringing += Dsp.DbToGain(s.LevelDb + s.Profile.DbAt(sample - s.Start, s.Gate));
            }
        }

        if (attack <= 0)
        {
            return 0;
        }

        return ringing <= 0 ? double.PositiveInfinity : Dsp.GainToDb(1 + attack / ringing);
    }

    private int UpperBound(int sample)
    {
        int lo = 0, hi = _sounds.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (_sounds[mid].Start <= sample)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    /// <summary>
    /// Notes struck together make one sound. The part sits at its mix level; a chord of n voices is brighter by
    /// 10·log10(n) than one voice (their magnitudes add), a softer note darker by its velocity.
    /// </summary>
    private static void AddVoices(Arrangement song, Part part, List<Sound> sounds)
    {
        var profile = SoundProfiles.Voice(part.Instrument, part.Drive);
        var voice = InstrumentFactory.Create(part.Instrument);
        var meanVelocity = part.Notes.Average(n => n.Velocity);
        foreach (var group in part.Notes.GroupBy(n => song.BeatToSample(n.Beat)))
        {
            var velocity = group.Max(n => n.Velocity);
            var gate = group.Max(n => song.BeatToSample(n.End)) - group.Key;
            var tail = voice.TailSamples(Dsp.MidiToHz(group.Min(n => n.Pitch)));
            var level = part.LevelDb + Dsp.GainToDb(velocity / meanVelocity) + 10 * Math.Log10(group.Count());
            sounds.Add(new Sound(group.Key, Math.Max(1, gate), gate + 2 * tail, level, profile));
        }
    }

    /// <summary>
    /// Drum hits keep the kit's own balance: the mixer scales the whole drum track to the part's level, so each
    /// hit sits at that gain times its velocity squared, as the renderer plays it.
    /// </summary>
    private static void AddDrums(Arrangement song, Part part, List<Sound> sounds)
    {
        var trackGainDb = part.LevelDb - DrumTrackRmsDb(song, part);
        foreach (var n in part.Notes)
        {
            var sound = (DrumSound)n.Pitch;
            var length = SoundProfiles.DrumHit(sound).Length;
            var level = trackGainDb + Dsp.GainToDb(n.Velocity * n.Velocity * part.Gain) + SoundProfiles.DrumHitRmsDb(sound);
            sounds.Add(new Sound(song.BeatToSample(n.Beat), length, length + BrightnessMeter.HopSamples, level,
                SoundProfiles.Drum(sound)));
        }
    }

    /// <summary>What <see cref="LevelMatcher"/> will read on the drum track before it sets the level: hits add by power.</summary>
    private static double DrumTrackRmsDb(Arrangement song, Part part)
    {
        const int block = SongClock.SampleRate / 20;
        var from = part.Notes.Min(n => song.BeatToSample(n.Beat));
        var energy = new double[(song.TotalSamples - from) / block + 2];
        var prefix = new Dictionary<DrumSound, double[]>();
        foreach (var n in part.Notes)
        {
            var sound = (DrumSound)n.Pitch;
            if (!prefix.TryGetValue(sound, out var sums))
            {
                sums = EnergyPrefix(SoundProfiles.DrumHit(sound));
                prefix[sound] = sums;
            }

            var gain = n.Velocity * n.Velocity * part.Gain;
            var start = song.BeatToSample(n.Beat) - from;
            var length = Math.Min(sums.Length - 1, song.TotalSamples - from - start);
            for (var at = 0; at < length;)
            {
                var b = (start + at) / block;
                var upTo = Math.Min(length, (b + 1) * block - start);
                energy[b] += gain * gain * (sums[upTo] - sums[at]);
                at = upTo;
            }
        }

        double sum = 0;
        var active = 0;
        foreach (var e in energy)
        {
            if (e / block > 1e-6)
            {
                sum += e / block;
                active++;
            }
        }

        return active == 0 ? 0 : 10 * Math.Log10(sum / active);
    }

    private static double[] EnergyPrefix(ReadOnlySpan<float> hit)
    {
        var sums = new double[hit.Length + 1];
        for (var i = 0; i < hit.Length; i++)
        {
            sums[i + 1] = sums[i] + hit[i] * hit[i];
        }

        return sums;
    }

    /// <summary>One stroke: when, how long held, how long it is still heard at all, and how loud in the mix.</summary>
    private readonly record struct Sound(int Start, int Gate, int Reach, double LevelDb, AttackProfile Profile);
}
