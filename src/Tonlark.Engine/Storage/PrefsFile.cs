using System.Globalization;
using Tonlark.Engine.Logging;

namespace Tonlark.Engine.Storage;

// Keeps the values in prefs.json. A save never overwrites the file in place (AtomicFile), so a crash at any moment
// leaves either the old file or the new one.
internal sealed class PrefsFile : IPrefsPersistence
{
    public const string FileName = "prefs.json";
    public const string CorruptInfix = ".corrupt-";

    private const string LogSource = "Prefs";

    private readonly TimeProvider _time;
    private readonly EngineLog _log;

    public PrefsFile(string folder, TimeProvider time, EngineLog log)
    {
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        _time = time;
        _log = log;
    }

    public string Folder { get; }

    public string FilePath { get; }

    public string Description => FilePath;

    public Dictionary<string, PrefsValue> Load()
    {
        Directory.CreateDirectory(Folder);
        DiscardLeftoverTemp();

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (FileNotFoundException)
        {
            return new Dictionary<string, PrefsValue>(StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return SetAside($"cannot be read ({e.Message})");
        }

        try
        {
            return PrefsJson.Deserialize(bytes);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException)
        {
            return SetAside($"cannot be parsed ({e.Message})");
        }
    }

    public void Save(IReadOnlyDictionary<string, PrefsValue> values) => AtomicFile.Write(FilePath, PrefsJson.Serialize(values));

    // A temporary file is only ever a save that did not finish; prefs.json still holds the last complete one.
    private void DiscardLeftoverTemp()
    {
        var n = AtomicFile.DeleteLeftovers(FilePath);
        if (n > 0)
            _log.Info(LogSource, $"discarded {n} unfinished save(s) of {FilePath}");
    }

    private Dictionary<string, PrefsValue> SetAside(string reason)
    {
        var stamp = _time.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = FilePath + CorruptInfix + stamp;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = FilePath + CorruptInfix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(FilePath, aside);
            _log.Warning(LogSource, $"{FilePath} {reason}; kept it as {aside} and started with empty preferences");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error(LogSource, $"{FilePath} {reason} and could not be moved aside ({e.Message}); starting with empty preferences");
        }

        return new Dictionary<string, PrefsValue>(StringComparer.Ordinal);
    }
}
