/*
 * Reports the course of a level, from entry to win, loss or exit, together with unlocks, scenes
 * and leaving the app. Each method gathers values from AnalyticsData, the song record of the
 * current level and the running game, then hands them to Track. Several also write dynamicPops and
 * call RegisterDynamic, so later events carry the new level, mode, star total or scene.
 * Track_Level_In should come first for a level, because it raises the entry counters and remembers
 * the level name that later reports use.
 */
using Tonlark.Game.Data;
using Tonlark.Sdk.Analytics;

namespace Tonlark.Game.Reporting;

// Level events: entering, starting, winning, failing, reviving and leaving a level, and what a level earned.
public sealed partial class Analytics
{
    /// <summary>A level is entered. Counts the entry, updates the super properties, and reports a level switch first.</summary>
    public void Track_Level_In(bool isNewIn, int lastLevelId)
    {
        // Raised before the super properties are filled below, so levelinnum already includes this
        // entry. A repeated entry leaves the count as it was.
        if (isNewIn)
        {
            AnalyticsData.AnalyticsEnterLevelCountNotRepeated += 1;
            UserAdd_LevelInNR();
        }
        dynamicPops.Set("Levelid", CurId);
        // Every entry counts, repeated or not; the first one after a count of 0 is registered as
        // levelin 1.
        AnalyticsData.LevelInCount += 1;
        dynamicPops.Set("Name", CurName)
            .Set("levelin", AnalyticsData.LevelInCount)
            .Set("Mode", "Normal")
            .Set("levelinnum", AnalyticsData.AnalyticsEnterLevelCountNotRepeated);
        RegisterDynamic();

        // Kept in a local because LastLevelName is overwritten below, while Level_In still has to
        // report the earlier name.
        var lastName = AnalyticsData.LastLevelName;
        if (lastName != CurName)
            Track_Level_Next(lastLevelId, lastName, AnalyticsData.InLevelType, CurName);
        AnalyticsData.LastLevelName = CurName;

        var song = SongData.Get(CurId);
        // Times is the stored play count plus one for the play now beginning: 3 earlier plays give
        // 4.
        Track("Level_In", Props()
            .With("Name", CurName)
            .With("Levelid", CurId)
            .With("InType", AnalyticsData.InLevelType)
            .With("LastName", lastName)
            .With("Times", song.playedCount + 1)
            .With("LevelWin", SongData.GetThreeStarCount())
            .With("IsDailyFirst", SongData.IsTodayFirstPlay(CurId))
            .With("IsFirst", SongData.IsFirstPlay(CurId)));
    }

    /// <summary>
    /// Called from Track_Level_In when the level name changes. Here the level values describe the
    /// level being left, and NextName the one entered.
    /// </summary>
    public void Track_Level_Next(int lastId, string lastName, string nextType, string nextName)
    {
        var times = 0;
        var wins = 0;
        // An id of -1 means there was no earlier level: the song lookup is skipped, and Times and
        // WinTimes stay 0.
        if (lastId != -1)
        {
            var last = SongData.Get(lastId);
            times = last.playedCount;
            wins = last.finishCount;
        }
        Track("Level_Next", Props()
            .With("Name", lastName)
            .With("Levelid", lastId)
            .With("NextType", nextType)
            .With("NextName", nextName)
            .With("Times", times)
            .With("LevelWin", SongData.GetThreeStarCount())
            .With("WinTimes", wins));
    }

    /// <summary>A play-through starts: the first from the level start screen, or a faster one of the endless run.</summary>
    public void Track_Level_Start()
    {
        // Read once so that the event and the super property set after it cannot disagree.
        var mode = Mode;
        Track("Level_Start", Props(5)
            .With("Name", CurName)
            .With("Levelid", CurId)
            .With("InType", AnalyticsData.InLevelType)
            .With("Times", SongData.Get(CurId).playedCount)
            .With("Mode", mode));
        dynamicPops.Set("Mode", mode);
        RegisterDynamic();
        AppsFlyerTrack_LevelStart();
    }

    /// <summary>
    /// The event reads Mode from the game, so it still reports Endless for an endless run; the
    /// super property goes back to Normal afterwards.
    /// </summary>
    public void Track_Level_Quit()
    {
        var song = SongData.Get(CurId);
        Track("Level_Quit", Props()
            .With("Levelid", CurId)
            .With("Name", CurName)
            .With("Type", AnalyticsData.QuitLevelType)
            .With("InType", AnalyticsData.InLevelType)
            .With("Times", song.playedCount)
            .With("Duration", AnalyticsData.LevelDuration)
            .With("Mode", Mode)
            .With("Star", song.star));
        dynamicPops.Set("Mode", "Normal");
        RegisterDynamic();
    }

    public void Track_Level_Victory()
    {
        var song = SongData.Get(CurId);
        // True as long as the song record holds fewer than three stars at this moment, so the
        // result depends on whether the record is updated before or after this call.
        var isFirst = song.star < 3;
        var wins = SongData.GetThreeStarCount();
        dynamicPops.Set("levelwin", wins);
        RegisterDynamic();
        var game = Game;
        // Misses and revives are reported as the game's total minus the Normal count: 7 misses
        // with a Normal count of 5 give 2. Without a running game the total is taken as 0.
        Track("Level_Victory", Props(12)
            .With("Name", CurName)
            .With("Levelid", CurId)
            .With("Star", song.star)
            .With("Times", song.playedCount)
            .With("Duration", AnalyticsData.LevelDuration)
            .With("Scores", song.score)
            .With("MissTimes", (game?.miss ?? 0) - AnalyticsData.NormalMissCount)
            .With("Revive", (game?.reviveCount ?? 0) - AnalyticsData.NormalReviveCount)
            .With("InType", AnalyticsData.InLevelType)
            .With("LevelWin", wins)
            .With("IsFirst", isFirst)
            .With("Mode", Mode));
        AppsFlyerTrack_LevelVictory();
    }

    /// <summary>
    /// Scores comes from the running game here, whereas a victory reports the score of the song
    /// record. Type is fixed at 1; Track_Level_Miss takes its type from the caller.
    /// </summary>
    public void Track_Level_Fail()
    {
        var song = SongData.Get(CurId);
        var game = Game;
        Track("Level_Fail", Props(13)
            .With("Name", CurName)
            .With("Star", song.star)
            .With("Levelid", CurId)
            .With("Times", song.playedCount)
            .With("Duration", AnalyticsData.LevelDuration)
            .With("Rate", Progress)
            .With("Type", 1)
            .With("Scores", game?.score ?? 0)
            .With("MissTimes", (game?.miss ?? 0) - AnalyticsData.NormalMissCount)
            .With("Revive", (game?.reviveCount ?? 0) - AnalyticsData.NormalReviveCount)
            .With("InType", AnalyticsData.InLevelType)
            .With("LevelWin", SongData.GetThreeStarCount())
            .With("Mode", Mode));
        AppsFlyerTrack_LevelFail();
    }

    /// <summary>A run is lost; <paramref name="duration"/> is whole seconds since the in-game display opened.</summary>
    public void Track_Level_Miss(int star, int duration, int missType) =>
        Track("Level_MIss", Props(9)
            .With("Name", CurName)
            .With("Levelid", CurId)
            .With("Star", star)
            .With("Times", SongData.Get(CurId).playedCount)
            .With("Duration", duration)
            .With("Rate", Progress)
            .With("Type", missType)
            .With("MissTimes", (Game?.miss ?? 0) - AnalyticsData.NormalMissCount)
            .With("InType", AnalyticsData.InLevelType));

    /// <summary>
    /// ReviveType is fixed, so every revive reported here counts as earned by an advert.
    /// </summary>
    public void Track_Level_Revive() =>
        Track("Level_Revive", Props(3).With("Name", CurName).With("Levelid", CurId).With("ReviveType", "Ads"));

    public void Track_Settle_Quit() =>
        Track("Settle_Quit", Props(3)
            .With("Name", CurName)
            .With("SqType", AnalyticsData.QuitSettleType)
            .With("InType", AnalyticsData.InLevelType));

    /// <summary>The app goes to the background outside an advert; <paramref name="duration"/> in whole seconds.</summary>
    public void Track_Leave_Game(int duration)
    {
        // Read before it is replaced below: the report describes the previous leave, and a value
        // of 0 marks the first one.
        var lastQuit = AnalyticsData.LastQuitLevelType;
        var props = Props(5)
            .With("Duration", duration)
            .With("Name", AnalyticsData.LastLevelName)
            .With("Type", lastQuit)
            .With("IsFirstLeave", lastQuit == 0);
        // Stored for the next leave; moving this above the read would make the report show the
        // current quit type instead.
        AnalyticsData.LastQuitLevelType = AnalyticsData.QuitLevelType;
        Track("Leave_Game", props.With("Leave_Page", AnalyticsData.CurPage));
        // The page goes to the user profile too, so the last page is known outside the event.
        UserSet_NewLastPage(AnalyticsData.CurPage);
    }

    public void Track_Star_Get(int coinNum, string cType)
    {
        // One reading serves both the super property and CoinAll, so the two match.
        var total = StarsTotal;
        dynamicPops.Set("Stars", total);
        RegisterDynamic();
        Track("Star_Get", Props(4).With("CoinAll", total).With("CoinNum", coinNum).With("CType", cType).With("Name", CurName));
        UserAdd_Stars(coinNum);
    }

    public void Track_AD_Inter_Reward_Song(string songName) =>
        Track("AD_Inter_Reward_Song", Props(4)
            .With("Name", CurName)
            .With("Levelid", CurId)
            .With("Step", SongData.ShowAdTimes)
            .With("Song", songName));

    /// <summary>
    /// CType is fixed to Ad for a failure, while a success names its own way of unlocking.
    /// </summary>
    public void Track_Unlock_Fail(string name, int scene) =>
        Track("Unclock_Fail", Props(3).With("Name", name).With("CType", "Ad").With("Scene", scene));

    public void Track_Unlock_Suc(string name, string cType, int scene) =>
        Track("Unclock_Suc", Props(3).With("Name", name).With("CType", cType).With("Scene", scene));

    /// <summary>
    /// SceneAll is counted during the call, so the new scene is included only if its unlock is
    /// already recorded.
    /// </summary>
    public void Track_Scene_Get(int scene) =>
        Track("Scene_Get", Props(4)
            .With("SceneAll", UserData.UnlockedThemeCount())
            .With("CType", "AD")
            .With("Scene", scene)
            .With("Name", CurName));

    /// <summary>
    /// The chosen scene reaches three places in turn: the super properties, the event and the user
    /// profile.
    /// </summary>
    public void Track_Scene_Use(int scene)
    {
        dynamicPops.Set("NowScene", scene);
        RegisterDynamic();
        Track("Scene_Use", Props(3).With("Scene", scene).With("IsTry", false).With("Name", CurName));
        UserSet_Scene(scene);
    }
}
