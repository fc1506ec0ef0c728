using System.Globalization;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Data;

/// <summary>
/// The ranking board, made on the device: a national board of the player's country and a global one, drawn once
/// per start from a fixed seed in a fixed order, so a device sees the same competitors every time. The player is
/// not on the board. The first start also gives the player a country and a name.
/// </summary>
public sealed class RankingData : Singleton<RankingData>
{
    public const int Seed = 12345;
    public const int BoardSize = 100;
    public const int NamedPositions = 10;
    public const int MadeUpIdCount = 201;
    public const long MadeUpIdMin = 1_000_000_000;
    public const long MadeUpIdMax = 9_999_999_999;
    public const string FallbackCountry = "US";

    // The row whose names a country without a row of its own uses.
    public const int FallbackNamesKey = 6;

    /// <summary>One generated competitor.</summary>
    public sealed class Ranking
    {
        public string name = "";
        public int icon;
        public string country = "";
        public int stars;
        public int crowns;
        public int song;
        public int level;
    }

    private readonly SeededRandom _random;
    private readonly List<string> _countryCodes = new();
    private readonly List<Ranking> _nationalRankings = new();
    private readonly List<Ranking> _globalRankings = new();

    public RankingData()
        : this(Seed)
    {
    }

    /// <summary>A board drawn from another seed (tests compare boards of two seeds).</summary>
    public RankingData(int seed) => _random = new SeededRandom(seed);

    public bool IsBuilt { get; private set; }

    /// <summary>
    /// Builds both boards; start-up calls it once, after the tables and before the catalogue. The player's country,
    /// when there is none yet, is <paramref name="deviceRegion"/> if the ranking table knows it, else "US".
    /// </summary>
    public void InitRankings(string deviceRegion)
    {
        if (IsBuilt)
        {
            LogManager.LogWarning("RankingData: the board is built once per start; the second build is ignored");
            return;
        }
        IsBuilt = true;
        _countryCodes.Clear();
        foreach (var row in DataCfg.datatable_rankings.Values)
            _countryCodes.Add(row.country);
        if (UserData.UserCountry.Length == 0)
        {
            var region = (deviceRegion ?? "").Trim().ToUpperInvariant();
            UserData.UserCountry = _countryCodes.Contains(region) ? region : FallbackCountry;
        }
        var country = UserData.UserCountry;

        var named = RandomNumbers();
        var names = GetNationalName();
        var ids = RandomUserIds(MadeUpIdCount, MadeUpIdMin, MadeUpIdMax);
        var nextName = 0;
        var nextId = 0;
        for (var j = 1; j <= BoardSize; j++)
        {
            var r = Competitor(country);
            // A table row short of names leaves its last named places to made-up users.
            if (named.Contains(j) && nextName < names.Length)
                r.name = names[nextName++];
            else
                r.name = MadeUpName(ids[nextId++]);
            _nationalRankings.Add(r);
        }
        if (names.Length < NamedPositions)
            LogManager.LogWarning($"RankingData: the names of {country} are {names.Length}, fewer than {NamedPositions}");
        for (var j = 0; j < BoardSize; j++)
        {
            var icon = UniformInt(1, Math.Max(1, bd_const.UserIconNum));
            var code = _countryCodes.Count > 0 ? _countryCodes[_random.Next(_countryCodes.Count)] : country;
            var r = Scores(icon, code);
            r.name = MadeUpName(ids[nextId + j]);
            _globalRankings.Add(r);
        }
        if (UserData.UserName.Length == 0)
            UserData.UserName = MadeUpName(GameClock.UnixSeconds);
    }

    public List<Ranking> GetNationalRankings() => _nationalRankings;

    /// <summary>A new list: the global competitors followed by the national ones.</summary>
    public List<Ranking> GetGlobalRankings() => [.. _globalRankings, .. _nationalRankings];

    /// <summary>The names of the player's country, or of the fallback row when the country has none.</summary>
    public string[] GetNationalName()
    {
        var country = UserData.UserCountry;
        foreach (var row in DataCfg.datatable_rankings.Values)
        {
            if (row.country == country)
                return row.names;
        }
        return DataCfg.datatable_rankings.TryGetValue(FallbackNamesKey, out var fallback) ? fallback.names : [];
    }

    /// <summary>Ten distinct positions of 1..100: the national places that carry names of the table.</summary>
    public List<int> RandomNumbers()
    {
        var pool = new List<int>(BoardSize);
        for (var i = 1; i <= BoardSize; i++)
            pool.Add(i);
        var picked = new List<int>(NamedPositions);
        for (var i = 0; i < NamedPositions; i++)
        {
            var index = _random.Next(pool.Count);
            picked.Add(pool[index]);
            pool.RemoveAt(index);
        }
        return picked;
    }

    /// <summary><paramref name="count"/> distinct numbers in [min, max], in the order first drawn.</summary>
    public List<long> RandomUserIds(int count, long min, long max)
    {
        var seen = new HashSet<long>();
        var ids = new List<long>(count);
        while (ids.Count < count)
        {
            var id = min + (long)(NextDouble() * (max - min + 1));
            if (seen.Add(id))
                ids.Add(id);
        }
        return ids;
    }

    private Ranking Competitor(string country) => Scores(UniformInt(1, Math.Max(1, bd_const.UserIconNum)), country);

    // The draw order of one competitor is part of the board: stars, songs, crowns, then the level's share.
    private Ranking Scores(int icon, string country)
    {
        var stars = UniformInt(1100, 4000);
        var song = UniformInt(500, 1500);
        var crowns = stars - UniformInt(1, 99);
        var r = NextDouble();
        var level = (int)(stars / (r + r + 8));
        return new Ranking { icon = icon, country = country, stars = stars, song = song, crowns = crowns, level = level };
    }

    private static string MadeUpName(long id) => "User#" + id.ToString(CultureInfo.InvariantCulture);

    private int UniformInt(int min, int max) => min + _random.Next(max - min + 1);

    private double NextDouble() => _random.NextUInt() / 4294967296.0;
}
