namespace Tonlark.Engine.Content;

/// <summary>
/// Small fixed resources that ship with the app, read synchronously by path without an extension
/// ("Json/bd_const", "UI/Icon/DefaultSong"). A path is served by a registered provider (art drawn by code) or by
/// a file of the built-in folder; a missing resource gives null, never an exception.
/// </summary>
public sealed class BuiltinResources
{
    private static readonly string[] Extensions = ["", ".json", ".txt", ".png", ".bytes"];
    private readonly string _root;
    private readonly List<(string Prefix, Func<string, object?> Provide)> _providers = new();
    private readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);

    public BuiltinResources(string root) => _root = root;

    public string Root => _root;

    /// <summary>Serves every path starting with <paramref name="prefix"/> from code; results are cached.</summary>
    public void AddProvider(string prefix, Func<string, object?> provide) => _providers.Add((prefix, provide));

    public T? Load<T>(string path) where T : class
    {
        if (_cache.TryGetValue(path, out var hit))
            return hit as T;
        object? value = null;
        foreach (var (prefix, provide) in _providers)
        {
            if (path.StartsWith(prefix, StringComparison.Ordinal) && (value = provide(path)) is not null)
                break;
        }
        if (value is null && FindFile(path) is { } file)
        {
            if (typeof(T) == typeof(string))
                value = File.ReadAllText(file);
            else if (typeof(T) == typeof(byte[]))
                value = File.ReadAllBytes(file);
        }
        if (value is T typed)
        {
            _cache[path] = typed;
            return typed;
        }
        return null;
    }

    public string? LoadText(string path) => Load<string>(path);

    /// <summary>The file a path resolves to, or null. Paths leaving the built-in folder resolve to nothing.</summary>
    public string? FindFile(string path)
    {
        if (path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path))
            return null;
        foreach (var ext in Extensions)
        {
            var full = Path.Combine(_root, path + ext);
            if (File.Exists(full))
                return full;
        }
        return null;
    }
}
