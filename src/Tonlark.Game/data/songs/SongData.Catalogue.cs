using System.Globalization;
using Tonlark.Engine.Storage;

namespace Tonlark.Game.Data;

// Catalogue order, the daily free song and the songs offered after a level.
public static partial class SongData
{
    public const int OfferCount = 10;

    /// <summary>Catalogue order: ascending <c>sort</c> of the level records, then ascending id.</summary>
    public sealed class SongComparer : IComparer<int>
    {
        public static readonly SongComparer Instance = new();

        public int Compare(int x, int y)
        {
            var bySort = SortOf(x).CompareTo(SortOf(y));
            return bySort != 0 ? bySort : x.CompareTo(y);
        }

        // An id without a level sorts after every level.
        private static int SortOf(int id) =>
            DataCfg.datatable_levels.TryGetValue(id, out var level) ? level.sort : int.MaxValue;
    }

    /// <summary>Today's free song; 0 none.</summary>
    public static int DayFreeSongId
    {
        get => Prefs.GetInt("Song_DayFreeId");
        set => Prefs.SetInt("Song_DayFreeId", value);
    }

    /// <summary>Today's free song when there is one, else the level with the smallest id; null for an empty table.</summary>
    public static datatable_level? GetFirstSong()
    {
        var levels = DataCfg.datatable_levels;
        if (DayFreeSongId != 0 && levels.TryGetValue(DayFreeSongId, out var free))
            return free;
        datatable_level? first = null;
        foreach (var level in levels.Values)
        {
            if (first is null || level.id < first.id)
                first = level;
        }
        return first;
    }

    /// <summary>Level ids in catalogue order, optionally without today's free song.</summary>
    public static List<int> SortedLevelIds(bool withoutDayFree)
    {
        var free = withoutDayFree ? DayFreeSongId : 0;
        var ids = new List<int>(DataCfg.datatable_levels.Count);
        foreach (var id in DataCfg.datatable_levels.Keys)
        {
            if (!withoutDayFree || id != free)
                ids.Add(id);
        }
        ids.Sort(SongComparer.Instance);
        return ids;
    }

    /// <summary>
    /// The song offered after a level: the first never played; else the first with a larger id than the current
    /// one (ids, not positions); else the first. 0 for an empty catalogue.
    /// </summary>
    public static int GetNextSongId(int currentSongId)
    {
        var ids = SortedLevelIds(withoutDayFree: true);
        foreach (var id in ids)
        {
            if (!IsPlayed(id))
                return id;
        }
        foreach (var id in ids)
        {
            if (id > currentSongId)
                return id;
        }
        return ids.Count > 0 ? ids[0] : 0;
    }

    /// <summary>
    /// Ten songs offered after a level: songs never played nor unlocked first; when there are none, the songs
    /// after the current one; then the rest of the catalogue from its start. A song is offered at most once.
    /// </summary>
    public static List<int> GetNextTenSongIds(int currentSongId)
    {
        var ids = SortedLevelIds(withoutDayFree: true);
        var result = new List<int>(OfferCount);
        foreach (var id in ids)
        {
            if (result.Count == OfferCount)
                break;
            var song = Peek(id);
            if (song is null || (!song.played && !song.unlocked))
                result.Add(id);
        }
        if (result.Count == 0)
        {
            for (var i = ids.IndexOf(currentSongId) + 1; i < ids.Count && result.Count < OfferCount; i++)
                result.Add(ids[i]);
        }
        foreach (var id in ids)
        {
            if (result.Count == OfferCount)
                break;
            if (!result.Contains(id))
                result.Add(id);
        }
        return result;
    }

    /// <summary>
    /// At the first start of a local calendar day: draws today's free song among the day songs not yet unlocked.
    /// The draw is seeded by the date ("yyyyMMdd"), so one day and one candidate list always give one song.
    /// </summary>
    public static void RandomDayFreeSongId()
    {
        if (!AnalyticsData.IsTodayFirstLogin)
            return;
        DayFreeSongId = 0;
        var candidates = new List<int>();
        foreach (var level in DataCfg.datatable_levels.Values)
        {
            if (level.daySong == 1 && Peek(level.id)?.unlocked != true)
                candidates.Add(level.id);
        }
        if (candidates.Count == 0)
            return;
        DayFreeSongId = candidates[DrawIndex(GameClock.Today, candidates.Count)];
    }

    /// <summary>The index the daily draw picks on a date among <paramref name="count"/> candidates.</summary>
    public static int DrawIndex(DateTime date, int count)
    {
        var seed = StableHash.Of(date.ToString("yyyyMMdd", CultureInfo.InvariantCulture));
        return new SeededRandom(seed).Next(count);
    }

    private static bool IsPlayed(int id) => Peek(id)?.played == true;
}
