using Tonlark.Engine;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Screens;

/// <summary>
/// How a key is written on the settings' small key caps: the character it types (as <see cref="KeyLabels"/> writes it),
/// arrows as arrows and the long names shortened.
/// </summary>
public static class KeyNames
{
    /// <summary>Every character a key cap may show, for the fonts.</summary>
    public const string Symbols = "-=,./;'[]\\`↑↓←→";

    public static string Of(Key key) => key switch
    {
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "L Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftAlt => "L Alt",
        Key.RightAlt => "R Alt",
        Key.Backspace => "Bksp",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.Delete => "Del",
        Key.Insert => "Ins",
        Key.Escape => "Esc",
        _ => KeyLabels.Of(key),
    };
}
