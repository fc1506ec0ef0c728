namespace Tonlark.Game;

/// <summary>
/// How the shipped content folder maps onto content keys, and where made content is cached. The configuration
/// tables ship once, under builtin/Json, and serve both as built-in copies (read by path) and as the downloadable
/// copies (read by key).
/// </summary>
public static class ContentLayout
{
    public static readonly IReadOnlyDictionary<string, string> KeyPrefixes = new Dictionary<string, string>
    {
        ["builtin/Json"] = "Assets/_Data/Json/",
    };

    /// <summary>The content folder shipped beside the program.</summary>
    public static string ShippedRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static string BuiltinRoot(string contentRoot) => Path.Combine(contentRoot, "builtin");

    public static string BuiltinJson(string contentRoot) => Path.Combine(contentRoot, "builtin", "Json");

    /// <summary>The settings' cache folder, else $XDG_CACHE_HOME/tonlark, else ~/.cache/tonlark.</summary>
    public static string CacheRoot(string? configured, Func<string, string?> env)
    {
        ArgumentNullException.ThrowIfNull(env);
        if (!string.IsNullOrWhiteSpace(configured))
            return Path.GetFullPath(configured);
        if (env("XDG_CACHE_HOME") is { } xdg && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "tonlark");
        var home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".cache", "tonlark");
    }
}
