namespace Tonlark.Engine.Content;

/// <summary>The content services of the running app, set by the host: the loader by key and the built-in resources.</summary>
public static class Assets
{
    private static ContentLoader? _loader;
    private static BuiltinResources? _builtin;

    public static ContentLoader Loader => _loader ?? throw new InvalidOperationException("No content loader is set.");

    public static BuiltinResources Builtin => _builtin ?? throw new InvalidOperationException("No built-in resources are set.");

    public static bool IsReady => _loader is not null && _builtin is not null;

    public static void Use(ContentLoader loader, BuiltinResources builtin)
    {
        _loader = loader;
        _builtin = builtin;
    }

    public static void Reset()
    {
        _loader = null;
        _builtin = null;
    }
}
