using System.Collections;

namespace Tonlark.App;

/// <summary>
/// How the app's content folder maps onto content keys, and where made content is cached. The configuration
/// tables ship once, under builtin/Json, and serve both as built-in copies (read by path) and as the downloadable
/// copies (read by key).
/// </summary>
internal static class ContentLayout
{
    public static readonly IReadOnlyDictionary<string, string> KeyPrefixes = new Dictionary<string, string>
    {
        ["builtin/Json"] = "Assets/_Data/Json/",
    };

    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static string BuiltinRoot => Path.Combine(ContentRoot, "builtin");

    public static string BuiltinJson => Path.Combine(BuiltinRoot, "Json");

    /// <summary>The settings' cache folder, else $XDG_CACHE_HOME/tonlark, else ~/.cache/tonlark.</summary>
    public static string CacheRoot(string? configured, IDictionary env)
    {
        if (!string.IsNullOrWhiteSpace(configured))
            return Path.GetFullPath(configured);
        if (env["XDG_CACHE_HOME"] is string xdg && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "tonlark");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", "tonlark");
    }
}
