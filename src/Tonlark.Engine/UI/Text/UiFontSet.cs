using System.Globalization;
using Tonlark.Engine.Text;

namespace Tonlark.Engine.UI;

/// <summary>
/// The faces text draws with: for each weight, one face per font of the chain. A code point goes to the face the
/// chain picks for it, else to any face that has it, else to the fallback face. Sizes are in "Latin pixels": a
/// label of size S draws the Latin face S pixels tall and every other face at the same em.
/// </summary>
public sealed class UiFontSet
{
    // The synthetic faces fill their glyph caches as they draw, so each thread that runs a world has its own.
    [ThreadStatic]
    private static UiFontSet? t_synthetic;

    private readonly FontChain? _chain;
    private readonly UiFontFace?[][] _faces;
    private readonly Dictionary<int, UiFontFace>[] _cache;

    public UiFontSet(FontChain? chain, UiFontFace?[] regular, UiFontFace?[] bold, UiFontFace fallback)
    {
        _chain = chain;
        _faces = [regular, bold];
        _cache = [new Dictionary<int, UiFontFace>(), new Dictionary<int, UiFontFace>()];
        Fallback = fallback;
        var reference = regular.Length > 0 && regular[0] is { } first ? first : fallback;
        ReferenceEmShare = reference.EmShare;
        ReferenceAscentShare = reference.Ascent / reference.LoadedSize;
    }

    /// <summary>Fixed-advance faces for running without a window: half an em per letter, a full em for CJK.</summary>
    public static UiFontSet Synthetic => t_synthetic ??= CreateSynthetic();

    /// <summary>The world's font set, or the synthetic one.</summary>
    public static UiFontSet Current => World.HasCurrent ? World.Current.GetService<UiFontSet>() ?? Synthetic : Synthetic;

    public UiFontFace Fallback { get; }

    public float ReferenceEmShare { get; }

    public float ReferenceAscentShare { get; }

    public UiFontFace FaceFor(int codepoint, FontWeight weight)
    {
        var w = weight == FontWeight.Bold ? 1 : 0;
        var cache = _cache[w];
        if (cache.TryGetValue(codepoint, out var hit))
            return hit;
        var face = Pick(codepoint, _faces[w]) ?? Pick(codepoint, _faces[1 - w]) ?? Fallback;
        cache[codepoint] = face;
        return face;
    }

    private UiFontFace? Pick(int codepoint, UiFontFace?[] faces)
    {
        var index = _chain?.FindFontIndex(codepoint) ?? -1;
        if (index >= 0 && index < faces.Length && faces[index] is { } chosen && chosen.TryGetGlyph(codepoint, out _))
            return chosen;
        foreach (var f in faces)
        {
            if (f is not null && f.TryGetGlyph(codepoint, out _))
                return f;
        }
        return null;
    }

    /// <summary>Pixels-per-loaded-pixel for a glyph of this face in a label of <paramref name="size"/>.</summary>
    public float ScaleFor(UiFontFace face, float size) => size * ReferenceEmShare / face.EmShare / face.LoadedSize;

    private static UiFontSet CreateSynthetic()
    {
        const float loaded = 32f;
        var face = new UiFontFace("synthetic", loaded, loaded * 0.8f, 1f, null, cp =>
        {
            float adv = cp == ' ' ? loaded * 0.25f
                : IsWide(cp) ? loaded
                : CharUnicodeInfo.GetUnicodeCategory(cp) == UnicodeCategory.NonSpacingMark ? 0
                : loaded * 0.5f;
            return new UiGlyph(adv, 0, loaded * 0.1f, adv == 0 ? loaded * 0.3f : adv, loaded * 0.7f, 0, 0, 1, 1);
        });
        return new UiFontSet(null, [face], [face], face);
    }

    internal static bool IsWide(int cp) => cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFF60;
}
