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

    /// <summary>The last flush could not save (a full or read-only disk); the changes wait for the next one.</summary>
    public bool IsSaveFailing { get; private set; }

    /// <summary>Flushes that failed since saving last worked.</summary>
    public int FailedFlushes { get; private set; }

    /// <summary>Raised once when saving stops working, with the first failure; not again until it has worked once more.</summary>
    public event Action<Exception>? SaveFailed;

    /// <summary>Raised when a flush saves again after <see cref="SaveFailed"/>.</summary>
    public event Action? SaveRestored;

    /// <summary>
    /// What was recovered when the saved file could not be read and the previous save was read in its place; null
    /// when the file read as it was (or there was none).
    /// </summary>
    public string? Recovery => (_persistence as PrefsFile)?.Recovery;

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

    /// <summary>True only for a key that holds an int.</summary>
    public bool TryGetInt(string key, out int value)
    {
        var found = TryGet(key, PrefsValueKind.Int, out var v);
        value = v.Int;
        return found;
    }

    /// <summary>
    /// The value of a key written as invariant text whatever its kind, so a value saved with another kind than the
    /// game now reads can still be recovered; false when the key is absent.
    /// </summary>
    public bool TryGetText(string key, out string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out var v))
        {
            text = string.Empty;
            return false;
        }
        text = v.Kind switch
        {
            PrefsValueKind.Int => v.Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
            PrefsValueKind.Float => v.Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
            _ => v.String,
        };
        return true;
    }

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

    // True when everything is on disk afterwards. A failed save is kept pending, so the next flush retries and the
    // previous file stays as it was; it is logged once per spell of failures, since the game flushes often.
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
                FailedFlushes++;
                if (!IsSaveFailing)
                {
                    IsSaveFailing = true;
                    _log.Error(LogSource, $"saving {_persistence.Description} failed: {e.Message}; the changes are kept and saved when it works again");
                    SaveFailed?.Invoke(e);
                }
                return false;
            }
        }

        HasUnsavedChanges = false;
        FlushCount++;
        if (IsSaveFailing)
        {
            IsSaveFailing = false;
            _log.Warning(LogSource, $"saving {_persistence?.Description} works again after {FailedFlushes} failed attempt(s)");
            FailedFlushes = 0;
            SaveRestored?.Invoke();
        }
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
