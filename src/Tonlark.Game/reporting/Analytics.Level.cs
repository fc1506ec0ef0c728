using Tonlark.Game.Data;

namespace Tonlark.Game.Reporting;

public sealed partial class Analytics
{
    /// <summary>A level is entered. Counts the entry, updates the super properties, and reports a level switch first.</summary>
    public void Track_Level_In(bool isNewIn, int lastLevelId)
    {
        if (isNewIn)
        {
            AnalyticsData.AnalyticsEnterLevelCountNotRepeated += 1;
            UserAdd_LevelInNR();
        }
        dynamicPops.Set("Levelid", CurId);
        AnalyticsData.LevelInCount += 1;
        dynamicPops.Set("Name", CurName)
            .Set("levelin", AnalyticsData.LevelInCount)
            .Set("Mode", "Normal")
            .Set("levelinnum", AnalyticsData.AnalyticsEnterLevelCountNotRepeated);
        RegisterDynamic();

        var lastName = AnalyticsData.LastLevelName;
        if (lastName != CurName)
            Track_Level_Next(lastLevelId, lastName, AnalyticsData.InLevelType, CurName);
        AnalyticsData.LastLevelName = CurName;

        var song = SongData.Get(CurId);
        Send(Event("Level_In")
            .With("Name", CurName)
            .With("Levelid", CurId)
            .With("InType", AnalyticsData.InLevelType)
            .With("LastName", lastName)
            .With("Times", song.playedCount + 1)
            .With("LevelWin", SongData.GetThreeStarCount())
            .With("IsDailyFirst", SongData.IsTodayFirstPlay(CurId))
            .With("IsFirst", SongData.IsFirstPlay(CurId)));
    }

    public void Track_Level_Next(int lastId, string lastName, string nextType, string nextName)
    {
        var times = 0;
        var wins = 0;
        if (lastId != -1)
        {
            var last = SongData.Get(lastId);
            times = last.playedCount;
            wins = last.finishCount;
        }
        Send(Event("Level_Next")
            .With("Name", lastName)
            .With("Levelid", lastId)
            .With("NextType", nextType)
            .With("NextName", nextName)
            .With("Times", times)
            .With("LevelWin", SongData.GetThreeStarCount())
            .With("WinTimes", wins));
    }

    public void Track_AD_Inter_Reward_Song(string songName) =>
        Send(Event("AD_Inter_Reward_Song")
            .With("Name", CurName)
            .With("Levelid", CurId)
            .With("Step", SongData.ShowAdTimes)
            .With("Song", songName));

    public void Track_Unlock_Suc(string name, string cType, int scene) =>
        Send(Event("Unclock_Suc").With("Name", name).With("CType", cType).With("Scene", scene));
}
