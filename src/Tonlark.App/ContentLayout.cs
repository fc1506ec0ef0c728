namespace Tonlark.App;

/// <summary>
/// How the app's content folder maps onto content keys. The configuration tables ship once, under builtin/Json,
/// and serve both as built-in copies (read by path) and as the downloadable copies (read by key).
/// </summary>
internal static class ContentLayout
{
    public static readonly IReadOnlyDictionary<string, string> KeyPrefixes = new Dictionary<string, string>
    {
        ["builtin/Json"] = "Assets/_Data/Json/",
    };

    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static string BuiltinRoot => Path.Combine(ContentRoot, "builtin");
}
