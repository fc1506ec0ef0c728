using System.Globalization;
using Tonlark.Engine.Logging;

namespace Tonlark.Engine.Storage;

// Keeps the values in prefs.json, and the generation before the last save in prefs.json.prev. A save never
// overwrites the file in place (AtomicFile), so a crash at any moment leaves either the old file or the new one; a
// file damaged afterwards (a disk that lost its last blocks, a zero-byte file after a power cut) is kept aside and
// the previous generation is read in its place, so at most the last save is lost.
internal sealed class PrefsFile : IPrefsPersistence
{
    public const string FileName = "prefs.json";
    public const string PreviousSuffix = ".prev";
    public const string CorruptInfix = ".corrupt-";

    private const string LogSource = "Prefs";

    private readonly TimeProvider _time;
    private readonly EngineLog _log;

    // The file in place is one this store read whole or wrote itself, so it is worth keeping as the previous
    // generation; a damaged one must never push the good previous generation out.
    private bool _currentIsGood;

    public PrefsFile(string folder, TimeProvider time, EngineLog log)
    {
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        PreviousPath = FilePath + PreviousSuffix;
        _time = time;
        _log = log;
    }

    public string Folder { get; }

    public string FilePath { get; }

    public string PreviousPath { get; }

    public string Description => FilePath;

    public string? Recovery { get; private set; }

    public Dictionary<string, PrefsValue> Load()
    {
        Directory.CreateDirectory(Folder);
        DiscardLeftoverTemp();

        if (!File.Exists(FilePath))
        {
            if (!File.Exists(PreviousPath))
                return Empty();
            // Only a save cut between its two renames leaves the previous generation without a current one.
            var previous = TryRead(PreviousPath, out var why);
            if (previous is not null)
            {
                _log.Info(LogSource, $"{FilePath} is missing; read the previous save {PreviousPath}");
                return previous;
            }
            _log.Warning(LogSource, $"{PreviousPath} {why}; starting with empty preferences");
            return Empty();
        }

        var values = TryRead(FilePath, out var reason);
        if (values is not null)
        {
            _currentIsGood = true;
            return values;
        }

        var aside = SetAside(FilePath, reason!);
        string? previousReason = null;
        var fallback = File.Exists(PreviousPath) ? TryRead(PreviousPath, out previousReason) : null;
        if (fallback is not null)
        {
            Recovery = $"{FilePath} {reason}; kept it as {aside ?? "(could not be moved)"} and read the previous save {PreviousPath}";
            _log.Warning(LogSource, Recovery);
            return fallback;
        }
        _log.Warning(LogSource, $"{FilePath} {reason}; kept it as {aside ?? "(could not be moved)"}; " +
                                (File.Exists(PreviousPath) ? $"the previous save {previousReason} too; " : "there is no previous save; ") +
                                "starting with empty preferences");
        return Empty();
    }

    public void Save(IReadOnlyDictionary<string, PrefsValue> values)
    {
        var bytes = PrefsJson.Serialize(values);
        using (var write = AtomicFile.Begin(FilePath))
        {
            write.Stream.Write(bytes);
            write.Commit(keepPreviousAs: _currentIsGood ? PreviousPath : null);
        }
        _currentIsGood = true;
    }

    private static Dictionary<string, PrefsValue> Empty() => new(StringComparer.Ordinal);

    private static Dictionary<string, PrefsValue>? TryRead(string path, out string? reason)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = $"cannot be read ({e.Message})";
            return null;
        }

        try
        {
            reason = null;
            return PrefsJson.Deserialize(bytes);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException)
        {
            reason = bytes.Length == 0 ? "is empty" : $"cannot be parsed ({e.Message})";
            return null;
        }
    }

    // A temporary file is only ever a save that did not finish; prefs.json still holds the last complete one.
    private void DiscardLeftoverTemp()
    {
        var n = AtomicFile.DeleteLeftovers(FilePath);
        if (n > 0)
            _log.Info(LogSource, $"discarded {n} unfinished save(s) of {FilePath}");
    }

    // Returns where the file went, or null when it could not be moved.
    private string? SetAside(string path, string reason)
    {
        var stamp = _time.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = path + CorruptInfix + stamp;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = path + CorruptInfix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error(LogSource, $"{path} {reason} and could not be moved aside ({e.Message})");
            return null;
        }
    }
}
