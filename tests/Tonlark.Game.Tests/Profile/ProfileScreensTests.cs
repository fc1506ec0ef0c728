/*
 * Checks the player bar, profile, avatar chooser and ranking tab by playing them through scripted
 * keys, toggles and button clicks. The constructor attaches the key script to the world's input
 * before a test starts the game, and Arrive brings the game to the main screen. Keys and Type
 * queue input frames, and Flush steps the world until they are used up, so assertions can follow
 * directly. The panels are shared objects from UIManager, and many checks compare what a panel
 * shows with what UserData or RankingData holds.
 */
using System.Globalization;
using Tonlark.Engine;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Screens;
using Tonlark.Game.Startup;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Startup;

namespace Tonlark.Game.Tests.Profile;

/// <summary>The player bar, the profile and the ranking tab, in the game started as the app starts it.</summary>
[Collection(CoreServicesCollection.Name)]
public sealed class ProfileScreensTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets a fresh world and
    /// an empty key script.
    /// </summary>
    private readonly StartupWorld _w = new();
    private readonly ScriptedInput _keys = new();

    public ProfileScreensTests() => InputState.Of(_w.Host.World).AddSource(_keys);

    public void Dispose() => _w.Dispose();

    private static UIManager Ui => UIManager.Instance;

    /// <summary>
    /// Home can already be shown beneath the loading panel, so the wait also needs that panel to be
    /// gone before input is sent.
    /// </summary>
    private void Arrive()
    {
        _w.Start(new StartupOptions { SkipGuide = true });
        _w.RunUntil(() => _w.Shown<HomePanel>() && !_w.Shown<LoadingPanel>(), 20, "the main screen");
    }

    // Each scripted frame is one stepped frame; a chord is pressed in one frame and let go in the next.
    private void Keys(params Key[] keys)
    {
        var down = _keys.Frame();
        foreach (var k in keys)
            down.KeyDown(k);
        var up = _keys.Frame();
        foreach (var k in keys)
            up.KeyUp(k);
        Flush();
    }

    /// <summary>
    /// Sends the text as typed characters in a single frame, without any key going down; this is
    /// separate from Keys, which presses keys but types nothing.
    /// </summary>
    private void Type(string text)
    {
        _keys.Frame().Type(text);
        Flush();
    }

    /// <summary>
    /// One step uses up one scripted frame. The extra step at the end gives the screens a frame to
    /// react to the last input.
    /// </summary>
    private void Flush()
    {
        while (_keys.PendingFrames > 0)
            _w.Step();
        _w.Step();
    }

    [Fact]
    public void A_name_of_spaces_is_refused_and_a_typed_and_pasted_one_is_kept_and_shown_on_the_player_bar()
    {
        Arrive();
        var bar = Ui.GetPanel<PlayerPanel>()!;
        var before = UserData.UserName;
        Assert.Equal(before, bar.NameShown);
        var info = Ui.OpenPanel<PlayerInfoPanel>()!;
        _w.Step();
        var field = info.Field!;
        Assert.True(field.IsFocused);
        Assert.Equal(before, field.Text);
        // The profile takes the whole screen: home, the tab bar and the player bar are all hidden
        // while it is open.
        Assert.False(_w.Shown<HomePanel>() || _w.Shown<MainPanel>() || _w.Shown<PlayerPanel>());

        // Ctrl+A selects the present name, so the spaces replace it instead of being added to it.
        Keys(Key.LeftControl, Key.A);
        Type("   ");
        Keys(Key.Enter);
        // A refused name keeps the screen open, shows the hint and leaves the keyboard in the
        // field, so the player can go on typing.
        Assert.True(info.IsActive && info.HintShown && field.IsFocused);
        Assert.Equal(before, UserData.UserName);

        Keys(Key.LeftControl, Key.A);
        // U+202E is the invisible right-to-left override, and the field must drop it. Backspace
        // then removes the "!", leaving "Mio", and the space typed next makes "Mio ". Had the mark
        // been kept, the comparison below would fail.
        Type("Mio\u202E!");
        Keys(Key.Backspace);
        // The space bar types into the field; it is not the screens' confirm key while the field has the keyboard.
        _keys.Frame().KeyDown(Key.Space).Type(" ");
        _keys.Frame().KeyUp(Key.Space);
        Flush();
        Assert.True(info.IsActive);
        Assert.Equal("Mio ", field.Text);
        // The field holds one line, so a paste stops at the line break: "Mio " and "Beats" give
        // "Mio Beats".
        InputState.Of(_w.Host.World).Clipboard.SetText("Beats\nsecond line");
        Keys(Key.LeftControl, Key.V);
        Assert.Equal("Mio Beats", field.Text);
        Assert.False(info.HintShown);
        Keys(Key.Enter);

        Assert.Equal("Mio Beats", UserData.UserName);
        Assert.False(info.IsActive);
        Assert.True(_w.Shown<HomePanel>() && _w.Shown<MainPanel>() && _w.Shown<PlayerPanel>());
        Assert.Equal("Mio Beats", bar.NameShown);
        // Leaving the profile goes straight back to the main screen, with no loading or level
        // start in between.
        Assert.False(_w.Shown<LoadingPanel>() || _w.Shown<GameStartPanel>());

        // Esc leaves the field and the screen without keeping what was typed.
        Ui.OpenPanel<PlayerInfoPanel>();
        _w.Step();
        Type(" Jr");
        Keys(Key.Escape);
        Assert.False(info.IsActive);
        Assert.Equal("Mio Beats", UserData.UserName);
        Assert.True(_w.Shown<HomePanel>());
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void The_ranking_tabs_and_orders_sort_the_same_two_boards_in_place_and_keep_them_for_the_next_visit()
    {
        Arrive();
        // Both figures are fixed before the tab opens, because the player's standing is worked out
        // from them: 1000 stars with a ratio of 50 must show 80.
        bd_const.StarsRadio = 50;
        UserData.UserStars = 1000;
        var main = Ui.GetPanel<MainPanel>()!;
        main.SelectTab(2);
        _w.Step();
        var ranking = Ui.GetPanel<RankingPanel>()!;
        var national = RankingData.Instance.GetNationalRankings();
        var global = ranking.Global;
        // On a first visit the tab opens on the global board, ordered by stars, and that board is
        // twice the size of BoardSize.
        Assert.Equal((2 * RankingData.BoardSize, false, RankTypes.Stars), (global.Count, ranking.NationalShown, ranking.RankType));
        Assert.Same(global, ranking.Current);
        AssertSorted(global, RankTypes.Stars);
        Assert.Equal((80, "1000"), (ranking.TopShown, ranking.ValueShown));
        Assert.Contains("80%", ranking.TopText);
        var first = (RankingCell)ranking.ListView!.GetCellByIndex(0)!;
        Assert.Equal((1, 1, global[0].name), (first.Rank, first.MedalShown, first.NameShown));

        // Setting IsOn has the effect of a click. The board is sorted in place, so the reference
        // taken earlier still sees the new order.
        ranking.SubTabToggle(RankTypes.Crowns).IsOn = true;
        _w.Step();
        Assert.Same(global, ranking.Current);
        AssertSorted(global, RankTypes.Crowns);
        // The cell is fetched again after the sort, since row 0 now belongs to whoever leads by
        // crowns.
        first = (RankingCell)ranking.ListView.GetCellByIndex(0)!;
        Assert.Equal((global[0].name, global[0].crowns.ToString(CultureInfo.InvariantCulture)), (first.NameShown, first.ValueShown));
        Assert.Equal(100, ranking.TopShown);

        ranking.TabToggle(national: true).IsOn = true;
        Assert.True(ranking.NationalShown);
        Assert.Same(national, ranking.Current);
        // The order belongs to the tab, not to one board: crowns was chosen on the global board
        // and already applies to the national one.
        AssertSorted(national, RankTypes.Crowns);
        Assert.All(national, r => Assert.Equal(UserData.UserCountry, r.country));
        ranking.SubTabToggle(RankTypes.Level).IsOn = true;
        AssertSorted(national, RankTypes.Level);

        // The global board was left ordered by crowns; it stays so until another order is chosen for it.
        ranking.TabToggle(national: false).IsOn = true;
        // Level was chosen while the national board was shown, and switching back brings the
        // global board into that order too.
        AssertSorted(global, RankTypes.Level);
        ranking.SubTabToggle(RankTypes.Songs).IsOn = true;
        AssertSorted(global, RankTypes.Songs);

        main.SelectTab(0);
        // The name changes while the ranking tab is hidden, so the check below proves that a
        // return visit reads it again, while board and order are kept.
        UserData.UserName = "Mio";
        _w.Step();
        main.SelectTab(2);
        _w.Step();
        Assert.Same(ranking, Ui.GetPanel<RankingPanel>());
        Assert.Equal((false, RankTypes.Songs), (ranking.NationalShown, ranking.RankType));
        AssertSorted(global, RankTypes.Songs);
        Assert.Equal("Mio", ranking.NameShown);
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void The_ranking_tab_the_profile_and_the_avatar_chooser_answer_the_keyboard()
    {
        Arrive();
        var main = Ui.GetPanel<MainPanel>()!;
        // Digits count from 1 and tabs from 0, so Ctrl+3 opens tab 2.
        Keys(Key.LeftControl, Key.Digit3);
        Assert.Equal(2, main.CurrentTab);
        var ranking = Ui.GetPanel<RankingPanel>()!;
        Assert.True(ranking.IsActive);
        Keys(Key.Tab);
        Assert.True(ranking.NationalShown);
        Keys(Key.Right);
        Assert.Equal(RankTypes.Crowns, ranking.RankType);
        // The first Left goes from Crowns back to Stars, and the second goes on to Level.
        Keys(Key.Left);
        Keys(Key.Left);
        Assert.Equal(RankTypes.Level, ranking.RankType);
        AssertSorted(ranking.Current, RankTypes.Level);
        Keys(Key.LeftShift, Key.Tab);
        Assert.False(ranking.NationalShown);
        Keys(Key.PageDown);
        // Half a second lets the list finish moving, and the range 4 to 6 allows the page to land
        // a row either way.
        _w.RunFor(0.5);
        Assert.InRange(ranking.ListView!.GetFirstVisibleCell()!.itemIndex, 4, 6);
        Keys(Key.Escape);
        Assert.Equal(0, main.CurrentTab);

        // The profile: Tab goes from the name to the avatar, Enter there opens the chooser.
        var info = Ui.OpenPanel<PlayerInfoPanel>()!;
        _w.Step();
        Keys(Key.Tab);
        Assert.True(info.AvatarFocused && !info.Field!.IsFocused);
        Keys(Key.Enter);
        var chooser = Ui.GetPanel<PlayerIconPanel>()!;
        Assert.True(chooser.IsActive);
        // The chooser hides the profile it was opened from; saving an icon brings the profile
        // back.
        Assert.False(info.IsActive);

        // The arrows pick what they reach; Tab jumps to the first advert avatar, which only the keyboard's ring marks.
        Keys(Key.Right);
        // Ending on 6 fits a start at icon 1: Right goes to 2, and Down adds a row of four.
        Keys(Key.Down);
        Assert.Equal(6, chooser.SelectedIcon);
        Keys(Key.Tab);
        // Ids run from 1, so k is the last free icon and k + 1 the first advert one. The cursor
        // may stand on a locked tile, but the selection stays on 6.
        var k = PlayerIconPanel.FreeCount;
        var locked = chooser.TileOf(k + 1)!;
        Assert.Equal((k + 1, 6), (chooser.CursorIcon, chooser.SelectedIcon));
        Assert.True(locked.Focus!.ActiveSelf && !locked.Select!.ActiveSelf && !chooser.TileOf(6)!.Focus!.ActiveSelf);
        Keys(Key.Enter);
        // Enter on a locked tile starts its video, and the wait covers the full length plus a
        // second. The reward both unlocks and selects the tile; the next Enter saves it.
        _w.RunFor(_w.Simulation.VideoSeconds + 1);
        Assert.True(UserData.IsUnlockedIcon(k + 1));
        Assert.Equal(k + 1, chooser.SelectedIcon);
        Assert.True(locked.Select.ActiveSelf && !locked.Focus.ActiveSelf);
        Keys(Key.Enter);
        Assert.Equal(k + 1, UserData.UserIcon);
        Assert.True(info.IsActive);
        Assert.Equal(k + 1, info.IconShown);
        Keys(Key.Escape);
        Assert.False(info.IsActive);
        Assert.True(_w.Shown<HomePanel>());
        Assert.Empty(_w.Errors);
    }

    /// <summary>
    /// Compares each row with the one before it in descending order. Equal values pass, and the
    /// loop starts at 1, so a board with one row or none passes as well.
    /// </summary>
    private static void AssertSorted(IReadOnlyList<RankingData.Ranking> board, int rankType)
    {
        for (var i = 1; i < board.Count; i++)
            Assert.True(RankTypes.ValueOf(board[i - 1], rankType) >= RankTypes.ValueOf(board[i], rankType), $"row {i}");
    }

    [Fact]
    public void The_player_bar_only_shows_the_totals_on_the_result_screen_and_leads_to_the_settings_tab_from_home()
    {
        // A first start plays the guide level straight to its result.
        Launch.Auto = true;
        // Started without SkipGuide, unlike Arrive, so the guide level is the first thing that
        // runs.
        _w.Start();
        _w.RunUntil(() => _w.Shown<GameStartPanel>(), what: "the guide level's start");
        _w.Visit.StartPlay();
        _w.RunUntil(() => _w.Visit.Stage == VisitStage.Result, 120, "the guide level's result");
        _w.RunFor(2.5);
        var bar = Ui.GetPanel<PlayerPanel>()!;
        Assert.True(bar.IsActive);
        Assert.Equal(UserData.UserStars.ToString(CultureInfo.InvariantCulture), bar.StarsShown);
        // Two zeros would satisfy the comparison above, so this makes sure that the level really
        // earned stars.
        Assert.NotEqual("0", bar.StarsShown);
        // On the result screen the click must lead nowhere: the result stays and the main panel
        // does not open.
        bar.Button!.OnClick.Invoke();
        _w.Step();
        Assert.True(_w.Shown<GameSettlementPanel>());
        Assert.False(_w.Shown<MainPanel>());

        Ui.GetPanel<GameSettlementPanel>()!.OnBack();
        _w.Step();
        Assert.True(bar.IsActive && _w.Shown<HomePanel>());
        // The same button now works because home is showing. The tab is checked without a step, so
        // the change must happen within the click itself.
        bar.Button.OnClick.Invoke();
        Assert.Equal(3, Ui.GetPanel<MainPanel>()!.CurrentTab);
        Assert.Equal("User", AnalyticsData.HomeClickType);
        Assert.False(bar.IsActive);
        Assert.Empty(_w.Errors);
    }
}
