using Tonlark.Engine;

namespace Tonlark.Content.Themes;

/// <summary>
/// One look of a theme: the colours of its backdrop, track and ambient particles, and the colour it publishes when
/// the level switches to it. <see cref="MotifA"/> and <see cref="MotifB"/> colour the backdrop's motif.
/// </summary>
public sealed record ThemeLook(
    string Name,
    Color SkyTop,
    Color SkyBottom,
    Color Haze,
    Color Track,
    Color LaneLine,
    Color Accent,
    Color Particle,
    Color Combo,
    Color MotifA,
    Color MotifB);
