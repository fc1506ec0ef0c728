using Tonlark.Engine.Logging;

namespace Tonlark.Engine.Storage;

// The persistent key/value store. Values live in memory after load and reach the disk only on Flush (or Dispose),
// because the game writes keys on every access and flushes explicitly after the writes that matter.
// Main thread only.
public sealed class PreferencesStore : IDisposable
{
    private const string LogSource = "Prefs";

    private readonly Dictionary<string, PrefsValue> _values;
    private readonly IPrefsPersistence? _persistence;
    private readonly EngineLog _log;

    private PreferencesStore(IPrefsPersistence? persistence, EngineLog log)
    {
        _persistence = persistence;
        _log = log;
        _values = persistence?.Load() ?? new Dictionary<string, PrefsValue>(StringComparer.Ordinal);
    }

    // The file the store saves to; null for an in-memory store.
    public string? FilePath => (_persistence as PrefsFile)?.FilePath;

    public int Count => _values.Count;

    public bool HasUnsavedChanges { get; private set; }

    // Flushes that had something to save, so tests can check that a write was made durable.
    public int FlushCount { get; private set; }

    public static PreferencesStore Open(string folder, TimeProvider? time = null, EngineLog? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var engineLog = log ?? EngineLog.Shared;
        return new PreferencesStore(new PrefsFile(folder, time ?? TimeProvider.System, engineLog), engineLog);
    }

    public static PreferencesStore InMemory(EngineLog? log = null) => new(null, log ?? EngineLog.Shared);

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PrefsValueKind.Int, out var value) ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PrefsValueKind.Float, out var value) ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PrefsValueKind.String, out var value) ? value.String : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefsValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PrefsValue.Of(value));

    // A null text is stored as empty, the way an absent text reads back.
    public void SetString(string key, string? value) => Set(key, PrefsValue.Of(value ?? string.Empty));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
        {
            HasUnsavedChanges = true;
        }
    }

    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            HasUnsavedChanges = true;
        }
    }

    // True when everything is on disk afterwards. A failed save is logged and kept pending, so the next flush retries
    // and the previous file stays as it was.
    public bool Flush()
    {
        if (!HasUnsavedChanges)
        {
            return true;
        }

        if (_persistence is not null)
        {
            try
            {
                _persistence.Save(_values);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Error(LogSource, $"saving {_persistence.Description} failed: {e.Message}");
                return false;
            }
        }

        HasUnsavedChanges = false;
        FlushCount++;
        return true;
    }

    public bool Save() => Flush();

    public void Dispose() => Flush();

    private bool TryGet(string key, PrefsValueKind kind, out PrefsValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Set(string key, PrefsValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var current) && current == value)
        {
            return;
        }

        _values[key] = value;
        HasUnsavedChanges = true;
    }
}
