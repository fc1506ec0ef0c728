/*
 * Puts settings files into a temporary folder, loads them through GameSettings.LoadOrCreate, and
 * checks the resulting values together with the Problems list. A missing file gives the defaults
 * and is created; a bad value gives a default and a message, and loading still succeeds. The lane
 * rules are also asked directly through LaneKeyRules, with no file involved.
 */
using Tonlark.Engine;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Tests.Framework;

/// <summary>The desktop settings of the settings file: their defaults on first start, and bad values refused.</summary>
public sealed class DesktopSettingsTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test case, so each case has an empty folder of its own,
    /// deleted again by Dispose.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tonlark-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_first_start_writes_the_desktop_defaults()
    {
        var s = GameSettings.LoadOrCreate(_dir);
        Assert.Empty(s.Problems);
        Assert.Equal((0.0, 400, 60, false, false, false), (s.AudioOffsetMs, s.CacheLimitMB, s.FrameRateCap, s.VSync, s.Fullscreen, s.HitErrorBar));
        Assert.Equal((540, 960, (int?)null, (int?)null), (s.Window.Width, s.Window.Height, s.Window.X, s.Window.Y));
        var text = File.ReadAllText(Path.Combine(_dir, GameSettings.FileName));
        // Pins the JSON key names and number forms, such as 0 for the double offset. The value
        // checks above do not look at the file's text, so they would not notice a renamed key.
        foreach (var key in new[] { "\"audioOffsetMs\": 0", "\"cacheLimitMB\": 400", "\"frameRateCap\": 60", "\"vsync\": false", "\"fullscreen\": false", "\"hitErrorBar\": false", "\"window\"" })
            Assert.Contains(key, text);

        s.Window.X = 30;
        s.Fullscreen = true;
        s.Save(_dir);
        var again = GameSettings.LoadOrCreate(_dir);
        Assert.Equal((30, true), (again.Window.X, again.Fullscreen));

        // A setting changed in play (the calibration's offset) goes straight back to the file it came from.
        again.AudioOffsetMs = 37;
        // No folder is passed here: the object must remember the one it was loaded from. Loading
        // once more shows that the value reached the disk.
        again.SaveChanges();
        Assert.Equal(37.0, GameSettings.LoadOrCreate(_dir).AudioOffsetMs);
    }

    // Each refused lane takes its default and says why; the others keep what the file says.
    [Theory]
    [InlineData(new[] { "A", "S", "K", "L" }, new[] { "A", "S", "K", "L" }, "")]
    [InlineData(new[] { "a", "space", "Digit1", "semicolon" }, new[] { "A", "Space", "Digit1", "Semicolon" }, "")]
    [InlineData(new[] { "Q", "??", "J", "K" }, new[] { "Q", "F", "J", "K" }, "lane 2: '??' is not a key")]
    [InlineData(new[] { "1", "F", "J", "K" }, new[] { "D", "F", "J", "K" }, "lane 1: '1' is a number")]
    [InlineData(new[] { "A", "A", "J", "K" }, new[] { "A", "F", "J", "K" }, "lane 2: A already plays lane 1")]
    [InlineData(new[] { "D", "F", "J", "Escape" }, new[] { "D", "F", "J", "K" }, "lane 4: Escape leaves the level")]
    [InlineData(new[] { "F", "F", "J", "K" }, new[] { "D", "F", "J", "K" }, "the default F of lane 2 is taken")]
    [InlineData(new[] { "D", "F" }, new[] { "D", "F", "J", "K" }, "must list 4 keys")]
    public void Lane_keys_are_checked_as_the_settings_screen_checks_them(string[] names, string[] expected, string problem)
    {
        // Builds for example {"laneKeys": ["F", "F", "J", "K"]}. There lane 2 repeats lane 1, and
        // its own default F is the very key lane 1 holds, so no valid mix is left and lane 1 goes
        // back to D as well.
        File.WriteAllText(Path.Combine(_dir, GameSettings.FileName), $$"""{"laneKeys": [{{string.Join(", ", names.Select(n => $"\"{n}\""))}}]}""");
        var s = GameSettings.LoadOrCreate(_dir);
        Assert.Equal(expected, s.LaneKeys);
        if (problem.Length == 0)
            Assert.Empty(s.Problems);
        else
            Assert.Contains(s.Problems, p => p.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void A_key_the_screen_would_give_a_lane_is_refused_when_another_lane_or_leaving_has_it()
    {
        // Lanes are counted from 1 in the rule while the array starts at 0: J at index 2 is the
        // "lane 3" of the message. Null means the key is allowed.
        Key[] current = [Key.D, Key.F, Key.J, Key.K];
        Assert.Null(LaneKeyRules.Refusal(Key.F, 2, current)); // its own key again
        Assert.Null(LaneKeyRules.Refusal(Key.Space, 1, current));
        Assert.Contains("lane 3", LaneKeyRules.Refusal(Key.J, 1, current), StringComparison.Ordinal);
        Assert.NotNull(LaneKeyRules.Refusal(Key.Escape, 4, current));
    }

    [Theory]
    [InlineData("""{"frameRateCap": 75}""", "frameRateCap")]
    [InlineData("""{"cacheLimitMB": 3}""", "cacheLimitMB")]
    [InlineData("""{"audioOffsetMs": 900}""", "audioOffsetMs")]
    [InlineData("""{"window": {"width": 20, "height": 960}}""", "window size")]
    public void A_desktop_value_out_of_range_falls_back_to_its_default_with_a_word(string json, string key)
    {
        File.WriteAllText(Path.Combine(_dir, GameSettings.FileName), json);
        var s = GameSettings.LoadOrCreate(_dir);
        Assert.Contains(s.Problems, p => p.StartsWith(key, StringComparison.Ordinal));
        // Each case spoils one setting, yet all four are compared, so a bad value must fall back
        // without disturbing the others. The window case keeps the valid height 960 and loses just
        // its width, 20 to 540.
        Assert.Equal((60, 400, 0.0, 540), (s.FrameRateCap, s.CacheLimitMB, s.AudioOffsetMs, s.Window.Width));
    }
}
