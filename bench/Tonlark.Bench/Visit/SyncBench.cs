using Tonlark.Engine.Audio;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Screens;

namespace Tonlark.Bench.Visit;

/// <summary>
/// The music clock and the note field over a whole visit of a three-minute song under autoplay: three
/// play-throughs (1.0, 1.1 and 1.2 times the speed), with a pause and a failure rewound and revived in the first
/// and the last, on frames of 8 to 25 ms. Every frame in which the music is heard, the song time the field's depth
/// shows is compared with the music source's position. Played once on the exact silent output and once on the
/// device-like one (10 ms blocks, a 30 ms buffer, hand-overs up to 2 ms late), whose position is the interpolated
/// clock a sound card gives (its own error against the heard sample is the audio-clock benchmark's). Also reported:
/// how far the game clock alone would have carried the field from the music in a frame (what the lock takes out).
/// Budget: the field within 5 ms of the music.
/// </summary>
internal static class SyncBench
{
    public static void Run(Report report)
    {
        Play(report, "exact output", null);
        Play(report, "device-like output", SilentAudioOutput.DeviceLike(441, 1323, jitterSeconds: 0.002, seed: 5));
    }

    private static void Play(Report report, string output, IAudioOutput? device)
    {
        using var w = new BenchVisitWorld(device);
        var gm = w.Gm;
        var flow = w.Flow;
        Launch.Auto = true;
        flow.Enter(w.Level.id);
        w.StepUntil(() => flow.Stage != VisitStage.Loading);
        if (flow.Stage != VisitStage.Ready)
            throw new InvalidOperationException("the song did not load");
        flow.StartPlay();

        var random = new Random(11);
        var script = new Script(gm, flow);
        double maxDrift = 0, sumDrift = 0, maxStep = 0, sumStep = 0;
        long measured = 0;
        while (flow.Stage != VisitStage.Result)
        {
            flow.TakeEndless();
            script.Step();
            w.Host.Step((float)(0.008 + random.NextDouble() * 0.017));
            var music = gm.Music;
            if (!gm.Playing || !music.IsPlaying || music.IsWaitingToStart || gm.IsRewinding)
                continue;
            var drift = Math.Abs(gm.FieldSongTime - gm.MusicSongTime);
            maxDrift = Math.Max(maxDrift, drift);
            sumDrift += drift;
            var step = Math.Abs(gm.LastSyncCorrection);
            maxStep = Math.Max(maxStep, step);
            sumStep += step;
            measured++;
        }

        var area = "sync, " + output;
        report.Figure(area, "frames (measured)", measured);
        report.Figure(area, "pauses", script.Pauses);
        report.Figure(area, "failures revived", script.Revives);
        report.Figure(area, "stars of the visit", gm.GameData.star);
        report.Budget(area, "field vs music, max (ms)", maxDrift * 1000, 5);
        report.Figure(area, "field vs music, mean (ms)", measured == 0 ? 0 : sumDrift / measured * 1000);
        report.Figure(area, "game clock vs music per frame, max (ms)", maxStep * 1000);
        report.Figure(area, "game clock vs music per frame, mean (ms)", measured == 0 ? 0 : sumStep / measured * 1000);
        Launch.Auto = false;
    }

    /// <summary>What happens to the visit on the way: in play-throughs 1 and 3 a pause at 40 s and a miss at 90 s, revived.</summary>
    private sealed class Script(GameManager gm, ScreenVisit flow)
    {
        private int _pausedFrames = -1;
        private int _doneIn = -1;
        private bool _missing;

        public int Pauses { get; private set; }

        public int Revives { get; private set; }

        public void Step()
        {
            var pt = gm.PlayTimes;
            if (_pausedFrames >= 0 && ++_pausedFrames > 90)
            {
                gm.ResumeGame();
                _pausedFrames = -1;
            }
            if (_missing && flow.Stage == VisitStage.Failed)
            {
                // The run failed on the note that went by: autoplay takes the notes again once the rewind has ended.
                Launch.Auto = true;
                if (flow.FailedLane > 0)
                {
                    _missing = false;
                    flow.GrantRevive();
                    gm.StartGameRevive();
                    Revives++;
                }
            }
            if (pt is not (1 or 3) || flow.Stage != VisitStage.Playing || _doneIn == pt * 10 + 2)
                return;
            var t = gm.MusicSongTime;
            if (_doneIn < pt * 10 + 1 && t > 40 && gm.Playing)
            {
                gm.PauseGame();
                _pausedFrames = 0;
                Pauses++;
                _doneIn = pt * 10 + 1;
            }
            else if (_doneIn == pt * 10 + 1 && t > 90 && gm.Playing)
            {
                Launch.Auto = false; // the next note goes by unplayed
                _missing = true;
                _doneIn = pt * 10 + 2;
            }
        }
    }
}
