namespace Tonlark.Engine.Storage;

// Static access for game code; the host picks the store behind it, so each test can start from a fresh one.
public static class Prefs
{
    private static PreferencesStore? _store;

    public static PreferencesStore Store =>
        _store ?? throw new InvalidOperationException("No preferences store in use: the host must call Prefs.Use(store) first.");

    public static bool IsReady => _store is not null;

    public static void Use(PreferencesStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        _store = store;
    }

    // Lets a test or a shutting-down host make sure nothing writes to a store it is done with.
    public static void Release() => _store = null;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string? value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static bool Flush() => Store.Flush();

    public static bool Save() => Store.Flush();
}
