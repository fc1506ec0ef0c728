/*
 * Plays random songs to the end with autoplay while stray key presses make the run fail at times.
 * The main loop steps the game frame by frame and hands each failure to Revive, which accepts the
 * offer, presses the failed lane and checks that notes are still coming. Problems are collected as
 * text rather than asserted on the spot, so the final assertion can name the moment in the song.
 */
using Tonlark.Engine;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Screens;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Gameplay.Support;
using Tonlark.Game.Tests.Visit.Support;

namespace Tonlark.Game.Tests.Visit;

/// <summary>
/// Autoplayed songs of taps, chords and holds with stray key presses that fail the run now and then: every failure
/// leads to the revive offer with a lane, the press on that lane resumes play, and notes keep coming afterwards.
/// </summary>
[Collection(CoreServicesCollection.Name)]
public sealed class AutoplayReviveTests
{
    /// <summary>
    /// Indexed by lane minus one: lanes count from 1, so lane 3 is Keys[2], the J key.
    /// </summary>
    private static readonly Key[] Keys = [Key.D, Key.F, Key.J, Key.K];

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(19)]
    [InlineData(31)]
    public void Every_failure_of_an_autoplayed_run_is_revived_and_play_goes_on_to_the_result(int seed)
    {
        // One generator makes both the song and the stray presses, so a seed that fails can be
        // replayed exactly as long as the order of the draws is unchanged.
        var random = new Random(seed);
        using var w = new VisitWorld();
        w.AddLevel(1, RandomSong(random));
        w.StartApp();
        w.EnterAndLoad(1);
        w.TakeEndless = true;
        var problems = new List<string>();
        try
        {
            w.StartPlay();
            // The cap of 12,000 passes ends a run that never reaches the result; the stage
            // assertion at the bottom then fails instead of the test hanging.
            for (var frames = 0; w.Flow.Stage != VisitStage.Result && frames < 60 * 200 && problems.Count == 0; frames++)
            {
                var stage = w.Flow.Stage;
                // Autoplay is off from the failure on, so the lane press in Revive comes from the
                // scripted keys. It stays off until Revive has returned and this line runs again.
                Launch.Auto = stage is not (VisitStage.Failed or VisitStage.ReviveGranted);
                // A one in 60 chance per frame, and only in unpaused play. The key is held for
                // 0.03 s on a random lane.
                if (stage == VisitStage.Playing && !w.Gm.Pausing && random.Next(60) == 0)
                {
                    var key = Keys[random.Next(4)];
                    w.Input.Key(w.PlayClock, key, true).Key(w.PlayClock + 0.03, key, false);
                }
                if (stage == VisitStage.Failed)
                    Revive(w, problems);
                else
                    w.Step();
            }
        }
        finally
        {
            // The flag is static and would leak into later tests if an exception skipped this
            // reset.
            Launch.Auto = false;
        }
        Assert.Empty(problems);
        Assert.Equal(VisitStage.Result, w.Flow.Stage);
    }

    /// <summary>
    /// Takes one failure from the offer back to play. FailedLane is not above 0 until the offer has
    /// its lane, and it must be known before it can index Keys. The half second at the end gives
    /// the track time to fill before notes are counted.
    /// </summary>
    private static void Revive(VisitWorld w, List<string> problems)
    {
        var failedAt = w.PlayClock;
        w.RunUntil(() => w.Flow.FailedLane > 0, 5, "the revive offer's lane");
        if (!w.Flow.GrantRevive())
        {
            problems.Add($"{failedAt:F2} s: the revive was refused");
            return;
        }
        // Read before the press, so the wait below sees this revive and not an earlier one.
        var before = w.Revives;
        w.Input.Key(w.PlayClock, Keys[w.Flow.FailedLane - 1], true).Key(w.PlayClock + 0.05, Keys[w.Flow.FailedLane - 1], false);
        w.RunUntil(() => w.Revives > before, 1, $"the revive of the failure at {failedAt:F2} s");
        w.RunFor(0.5);
        var onTrack = w.Gm.Map!.mapItems.Count(i => i.GameObject.ActiveInHierarchy && !i.Clicked);
        var left = w.Gm.Map.mapItems.Count(i => !i.Clicked);
        // An empty track is a fault only while unclicked notes remain; a failure close to the end
        // may rightly leave none.
        if (onTrack == 0 && left > 0)
            problems.Add($"{failedAt:F2} s: no note on the track after the revive, {left} to come");
    }

    // About 30 s of taps, two-note chords and holds on random lanes.
    private static MapData RandomSong(Random random)
    {
        var maps = new Maps(26f);
        var t = 0.5;
        while (t < 30)
        {
            // Of ten equally likely values, 0 gives a hold and 1 a chord, so about eight notes in
            // ten are single taps.
            var kind = random.Next(10);
            var lane = random.Next(1, 5);
            if (kind == 0)
            {
                var length = 0.3 + random.NextDouble();
                maps.Hold(lane, t, t + length);
                // The next note comes 0.3 s after the hold ends, so nothing overlaps it.
                t += length + 0.3;
            }
            else if (kind == 1)
            {
                // The second note takes the next lane, with 4 wrapping to 1, so a chord never puts
                // both notes on the same lane.
                maps.Tap(lane, t).Tap(lane % 4 + 1, t);
                t += 0.3;
            }
            else
            {
                maps.Tap(lane, t);
                t += 0.15 + random.NextDouble() * 0.3;
            }
        }
        return maps.End(t + 1).Build("revive_song");
    }
}
