using System.Text.Json;

namespace Tonlark.Content.Tests.Tables;

public class ConstTableTests
{
    // The loader fills constants by name and leaves a missing one at zero, so names and kinds must be exact.
    // hasInit is set by the loader itself once the file is applied and is not part of the file.
    private static readonly Dictionary<string, Kind> Constants = new()
    {
        ["id"] = Kind.Int, ["SongCount"] = Kind.Int, ["StarsRadio"] = Kind.Int, ["CrownsRadio"] = Kind.Int,
        ["LevelRadio"] = Kind.Int, ["SongTypes"] = Kind.StringArray, ["SongTypes2"] = Kind.StringArray,
        ["FreeUserIconIds"] = Kind.IntArray, ["UserIconNum"] = Kind.Int, ["AdUnlockSongNum"] = Kind.Int,
        ["Time0"] = Kind.Number, ["Time1"] = Kind.Number, ["Time2"] = Kind.Number, ["Time3"] = Kind.Number,
        ["Time4"] = Kind.Number, ["IntHP"] = Kind.Int, ["ReviveHP"] = Kind.Int, ["LocalCountryCodes"] = Kind.StringArray,
    };

    private static readonly JsonElement Table = TableFiles.Load("bd_const");

    [Fact]
    public void EveryConstantIsPresentWithItsKind()
    {
        JsonShape.HasExactly(Table, Constants, "bd_const");
    }

    [Theory]
    [InlineData("SongCount")]
    [InlineData("StarsRadio")]
    [InlineData("CrownsRadio")]
    [InlineData("LevelRadio")]
    [InlineData("UserIconNum")]
    [InlineData("AdUnlockSongNum")]
    public void CountsAndDivisorsArePositive(string name)
    {
        Assert.True(Table.GetProperty(name).GetInt32() > 0, name);
    }

    [Fact]
    public void TimesAndIconsFitTheirUse()
    {
        Assert.True(Table.GetProperty("Time0").GetDouble() > 0, "the lead-in must give the player time to see the first note");
        Assert.True(Table.GetProperty("Time1").GetDouble() >= 0);
        Assert.True(Table.GetProperty("Time2").GetDouble() >= 0);
        var free = JsonShape.Ints(Table.GetProperty("FreeUserIconIds"));
        Assert.InRange(free.Count, 1, Table.GetProperty("UserIconNum").GetInt32() - 1);
        Assert.Equal(Enumerable.Range(1, free.Count), free);
    }

    [Theory]
    [InlineData("SongTypes")]
    [InlineData("SongTypes2")]
    public void GenreTabsStartWithAllSongsThenEveryGenre(string name)
    {
        var tabs = JsonShape.Strings(Table.GetProperty(name));
        Assert.DoesNotContain(tabs[0], TableFiles.Genres);
        Assert.Equal(TableFiles.Genres.Order(StringComparer.Ordinal), tabs.Skip(1).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void LocalCountryCodesAreDistinctLowerCaseRegions()
    {
        var codes = JsonShape.Strings(Table.GetProperty("LocalCountryCodes"));
        Assert.NotEmpty(codes);
        Assert.Equal(codes.Count, codes.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.All(codes, c => Assert.Matches("^[a-z]{2}$", c));
        // "global" is the code of players without a country table and must never be taken for one.
        Assert.DoesNotContain("global", codes);
    }
}
