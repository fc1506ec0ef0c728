using Tonlark.Content.Art.Png;
using Tonlark.Engine.Content;
using Tonlark.Engine.Imaging;

namespace Tonlark.Content.Art;

/// <summary>Importers that turn PNG content files into images and sprites (a sprite is named after its file).</summary>
public static class PngImport
{
    public static Image Image(ContentFile file) => PngDecoder.Decode(file.ReadAllBytes());

    /// <summary>The whole picture as a sprite named by the key's file name without extension ("cover_012").</summary>
    public static Sprite Sprite(ContentFile file) =>
        Engine.Imaging.Sprite.Whole(Path.GetFileNameWithoutExtension(file.Key), Image(file));

    public static void Register(ContentLoader loader)
    {
        loader.RegisterImporter(Image);
        loader.RegisterImporter(Sprite);
    }
}
