using Tonlark.Engine;

namespace Tonlark.Game.Framework;

/// <summary>How a key is written for the player: the character on the key cap where it has one, else its name.</summary>
public static class KeyLabels
{
    public static string Of(Key key) => key switch
    {
        >= Key.A and <= Key.Z => key.ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.Minus => "-",
        Key.Equals => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Backquote => "`",
        Key.None => "",
        _ => key.ToString(),
    };

    /// <summary>The key that plays <paramref name="lane"/> (1 to 4) by the settings, as the lanes resolve it.</summary>
    public static Key LaneKey(int lane)
    {
        if (lane is < 1 or > 4)
            throw new ArgumentOutOfRangeException(nameof(lane), lane, "Lanes are 1 to 4.");
        var resolved = LaneKeyRules.Resolve(GameSettings.Current.LaneKeys, new List<string>());
        return Enum.Parse<Key>(resolved[lane - 1]);
    }
}
