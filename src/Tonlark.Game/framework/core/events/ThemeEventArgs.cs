namespace Tonlark.Game.Framework;

/// <summary>A note carrying the theme flag reached the judgement line. A new record each raise.</summary>
public sealed class ThemeEventArgs
{
}
