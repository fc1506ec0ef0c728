/*
 * Plays the avatar chooser against a simulated advertising world, from the click on a locked tile
 * to the saved icon. OpenChooser fixes the icon counts, starts the world and opens the panel;
 * Watch then clicks a tile's advert button and closes the video early or after its full length.
 * The tests read the result in two places, the tile and selection on the panel and the unlock in
 * UserData, because the two change at different moments.
 */
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Screens;
using Tonlark.Game.Tests.Ads;
using Tonlark.Game.Tests.Framework;
using Tonlark.Sdk.Ads.Screen;

namespace Tonlark.Game.Tests.Profile;

/// <summary>The avatar chooser over the advertising layer: an advert avatar is unlocked by its reward and by nothing else.</summary>
[Collection(CoreServicesCollection.Name)]
public sealed class AvatarAdvertTests
{
    /// <summary>
    /// The first id after the eight free ones that OpenChooser sets.
    /// </summary>
    private const int FirstAdvertIcon = 9;

    private static PlayerIconPanel OpenChooser(AdWorld w)
    {
        // 24 icons less the 8 free ids leave 16 advert tiles, which is the (8, 16) the grids must
        // report.
        bd_const.UserIconNum = 24;
        bd_const.FreeUserIconIds = [1, 2, 3, 4, 5, 6, 7, 8];
        w.Start();
        var panel = UIManager.Instance.OpenPanel<PlayerIconPanel>()!;
        w.Seconds(0.2);
        return panel;
    }

    /// <summary>
    /// Plays one advert on the tile. To the end means the full rewarded length plus 0.2 seconds;
    /// otherwise the view is closed 0.5 seconds after closing becomes possible, which is too early
    /// for the reward. IsType also proves that a full screen advert is on top, and the last half
    /// second lets the outcome reach the panel.
    /// </summary>
    private static void Watch(AdWorld w, IconCell tile, bool toTheEnd)
    {
        tile.BtnAD!.OnClick.Invoke();
        w.Seconds(toTheEnd ? w.Profile.Lengths.Rewarded + 0.2 : w.Profile.Lengths.RewardedCloseAfter + 0.5);
        Assert.IsType<FullScreenAdView>(w.Screen.Top).Close();
        w.Seconds(0.5);
    }

    [Fact]
    public void An_advert_avatar_unlocks_only_when_its_video_is_watched_to_the_end_and_only_save_makes_it_the_players()
    {
        using var w = new AdWorld();
        var panel = OpenChooser(w);
        Assert.Equal((8, 16), (panel.FreeGrid!.m_Categories[0], panel.AdGrid!.m_Categories[0]));
        var tile = panel.TileOf(FirstAdvertIcon)!;
        Assert.Equal(FirstAdvertIcon, tile.IconId);
        Assert.True(tile.BtnAD!.GameObject.ActiveSelf);
        Assert.False(panel.TileOf(8)!.BtnAD!.GameObject.ActiveSelf);
        // The event is logged by opening the chooser, before any tile has been clicked.
        Assert.Contains(w.Events.Named("Ads_Show"), e => (string?)e.Get("AdsType") == "AdAvatar");

        Watch(w, tile, toTheEnd: false);
        Assert.False(UserData.IsUnlockedIcon(FirstAdvertIcon));
        Assert.True(tile.BtnAD.GameObject.ActiveSelf);
        Assert.Equal(1, panel.SelectedIcon);

        Watch(w, tile, toTheEnd: true);
        Assert.True(UserData.IsUnlockedIcon(FirstAdvertIcon));
        Assert.False(tile.BtnAD.GameObject.ActiveSelf);
        Assert.Equal(FirstAdvertIcon, panel.SelectedIcon);
        Assert.True(tile.Select!.ActiveSelf);
        Assert.False(panel.TileOf(1)!.Select!.ActiveSelf);

        // Closing drops the choice; the unlock stays.
        panel.Close();
        Assert.Equal(1, UserData.UserIcon);
        // Dropping the cached values makes the next read come from storage, so this proves that
        // the unlock was written and not just held in memory.
        UserData.ResetCache();
        Assert.True(UserData.IsUnlockedIcon(FirstAdvertIcon));

        // The same panel object is shown again, and its selection starts from the saved icon 1,
        // not from the 9 picked before closing.
        UIManager.Instance.OpenPanel<PlayerIconPanel>();
        w.Seconds(0.1);
        Assert.Equal(1, panel.SelectedIcon);
        Assert.False(panel.TileOf(FirstAdvertIcon)!.BtnAD!.GameObject.ActiveSelf);
        // Once unlocked, the tile is chosen by a plain click on its picture, with no second
        // advert.
        panel.TileOf(FirstAdvertIcon)!.Views!.OnClick.Invoke();
        panel.Save();
        Assert.Equal(FirstAdvertIcon, UserData.UserIcon);
        Assert.False(panel.IsActive);
    }

    [Fact]
    public void Without_a_video_to_show_the_notice_opens_and_nothing_is_unlocked()
    {
        // The chained assignment sets both fill rates to 0, so neither a rewarded nor a native
        // advert can be supplied.
        using var w = new AdWorld(p => p.Fill.Rewarded = p.Fill.Native = 0);
        var panel = OpenChooser(w);
        var tile = panel.TileOf(FirstAdvertIcon + 3)!;
        tile.BtnAD!.OnClick.Invoke();
        w.Seconds(0.2);
        Assert.NotNull(w.Panel<NoAdsPanel>());
        // With no advert on the screen stack, the notice is the whole answer to the click.
        Assert.Null(w.Screen.Top);
        Assert.False(UserData.IsUnlockedIcon(FirstAdvertIcon + 3));
        Assert.True(tile.BtnAD.GameObject.ActiveSelf);
    }
}
