namespace Tonlark.Content.Music;

/// <summary>A part's insert: saturation (guitar amp, 808 grit) followed by a low-pass (cabinet, tape).</summary>
public static class ToneShaper
{
    public static void Process(Span<float> track, float drive, float lowpassHz)
    {
        if (drive > 0)
        {
            var makeUp = 1f / Dsp.SoftClip(Math.Min(drive, 2.9f) * 0.5f);
            var pre = new StateVariableFilter(120f, 0.7f);
            for (var n = 0; n < track.Length; n++)
            {
                // Tightening the lows before the drive keeps chords from turning to mud.
                var x = pre.HighPass(track[n]);
                track[n] = Dsp.SoftClip(x * drive) * makeUp * 0.5f;
            }
        }

        if (lowpassHz > 0)
        {
            var a = new StateVariableFilter(lowpassHz, 0.7f);
            var b = new StateVariableFilter(lowpassHz, 0.7f);
            for (var n = 0; n < track.Length; n++)
            {
                track[n] = b.LowPass(a.LowPass(track[n]));
            }
        }
    }
}
