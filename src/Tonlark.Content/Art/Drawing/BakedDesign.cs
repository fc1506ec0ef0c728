using Tonlark.Content.Art.Raster;

namespace Tonlark.Content.Art.Drawing;

/// <summary>A baked outline in a sketch's design space; disposing gives its samples back.</summary>
internal readonly record struct BakedDesign(BakedShape Baked, Shape Shape) : IDisposable
{
    public void Dispose() => Baked.Dispose();
}
