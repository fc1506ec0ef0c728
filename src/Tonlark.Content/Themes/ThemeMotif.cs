namespace Tonlark.Content.Themes;

/// <summary>The picture a theme's backdrop is built around.</summary>
public enum ThemeMotif
{
    City,
    Ocean,
    Sunset,
    Galaxy,
    Sakura,
    Grid,
    Candy,
    Aurora,
}
