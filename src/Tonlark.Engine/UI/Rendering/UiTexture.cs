using System.Runtime.CompilerServices;
using Picture = Tonlark.Engine.Imaging.Image;

namespace Tonlark.Engine.UI;

/// <summary>
/// A texture the UI draws from: either a CPU image the backend uploads (and re-uploads when its version moves) or
/// a texture the backend made itself (a font atlas). Backends keep their GPU handle in <see cref="NativeId"/>.
/// </summary>
public sealed class UiTexture
{
    private static readonly ConditionalWeakTable<Picture, UiTexture> ByImage = new();

    private UiTexture(Picture? source, int width, int height)
    {
        Source = source;
        Width = width;
        Height = height;
    }

    /// <summary>A 1×1 white pixel: solid colour quads sample it.</summary>
    public static UiTexture White { get; } = CreateWhite();

    public Picture? Source { get; }

    public int Width { get; }

    public int Height { get; }

    public uint NativeId { get; set; }

    public int NativeVersion { get; set; } = -1;

    /// <summary>Filter wanted when the backend samples the texture.</summary>
    public bool Smooth { get; set; } = true;

    public static UiTexture Of(Picture image) => ByImage.GetValue(image, static i => new UiTexture(i, i.Width, i.Height));

    public static UiTexture FromNative(uint id, int width, int height) => new(null, width, height) { NativeId = id, NativeVersion = 0 };

    private static UiTexture CreateWhite()
    {
        var img = new Picture(1, 1);
        img.SetPixel(0, 0, Color.White);
        return new UiTexture(img, 1, 1);
    }
}
