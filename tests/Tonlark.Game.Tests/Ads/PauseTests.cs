/*
 * Shows that an advert over the game sets the time scale to zero, pauses the audio and raises
 * Launch.InAd, and that closing it undoes all three.
 */
using Tonlark.Game.Framework;
using Tonlark.Game.Tests.Framework;
using Tonlark.Sdk.Ads.Screen;

namespace Tonlark.Game.Tests.Ads;

[Collection(CoreServicesCollection.Name)]
public sealed class PauseTests
{
    [Fact]
    public void Under_a_full_screen_advert_the_game_clock_and_sound_stop_and_the_game_knows_it_is_in_an_advert()
    {
        using var w = new AdWorld();
        var ads = w.Start();
        var timers = TimerManager.Instance;
        var fired = 0;
        timers.Delay(1f, () => fired++);
        ads.MaxInter!.Show(null, null, null);
        Assert.True(Launch.InAd);
        Assert.True(w.Audio.Paused);
        Assert.Equal(0, Tonlark.Engine.Time.TimeScale);
        // Three seconds is well past the timer's one-second delay, so a timer running on unscaled
        // time would fire here.
        w.Seconds(3);
        Assert.Equal(0, fired);
        ((FullScreenAdView)w.Screen.Top!).Close();
        Assert.False(Launch.InAd);
        Assert.False(w.Audio.Paused);
        Assert.Equal(1, Tonlark.Engine.Time.TimeScale);
        w.Seconds(1.1);
        Assert.Equal(1, fired);
    }
}
