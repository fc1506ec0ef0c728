/*
 * Covers the switches that open the game at a chosen song, screen or language, all through
 * LaunchOptions.Parse.
 */
namespace Tonlark.App.Tests;

public sealed class PlayOptionsTests
{
    [Theory]
    [InlineData("12")]
    [InlineData("song_012")]
    public void The_play_switch_takes_a_song_by_id_or_map_name(string song)
    {
        var (o, error) = LaunchOptions.Parse(["--play", song, "--auto"]);
        Assert.Null(error);
        // The song is kept as the text given, so "12" is not turned into a number here.
        Assert.Equal((song, true), (o!.PlaySong, o.Auto));
    }

    [Fact]
    public void The_play_switch_needs_its_song()
    {
        // "--auto" follows directly, and a switch does not count as a song.
        var (o, error) = LaunchOptions.Parse(["--play", "--auto"]);
        Assert.Null(o);
        Assert.Contains("--play needs a value", error);
    }
}

public sealed class ScreenOptionsTests
{
    /// <summary>
    /// A null error marks a value that must be accepted and kept whole, as "LoadingUI:failed" is
    /// with its suffix. Names are case-sensitive: "Arabic" passes and "arabic" does not.
    /// </summary>
    [Theory]
    [InlineData("--screen", "GameSettlementUI", null)]
    [InlineData("--screen", "LoadingUI:failed", null)]
    [InlineData("--screen", "NoSuchUI", "--screen wants one of")]
    [InlineData("--language", "Arabic", null)]
    [InlineData("--language", "arabic", "--language wants one of")]
    public void The_screen_and_language_switches_take_only_names_the_game_knows(string flag, string value, string? error)
    {
        var (o, message) = LaunchOptions.Parse([flag, value]);
        if (error is null)
        {
            Assert.Null(message);
            Assert.Equal(value, flag == "--screen" ? o!.Screen : o!.Language);
        }
        else
        {
            Assert.Null(o);
            Assert.Contains(error, message, StringComparison.Ordinal);
        }
    }
}
