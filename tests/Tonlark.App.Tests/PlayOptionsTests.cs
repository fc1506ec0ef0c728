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
        Assert.Equal((song, true), (o!.PlaySong, o.Auto));
    }

    [Fact]
    public void The_play_switch_needs_its_song()
    {
        var (o, error) = LaunchOptions.Parse(["--play", "--auto"]);
        Assert.Null(o);
        Assert.Contains("--play needs a value", error);
    }
}
