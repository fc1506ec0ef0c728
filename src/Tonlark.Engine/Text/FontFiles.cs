/*
 * Maps each pair of font role and weight to the name of its font file. FileName looks the pair up
 * in All, and DefaultFolder gives the folder beside the running program; a caller joins the two to
 * get a full path.
 */
namespace Tonlark.Engine.Text;

// The font files the build copies into the output's fonts folder (see build/fonts).
public static class FontFiles
{
    public const string FolderName = "fonts";

    public static IReadOnlyList<(FontRole Role, FontWeight Weight, string FileName)> All { get; } =
    [
        (FontRole.Latin, FontWeight.Regular, "NotoSans_400Regular.ttf"),
        (FontRole.Latin, FontWeight.Bold, "NotoSans_700Bold.ttf"),
        (FontRole.Arabic, FontWeight.Regular, "NotoSansArabic_400Regular.ttf"),
        (FontRole.Arabic, FontWeight.Bold, "NotoSansArabic_700Bold.ttf"),
        (FontRole.Japanese, FontWeight.Regular, "NotoSansJP_400Regular.ttf"),
        (FontRole.Japanese, FontWeight.Bold, "NotoSansJP_700Bold.ttf"),
        (FontRole.Korean, FontWeight.Regular, "NotoSansKR_400Regular.ttf"),
        (FontRole.Korean, FontWeight.Bold, "NotoSansKR_700Bold.ttf"),
    ];

    public static string DefaultFolder => System.IO.Path.Combine(AppContext.BaseDirectory, FolderName);

    /// <summary>
    /// Scans All from the top and returns the first match. A pair without a row throws, so a new
    /// role or weight needs its rows there too.
    /// </summary>
    public static string FileName(FontRole role, FontWeight weight)
    {
        foreach (var file in All)
        {
            if (file.Role == role && file.Weight == weight)
            {
                return file.FileName;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(role), role, "no font file for this role");
    }
}
