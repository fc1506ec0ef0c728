/*
 * Gives the art tests one catalogue built from the shipped tables and a short fingerprint for
 * comparing drawn images.
 */
using System.Security.Cryptography;
using Tonlark.Content.Art;
using Tonlark.Content.Tests.Tables;
using Tonlark.Engine.Imaging;

namespace Tonlark.Content.Tests.Art;

internal static class ArtFixture
{
    /// <summary>The catalogue of the shipped tables.</summary>
    public static ArtCatalog Catalog { get; } = ArtCatalog.FromTables(name =>
        File.Exists(TableFiles.PathOf(name)) ? File.ReadAllText(TableFiles.PathOf(name)) : null);

    /// <summary>
    /// Puts the size first because the digest covers only pixel bytes: 2x8 and 4x4 images of one
    /// colour would otherwise match.
    /// </summary>
    public static string Hash(Image image) =>
        $"{image.Width}x{image.Height}:{Convert.ToHexString(SHA256.HashData(image.Pixels))[..16]}";
}
