using Tonlark.Engine.Audio;

namespace Tonlark.Content.Sfx;

/// <summary>
/// A steady click track for measuring the audio offset: the countdown's tick on every beat, the first of each bar
/// a little louder so a player can find the pulse, after a silent lead-in. A tick's sound starts on its sample, so a
/// beat is heard exactly at <c>lead + n × beat</c> seconds of the clip.
/// </summary>
public static class ClickTrack
{
    public const int BeatsPerBar = 4;

    public static AudioClip Create(int beats, double beatSeconds, double leadSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(beats);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(beatSeconds);
        ArgumentOutOfRangeException.ThrowIfNegative(leadSeconds);
        var tick = UiSounds.Render(UiSound.CountdownTick);
        var rate = UiSounds.SampleRate;
        var samples = new float[(int)Math.Ceiling((leadSeconds + beats * beatSeconds) * rate) + tick.Length];
        for (var b = 0; b < beats; b++)
        {
            var start = (int)Math.Round((leadSeconds + b * beatSeconds) * rate);
            var gain = b % BeatsPerBar == 0 ? 1f : 0.6f;
            for (var i = 0; i < tick.Length; i++)
                samples[start + i] += tick[i] * gain;
        }
        return AudioClip.Create("click_track", samples, 1, rate);
    }
}
