/*
 * Turns the texts of five configuration tables into one read-only description of the art to draw.
 * FromTables passes each text to its own reader, and every reader goes through Parse, which gives
 * null for blank text or invalid JSON, so that reader falls back to its defaults. Rows lacking the
 * fields a reader needs are skipped one by one, without losing the rest of the table. The
 * constants table also supplies country codes, which are merged with those of the ranking table
 * before the catalogue is built.
 */
using System.Text.Json;
using Tonlark.Content.Art.Drawing;
using Tonlark.Engine;

namespace Tonlark.Content.Art;

/// <summary>
/// Which pictures exist, read from the configuration tables: the covers of the level table (with each song's
/// genres and its place among songs of the same lead genre), the genre tabs, the number of player icons, the
/// themes with their colours, the countries of the ranking table and the task pictures. Missing or unreadable
/// tables leave the built-in defaults, so art never fails to draw.
/// </summary>
public sealed class ArtCatalog
{
    /// <summary>
    /// Keyed by cover name with an ordinal comparer, so lookups are case-sensitive.
    /// </summary>
    private readonly Dictionary<string, CoverSpec> _covers;

    private ArtCatalog(Dictionary<string, CoverSpec> covers, IReadOnlyList<string> genres, int iconCount,
        IReadOnlyList<(int Id, Color? Colour)> themes, IReadOnlyList<string> countries, int taskIcons)
    {
        _covers = covers;
        Genres = genres;
        IconCount = iconCount;
        Themes = themes;
        Countries = countries;
        TaskIconCount = taskIcons;
    }

    public IReadOnlyCollection<CoverSpec> Covers => _covers.Values;

    /// <summary>Genre tab names (the all-songs tab first), both tab lists merged in order.</summary>
    public IReadOnlyList<string> Genres { get; }

    public int IconCount { get; }

    public IReadOnlyList<(int Id, Color? Colour)> Themes { get; }

    /// <summary>Upper-case country codes that need a flag.</summary>
    public IReadOnlyList<string> Countries { get; }

    public int TaskIconCount { get; }

    /// <summary>
    /// Null means the level table has no such cover; CoverGenerator then tries its own extra lookup
    /// and finally makes a spec from the name alone.
    /// </summary>
    public CoverSpec? Cover(string name) => _covers.GetValueOrDefault(name);

    /// <summary>
    /// Every table reads as null here, which gives no covers, the built-in genre names, 24 player
    /// icons, themes 1 to 8 without colours, the country US and the built-in task pictures.
    /// </summary>
    public static ArtCatalog Default { get; } = FromTables(_ => null);

    /// <summary>Builds the catalogue from table texts by table name ("datatable_level", "bd_const", …).</summary>
    public static ArtCatalog FromTables(Func<string, string?> readTable)
    {
        var covers = ReadCovers(readTable("datatable_level"));
        var (genres, icons, localCodes) = ReadConstants(readTable("bd_const"));
        var themes = ReadThemes(readTable("datatable_theme"));
        var countries = ReadCountries(readTable("datatable_ranking"));
        // Local codes are put in upper case before the duplicate check, so "br" adds nothing when
        // the ranking table already gave "BR".
        foreach (var code in localCodes)
        {
            var upper = code.ToUpperInvariant();
            if (!countries.Contains(upper))
                countries.Add(upper);
        }
        // US is present whatever the tables say, so the country list is never empty.
        if (!countries.Contains("US"))
            countries.Add("US");
        var tasks = ReadTaskIcons(readTable("datatable_task"));
        return new ArtCatalog(covers, genres, icons, themes, countries, tasks);
    }

    private static Dictionary<string, CoverSpec> ReadCovers(string? json)
    {
        var covers = new Dictionary<string, CoverSpec>(StringComparer.Ordinal);
        if (Parse(json) is not { ValueKind: JsonValueKind.Object } root)
            return covers;
        var rows = new List<(int Id, string Name, List<string> Genres)>();
        foreach (var p in root.EnumerateObject())
        {
            var row = p.Value;
            if (row.ValueKind != JsonValueKind.Object || !row.TryGetProperty("headSprite", out var head) || head.GetString() is not { Length: > 0 } name)
                continue;
            // The id comes from the row's own field, else from the row's key when that is a
            // number, else it is 0. A row keyed "12" without an id field gets 12.
            var id = row.TryGetProperty("id", out var idEl) && idEl.TryGetInt32(out var i) ? i : int.TryParse(p.Name, out var k) ? k : 0;
            var genres = new List<string>();
            if (row.TryGetProperty("songTypes", out var types) && types.ValueKind == JsonValueKind.Array)
            {
                foreach (var t in types.EnumerateArray())
                {
                    if (t.GetString() is { Length: > 0 } s)
                        genres.Add(s);
                }
            }
            rows.Add((id, name, genres));
        }
        // Number the songs of each lead genre in id order, so the variants are spread evenly.
        var counts = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        // The order decides the variants, and sorting by id makes them independent of the order of
        // rows in the table. Lead genres are compared without case: ids 3, 5 and 9 with Pop, Rock
        // and pop get variants 0, 0 and 1.
        foreach (var (id, name, genres) in rows.OrderBy(r => r.Id))
        {
            // When several songs share a cover name, the lowest id keeps it, and the others use up
            // no variant number.
            if (covers.ContainsKey(name))
                continue;
            // Songs without genres share the empty lead, so they are numbered as a group of their
            // own.
            var lead = genres.Count > 0 ? genres[0] : "";
            var variant = counts.GetValueOrDefault(lead);
            counts[lead] = variant + 1;
            covers[name] = new CoverSpec(name, genres, variant, ArtRandom.FromName(name, (ulong)id).NextULong());
        }
        return covers;
    }

    private static (List<string> Genres, int Icons, List<string> LocalCodes) ReadConstants(string? json)
    {
        var genres = new List<string>();
        var icons = 24;
        var codes = new List<string>();
        if (Parse(json) is { ValueKind: JsonValueKind.Object } root)
        {
            // The first list sets the leading tab order; the second only appends names not seen
            // yet. Lists A, B and B, C give A, B, C.
            foreach (var list in new[] { "SongTypes", "SongTypes2" })
            {
                foreach (var s in Strings(root, list))
                {
                    if (!genres.Contains(s))
                        genres.Add(s);
                }
            }
            // Zero or a negative number keeps the default of 24.
            if (root.TryGetProperty("UserIconNum", out var n) && n.TryGetInt32(out var count) && count > 0)
                icons = count;
            codes.AddRange(Strings(root, "LocalCountryCodes"));
        }
        if (genres.Count == 0)
            genres.AddRange(GenreStyle.All.Select(g => g.Name));
        return (genres, icons, codes);
    }

    private static List<(int, Color?)> ReadThemes(string? json)
    {
        var themes = new List<(int, Color?)>();
        if (Parse(json) is { ValueKind: JsonValueKind.Object } root)
        {
            foreach (var p in root.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Object || !p.Value.TryGetProperty("id", out var idEl) || !idEl.TryGetInt32(out var id))
                    continue;
                Color? colour = null;
                if (p.Value.TryGetProperty("color", out var c) && c.GetString() is { } hex)
                {
                    try
                    {
                        colour = Raster.Colors.Hex(hex);
                    }
                    catch (FormatException)
                    {
                        // A colour that cannot be read costs the theme only its colour; the theme
                        // itself stays in the list.
                        colour = null;
                    }
                }
                themes.Add((id, colour));
            }
        }
        // Also reached when the table parses but holds no row with a usable id.
        if (themes.Count == 0)
            themes.AddRange(Enumerable.Range(1, 8).Select(i => (i, (Color?)null)));
        return themes;
    }

    private static List<string> ReadCountries(string? json)
    {
        var codes = new List<string>();
        if (Parse(json) is { ValueKind: JsonValueKind.Object } root)
        {
            foreach (var p in root.EnumerateObject())
            {
                // Codes keep the order of their first appearance, and repeated countries add
                // nothing.
                if (p.Value.ValueKind == JsonValueKind.Object && p.Value.TryGetProperty("country", out var c) && c.GetString() is { Length: > 0 } code && !codes.Contains(code))
                    codes.Add(code);
            }
        }
        return codes;
    }

    private static int ReadTaskIcons(string? json)
    {
        // The table can raise the built-in count but not lower it. BuiltinArt draws every number
        // from 1 to the result, so one row with a high Icon value adds all the pictures up to it.
        var max = TaskArt.Count;
        if (Parse(json) is { ValueKind: JsonValueKind.Object } root)
        {
            foreach (var p in root.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Object && p.Value.TryGetProperty("Icon", out var i) && i.TryGetInt32(out var n))
                    max = Math.Max(max, n);
            }
        }
        return max;
    }

    private static IEnumerable<string> Strings(JsonElement root, string name)
    {
        // The root must be a JSON object, which the caller checks first. A missing list, or a
        // value that is not an array, yields nothing.
        if (!root.TryGetProperty(name, out var arr) || arr.ValueKind != JsonValueKind.Array)
            yield break;
        foreach (var e in arr.EnumerateArray())
        {
            if (e.ValueKind == JsonValueKind.String && e.GetString() is { Length: > 0 } s)
                yield return s;
        }
    }

    private static JsonElement? Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
            return null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            // The element is used after the document is disposed, so it has to be a clone that no
            // longer depends on it.
            return doc.RootElement.Clone();
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
