using System.Runtime.CompilerServices;

namespace Tonlark.Content.Music.Hearing;

/// <summary>
/// The pitch of the tone an onset starts: of the spectral peaks heard just after the onset, the loudest one that was
/// not already sounding just before it (6 dB or more over what rang within half a semitone). A chart uses it to let
/// lanes follow the tune and to find runs; a drum hit or a chord under a held note gets none.
/// </summary>
internal static class OnsetPitch
{
    /// <summary>The frame centred this far after the onset hears mostly what began with it.</summary>
    private const double AfterSeconds = 0.06;

    /// <summary>The frame centred this far before the onset ends just before it (its window is 186 ms).</summary>
    private const double BeforeSeconds = 0.1;

    private const float NewByDb = 6;
    private const float SameNote = 0.5f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<HeardOnset> Assign(PitchSpectrum spectrum, List<HeardOnset> onsets)
    {
        var last = spectrum.Frames - 1;
        for (var i = 0; i < onsets.Count; i++)
        {
            var o = onsets[i];
            var after = spectrum.Peaks[Math.Clamp((int)Math.Round((o.Time + AfterSeconds) * PitchSpectrum.FramesPerSecond), 0, last)];
            var before = spectrum.Peaks[Math.Clamp((int)Math.Floor((o.Time - BeforeSeconds) * PitchSpectrum.FramesPerSecond), 0, last)];
            PitchSpectrum.Peak? best = null;
            foreach (var peak in after)
            {
                var rang = float.NegativeInfinity;
                foreach (var p in before)
                {
                    if (Math.Abs(p.Pitch - peak.Pitch) < SameNote)
                    {
                        rang = Math.Max(rang, p.Db);
                    }
                }

                if (peak.Db - rang >= NewByDb && (best is null || peak.Db > best.Value.Db))
                {
                    best = peak;
                }
            }

            onsets[i] = o with { Pitch = best is { } b ? (int)Math.Round(b.Pitch) : null };
        }

        return onsets;
    }
}
