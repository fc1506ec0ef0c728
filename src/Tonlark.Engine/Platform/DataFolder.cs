using System.Collections;

namespace Tonlark.Engine.Platform;

// Where the game keeps its preferences, logs and caches. First match wins: the --data-dir flag, TONLARK_DATA_DIR,
// $XDG_DATA_HOME/tonlark, ~/.local/share/tonlark.
public static class DataFolder
{
    public const string Flag = "--data-dir";
    public const string EnvVariable = "TONLARK_DATA_DIR";
    public const string AppFolderName = "tonlark";

    // Finds, creates and checks the folder. Throws DataFolderException with the path and the reason when it is unusable.
    public static string Resolve(string[] args, IDictionary env) => ResolveParsed(FindFlag(args), env);

    public static string ResolveParsed(string? explicitPath, IDictionary env)
    {
        var folder = Choose(explicitPath, env);
        Prepare(folder);
        return folder;
    }

    // Picks the folder without touching the disk.
    public static string Choose(string? explicitPath, IDictionary env)
    {
        ArgumentNullException.ThrowIfNull(env);
        if (!string.IsNullOrWhiteSpace(explicitPath))
        {
            return Path.GetFullPath(explicitPath);
        }

        var fromEnv = Read(env, EnvVariable);
        if (fromEnv is not null)
        {
            return Path.GetFullPath(fromEnv);
        }

        // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = Read(env, "XDG_DATA_HOME");
        if (xdg is not null && Path.IsPathFullyQualified(xdg))
        {
            return Path.Combine(xdg, AppFolderName);
        }

        var home = Read(env, "HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
        {
            throw new DataFolderException($"Cannot choose a data folder: HOME is not set; pass {Flag} DIR or set {EnvVariable}.");
        }

        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    // Only the one flag is read here; the app's command line owns every other option.
    // Accepts "--data-dir DIR" and "--data-dir=DIR"; the last one given wins.
    public static string? FindFlag(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        string? found = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == Flag)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new DataFolderException($"{Flag} needs a folder after it.");
                }

                found = args[++i];
            }
            else if (arg.StartsWith(Flag + "=", StringComparison.Ordinal))
            {
                found = arg[(Flag.Length + 1)..];
                if (found.Length == 0)
                {
                    throw new DataFolderException($"{Flag}= needs a folder after it.");
                }
            }
        }

        return found;
    }

    private static void Prepare(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataFolderException($"Cannot create the data folder {folder}: {e.Message}", folder, e);
        }

        // An existing folder the game cannot write to would only fail later, at the first save; say so now.
        var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
        try
        {
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"The data folder {folder} is not writable: {e.Message}", folder, e);
        }
    }

    private static string? Read(IDictionary env, string name) =>
        env[name] is string value && !string.IsNullOrWhiteSpace(value) ? value : null;
}
