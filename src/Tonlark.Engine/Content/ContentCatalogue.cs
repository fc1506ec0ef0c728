using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tonlark.Engine.Content;

/// <summary>One entry of a content catalogue: where the key's file is, how big it is and its SHA-256.</summary>
public sealed record CatalogueEntry(string Key, string File, long Size, string Sha256);

/// <summary>
/// Maps content keys to files with their size and hash. A catalogue is a JSON file at the root of a content
/// folder or host ("catalogue.json"); its <see cref="Version"/> is the hash of its entries, so two catalogues
/// with the same content compare equal wherever they were built.
/// </summary>
public sealed class ContentCatalogue
{
    public const string FileName = "catalogue.json";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    private readonly Dictionary<string, CatalogueEntry> _entries;

    public ContentCatalogue(string id, IEnumerable<CatalogueEntry> entries)
    {
        Id = id;
        _entries = new Dictionary<string, CatalogueEntry>(StringComparer.Ordinal);
        foreach (var e in entries)
            _entries[e.Key] = e;
        Version = ComputeVersion(_entries.Values);
    }

    public string Id { get; }

    public string Version { get; }

    public IReadOnlyCollection<CatalogueEntry> Entries => _entries.Values;

    public bool TryGet(string key, out CatalogueEntry entry) => _entries.TryGetValue(key, out entry!);

    /// <summary>
    /// Builds the catalogue of a folder: every file under it gets a key. A file under a folder listed in
    /// <paramref name="keyPrefixes"/> (relative folder → key prefix) gets the prefix instead of its folder.
    /// </summary>
    public static ContentCatalogue Build(string id, string root, IReadOnlyDictionary<string, string>? keyPrefixes = null)
    {
        var list = new List<CatalogueEntry>();
        if (Directory.Exists(root))
        {
            foreach (var path in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var rel = Path.GetRelativePath(root, path).Replace('\\', '/');
                if (rel == FileName)
                    continue;
                var key = rel;
                if (keyPrefixes is not null)
                {
                    foreach (var (folder, prefix) in keyPrefixes)
                    {
                        if (rel.StartsWith(folder + "/", StringComparison.Ordinal))
                            key = prefix + rel[(folder.Length + 1)..];
                    }
                }
                list.Add(new CatalogueEntry(key, rel, new FileInfo(path).Length, HashFile(path)));
            }
        }
        return new ContentCatalogue(id, list);
    }

    public string ToJson() => JsonSerializer.Serialize(new Dto(Id, Version, _entries.Values.OrderBy(e => e.Key, StringComparer.Ordinal).ToList()), Json);

    /// <summary>Parses a catalogue; a malformed document gives null and the reason.</summary>
    public static ContentCatalogue? Parse(string json, out string? error)
    {
        try
        {
            var dto = JsonSerializer.Deserialize<Dto>(json);
            if (dto?.Entries is null || string.IsNullOrEmpty(dto.Id))
            {
                error = "catalogue has no id or entries";
                return null;
            }
            foreach (var e in dto.Entries)
            {
                if (string.IsNullOrEmpty(e.Key) || string.IsNullOrEmpty(e.File) || e.Sha256 is not { Length: 64 } ||
                    e.File.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(e.File))
                {
                    error = $"catalogue entry '{e.Key}' is malformed";
                    return null;
                }
            }
            error = null;
            return new ContentCatalogue(dto.Id, dto.Entries);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }

    public static string HashFile(string path)
    {
        using var s = File.OpenRead(path);
        return Convert.ToHexStringLower(SHA256.HashData(s));
    }

    public static string HashBytes(ReadOnlySpan<byte> data) => Convert.ToHexStringLower(SHA256.HashData(data));

    private static string ComputeVersion(IEnumerable<CatalogueEntry> entries)
    {
        var text = string.Join("\n", entries.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => $"{e.Key}|{e.File}|{e.Size}|{e.Sha256}"));
        return HashBytes(System.Text.Encoding.UTF8.GetBytes(text))[..16];
    }

    private sealed record Dto(
        [property: JsonPropertyName("id")] string Id,
        [property: JsonPropertyName("version")] string? Version,
        [property: JsonPropertyName("entries")] List<CatalogueEntry> Entries);
}
