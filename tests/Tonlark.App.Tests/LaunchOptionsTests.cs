/*
 * Checks how the command line becomes launch options. Parse returns a pair: the options with a
 * null error, or null options with a message.
 */
namespace Tonlark.App.Tests;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void Every_switch_and_value_is_read()
    {
        var (o, error) = LaunchOptions.Parse(
        [
            "--auto", "--unlock-all", "--skip-guide", "--log", "--data-dir", "/tmp/d", "--window", "720x1280",
            "--fps", "120", "--frames", "30", "--screenshot", "out.png",
        ]);
        Assert.Null(error);
        // The whole object is compared, so WindowGiven and FpsGiven count too: they record that
        // the values were given rather than left at their defaults.
        Assert.Equal(new LaunchOptions
        {
            Auto = true, UnlockAll = true, SkipGuide = true, EnableLog = true, DataDir = "/tmp/d",
            Width = 720, Height = 1280, Fps = 120, Frames = 30, Screenshot = "out.png", WindowGiven = true, FpsGiven = true,
        }, o);
    }

    /// <summary>
    /// Some rows are well formed but still refused: a 10x10 window, 0 frames per second, and a
    /// screenshot without --frames. In the --data-dir row the next switch is not swallowed as the
    /// value.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "Unknown option '--bogus'")]
    [InlineData(new[] { "--window", "big" }, "--window wants")]
    [InlineData(new[] { "--window", "10x10" }, "--window wants")]
    [InlineData(new[] { "--fps", "0" }, "--fps wants")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--data-dir", "--log" }, "--data-dir needs a value")]
    [InlineData(new[] { "--screenshot", "a.png" }, "--screenshot needs --frames")]
    public void Mistakes_are_explained(string[] args, string expected)
    {
        var (o, error) = LaunchOptions.Parse(args);
        Assert.Null(o);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Defaults_open_a_portrait_window()
    {
        var (o, _) = LaunchOptions.Parse([]);
        Assert.Equal((540, 960, 60, 0), (o!.Width, o.Height, o.Fps, o.Frames));
    }
}
