using System.Collections.Concurrent;

namespace Tonlark.Content.Music;

/// <summary>
/// The attack profile of every voice and drum sound, measured once from the synthesiser itself so the chart's idea
/// of what is heard follows the instruments as they really sound.
/// </summary>
public static class SoundProfiles
{
    private const float ReferenceVelocity = 0.75f;
    private const uint ReferenceSeed = 777;
    private static readonly int ReferenceGate = SongClock.SampleRate * 6 / 5;

    private static readonly Lazy<AttackProfile>[] Voices = Enum.GetValues<InstrumentKind>()
        .Select(kind => new Lazy<AttackProfile>(() => MeasureVoice(kind))).ToArray();

    private static readonly Lazy<(AttackProfile Profile, float[] Hit, double RmsDb)>[] Drums = Enum.GetValues<DrumSound>()
        .Select(sound => new Lazy<(AttackProfile, float[], double)>(() => MeasureDrum(sound))).ToArray();

    private static readonly ConcurrentDictionary<(InstrumentKind, float), Lazy<AttackProfile>> DrivenVoices = new();

    /// <summary>
    /// The profile of a voice as its part plays it: through the part's saturation when <paramref name="drive"/> is
    /// above 0, which squeezes the decay so a chug still rings almost as bright as it struck.
    /// </summary>
    public static AttackProfile Voice(InstrumentKind kind, float drive = 0)
    {
        if (kind == InstrumentKind.Drums)
        {
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "Drums have one profile per sound");
        }

        return drive <= 0
            ? Voices[(int)kind].Value
            : DrivenVoices.GetOrAdd((kind, drive), key => new Lazy<AttackProfile>(() => MeasureVoice(key.Item1, key.Item2))).Value;
    }

    public static AttackProfile Drum(DrumSound sound) => Drums[(int)sound].Value.Profile;

    /// <summary>The reference hit of a drum sound, as the kit plays it at full velocity.</summary>
    public static ReadOnlySpan<float> DrumHit(DrumSound sound) => Drums[(int)sound].Value.Hit;

    /// <summary>The RMS of the reference hit where it sounds, in dB: the level its profile is measured against.</summary>
    public static double DrumHitRmsDb(DrumSound sound) => Drums[(int)sound].Value.RmsDb;

    /// <summary>Where the kind usually plays: basses low, everything else around the middle of the keyboard.</summary>
    public static int ReferencePitch(InstrumentKind kind) => kind switch
    {
        InstrumentKind.PickBass or InstrumentKind.UprightBass or InstrumentKind.SubBass or InstrumentKind.Bass808
            or InstrumentKind.SawBass or InstrumentKind.ChipTriangle => 40,
        _ => 64,
    };

    private static AttackProfile MeasureVoice(InstrumentKind kind, float drive = 0)
    {
        var voice = InstrumentFactory.Create(kind);
        var hz = Dsp.MidiToHz(ReferencePitch(kind));
        var tail = voice.TailSamples(hz);
        var sound = new float[ReferenceGate + tail];
        voice.Render(sound, hz, ReferenceVelocity, ReferenceGate, ReferenceSeed);
        if (drive > 0)
        {
            ToneShaper.Process(sound, drive, 0);
        }

        return AttackProfile.Measure(sound, ReferenceGate, tail);
    }

    private static (AttackProfile, float[], double) MeasureDrum(DrumSound sound)
    {
        var hit = DrumSynth.Render(sound, ReferenceSeed + (uint)sound * 7919u);
        return (AttackProfile.Measure(hit, hit.Length, BrightnessMeter.HopSamples), hit, LevelMatcher.ActiveRmsDb(hit));
    }
}
