using Tonlark.Engine.Audio;

namespace Tonlark.Engine.Tests.Audio;

/// <summary>
/// The level music's life as the play controller drives it, on the exact output:
/// <code>
/// 0.0 s   primed: muted and playing, so the real start is immediate
/// 0.5 s   start: unmuted, restarted from 0 after a 1.5 s lead-in  -> heard from 2.0 s
/// 3.0 s   a miss: paused, rewound to a note's start sample, later played on from there
/// end     faster replay: position 0, pitch 1.1, the same lead-in   -> 1.1 samples per output sample
/// </code>
/// </summary>
public sealed class MusicLifecycleTests : IDisposable
{
    private readonly AudioTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Primed_started_after_the_lead_in_rewound_to_a_note_and_replayed_faster()
    {
        var music = _w.Source(TestClips.Ramp(90_000));
        var heard = _w.Recorder!.Left;
        music.Mute = true;
        music.Play();
        _w.Host.StepSeconds(0.5);
        Assert.True(music.IsPlaying);
        Assert.All(heard, x => Assert.Equal(0f, x));

        music.Mute = false;
        music.PlayDelayed(1.5f); // restarts from 0: it was playing
        var startFrame = heard.Count + 66_150;
        Assert.Equal(0, music.TimeSamples);
        _w.Host.StepSeconds(1.0);
        Assert.Equal(0, music.TimeSamples); // still in the lead-in
        _w.Host.StepSeconds(1.0);
        Assert.Equal(heard.Count - startFrame, music.TimeSamples);
        Assert.Equal(0, TestClips.RampPosition(heard[startFrame]), 2);
        Assert.Equal(0f, heard[startFrame - 1]);

        const int noteStartSample = 12_345;
        music.Pause();
        music.TimeSamples = noteStartSample;
        _w.Host.StepSeconds(1.5); // the rewind animation and the revive offer
        Assert.Equal(noteStartSample, music.TimeSamples);
        music.Play(); // the revive plays on from the rewound position
        var resumedAt = heard.Count;
        _w.Host.StepFrames(6);
        Assert.Equal(noteStartSample + 6 * 735, music.TimeSamples);
        Assert.Equal(noteStartSample + 100, TestClips.RampPosition(heard[resumedAt + 100]), 2);

        music.TimeSamples = 0;
        music.Pitch = 1.1f;
        music.PlayDelayed(1.5f);
        _w.Host.StepSeconds(1.5);
        var a = music.PositionFrames;
        _w.Host.StepFrames(60);
        Assert.Equal(1.1 * 44_100, music.PositionFrames - a, 1);
    }
}
