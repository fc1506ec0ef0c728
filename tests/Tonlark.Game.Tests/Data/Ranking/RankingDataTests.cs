/*
 * Tests the made-up leaderboard of RankingData, which is generated from a seed, a country and the
 * ranking table instead of being fetched. Built calls InitRankings, which also settles the
 * player's stored country and name, and Board turns the result into text so that whole boards can
 * be compared. The constructor loads the shipped table and sets the icon constants, which must be
 * there before a board is built. Restarting the world stands for a new start of the app with the
 * same stored data.
 */
using System.Text.RegularExpressions;
using Tonlark.Engine.Text;
using Tonlark.Game.Data;
using Tonlark.Game.Startup;
using Tonlark.Game.Tests.Framework;

namespace Tonlark.Game.Tests.Data;

[Collection(CoreServicesCollection.Name)]
public sealed partial class RankingDataTests : IDisposable
{
    private readonly DataWorld _w = new();

    public RankingDataTests()
    {
        var json = File.ReadAllText(Path.Combine(_w.BuiltinRoot, "Json", "datatable_ranking.json"));
        Assert.True(DataCfg.TryApply("datatable_ranking", json, out var error), error);
        // The world does not load the constants by itself here. Icons are drawn from 1 to this
        // number, which the range check on icons below relies on.
        bd_const.UserIconNum = 24;
        bd_const.FreeUserIconIds = [1, 2, 3, 4, 5, 6, 7, 8];
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The shape of an invented player name. The tests use it to tell invented players from those
    /// named in the table.
    /// </summary>
    [GeneratedRegex(@"^User#\d{10}$")]
    private static partial Regex MadeUp();

    private static string Board(RankingData board) => string.Join("\n",
        board.GetGlobalRankings().Select(r => $"{r.name} {r.icon} {r.country} {r.stars} {r.crowns} {r.song} {r.level}"));

    /// <summary>
    /// Builds the shared board unless another is passed in, which is how a test tries a different
    /// seed.
    /// </summary>
    private static RankingData Built(string region, RankingData? board = null)
    {
        board ??= RankingData.Instance;
        board.InitRankings(region);
        return board;
    }

    [Fact]
    public void Two_starts_of_one_device_see_the_same_board_and_another_seed_sees_another()
    {
        var first = Board(Built("JP"));
        var name = UserData.UserName;
        // Three days pass and the app restarts, so a board that depended on the date or on memory
        // would differ.
        _w.Travel(TimeSpan.FromDays(3));
        _w.Restart();

        // The second start reads the country kept by the first, whatever the region says now.
        Assert.Equal(first, Board(Built("DE")));
        Assert.Equal(("JP", name), (UserData.UserCountry, UserData.UserName));
        // The country is the same as before, so the difference can only come from the seed.
        Assert.NotEqual(first, Board(Built("JP", new RankingData(RankingData.Seed + 1))));
    }

    [Fact]
    public void The_national_board_carries_ten_table_names_in_table_order_and_everyone_else_is_a_made_up_user()
    {
        var board = Built("KR");
        var national = board.GetNationalRankings();
        var global = board.GetGlobalRankings();
        var names = DataCfg.datatable_rankings.Values.Single(r => r.country == "KR").names;

        Assert.Equal(RankingData.BoardSize, national.Count);
        Assert.All(national, r => Assert.Equal("KR", r.country));
        var named = national.Where(r => !MadeUp().IsMatch(r.name)).Select(r => r.name).ToList();
        Assert.Equal(names.Take(RankingData.NamedPositions), named);
        Assert.Equal(2 * RankingData.BoardSize, global.Count);
        // The global board is an invented half followed by the national board, entry for entry.
        Assert.Equal(national, global.Skip(RankingData.BoardSize));
        Assert.All(global.Take(RankingData.BoardSize), r => Assert.Matches(MadeUp(), r.name));
        var madeUp = global.Select(r => r.name).Where(n => MadeUp().IsMatch(n)).ToList();
        // Two boards of 100 make 200 entries; less the ten named from the table that leaves 190
        // invented names, and none may repeat.
        Assert.Equal(190, madeUp.Distinct().Count());
        var countries = DataCfg.datatable_rankings.Values.Select(r => r.country).ToHashSet();
        Assert.All(global, r => Assert.Contains(r.country, countries));
        Assert.All(global, r =>
        {
            Assert.InRange(r.icon, 1, bd_const.UserIconNum);
            Assert.InRange(r.stars, 1100, 4000);
            Assert.InRange(r.stars - r.crowns, 1, 99);
            Assert.InRange(r.song, 500, 1500);
            Assert.InRange(r.level, r.stars / 10, r.stars / 8);
        });
        // Each call hands out a list of its own, so sorting one leaves the board's order alone.
        Assert.NotSame(global, board.GetGlobalRankings());
        Assert.Same(national, board.GetNationalRankings());
    }

    /// <summary>
    /// Spaces and letter case are ignored when the region is looked up, and what is stored is the
    /// table's own spelling. An unknown or empty region gives US.
    /// </summary>
    [Theory]
    [InlineData("JP", "JP")]
    [InlineData(" jp ", "JP")]
    [InlineData("ZZ", "US")]
    [InlineData("", "US")]
    public void The_first_start_takes_the_region_when_the_table_knows_it_else_US(string region, string country)
    {
        Built(region);
        Assert.Equal(country, UserData.UserCountry);
    }

    [Fact]
    public void A_country_without_a_row_uses_the_names_of_row_6_and_a_short_row_leaves_its_places_to_made_up_users()
    {
        // A country that is already stored is kept even when no row has it; only the names are
        // borrowed, so the entries still carry ZZ.
        UserData.UserCountry = "ZZ";
        var row6 = DataCfg.datatable_rankings[RankingData.FallbackNamesKey].names;
        Assert.Equal(row6, RankingData.Instance.GetNationalName());
        var national = Built("").GetNationalRankings();
        Assert.Equal("ZZ", UserData.UserCountry);
        Assert.Equal(row6.Take(10), national.Where(r => !MadeUp().IsMatch(r.name)).Select(r => r.name));

        _w.Restart();
        // Two names for ten places: the table is changed before the board is built, and the eight
        // places left must be filled so that the board keeps its full size.
        DataCfg.datatable_rankings[1].names = ["Lucas", "Ana"];
        UserData.UserCountry = "BR";
        var shortRow = Built("").GetNationalRankings();
        Assert.Equal(["Lucas", "Ana"], shortRow.Where(r => !MadeUp().IsMatch(r.name)).Select(r => r.name));
        Assert.Equal(RankingData.BoardSize, shortRow.Count);
    }

    [Fact]
    public void A_player_without_a_name_is_called_after_the_moment_of_the_first_start()
    {
        Built("US");
        // Seconds since 1970 make ten digits at this date, so the player's name has the same shape
        // as the invented ones.
        Assert.Equal("User#" + DataWorld.Start.ToUnixTimeSeconds(), UserData.UserName);

        _w.Restart();
        UserData.UserName = "Mio";
        Built("US");
        Assert.Equal("Mio", UserData.UserName);
    }

    /// <summary>
    /// The result is 100 less value / divisor, rounded up and then clamped. 1000 / 50 = 20 gives
    /// 80; 1 / 50 gives 99.98 and so 100; 6000 / 50 = 120 would give -20 and becomes 0. A divisor
    /// of 0 gives 100 instead of an error.
    /// </summary>
    [Theory]
    // value, divisor → top percentage
    [InlineData(1000, 50, 80)]
    [InlineData(6000, 50, 0)]
    [InlineData(0, 50, 100)]
    [InlineData(1, 50, 100)]
    [InlineData(5001, 50, 0)]
    [InlineData(37, 1, 63)]
    [InlineData(10, 0, 100)]
    public void The_top_percentage_rounds_up_and_stays_within_0_and_100(int value, int divisor, int top) =>
        Assert.Equal(top, RankTypes.TopPercent(value, divisor));

    /// <summary>
    /// Guards the data and not the code: a repeated country would make the lookup by country
    /// ambiguous, and a short row would put invented users in named places.
    /// </summary>
    [Fact]
    public void Every_row_of_the_shipped_table_names_a_distinct_country_and_enough_players()
    {
        var rows = DataCfg.datatable_rankings.Values.ToList();
        Assert.Equal(rows.Count, rows.Select(r => r.country).Distinct().Count());
        Assert.All(rows, r => Assert.True(r.names.Length >= RankingData.NamedPositions, r.country));
        Assert.Equal("US", DataCfg.datatable_rankings[RankingData.FallbackNamesKey].country);
    }

    [Fact]
    public void The_fonts_rasterised_at_start_draw_every_name_of_the_board_and_the_players_own()
    {
        // Letters with marks, typed by the player and found in no table. The name is set before
        // Collect, which has to pick it up from the player's data.
        UserData.UserName = "Zoë Ünal";
        var texts = FontTexts.Collect(_w.Game.Builtin);
        var names = DataCfg.datatable_rankings.Values.SelectMany(r => r.names).Append(UserData.UserName).ToList();
        Assert.All(names, n => Assert.Contains(n, texts));
        foreach (var weight in new[] { FontWeight.Regular, FontWeight.Bold })
        {
            var chain = FontChain.Default(Path.Combine(AppContext.BaseDirectory, FontFiles.FolderName), weight);
            // Shows missing characters as code points, so a failure names them even where the
            // console cannot draw them.
            Assert.Empty(chain.MissingCodepoints(names).Select(c => $"U+{c:X4}"));
        }
    }
}
