namespace Tonlark.Content.Art.Png;

/// <summary>The per-row byte predictors of PNG.</summary>
public enum PngFilter : byte
{
    None = 0,
    Sub = 1,
    Up = 2,
    Average = 3,
    Paeth = 4,
}
