using System.Globalization;

namespace Tonlark.Engine.Platform;

// Reads what the Linux kernel says about the machine. The root is a parameter so tests can point it at a fixture.
public static class SystemFacts
{
    public const string DefaultModel = "Desktop";

    public static int SystemMemoryMB(string root = "/")
    {
        var fromProc = ReadText(Path.Combine(root, "proc", "meminfo")) is { } text ? ParseMemTotalMB(text) : null;
        return fromProc ?? (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    // The "MemTotal:  16318432 kB" line, in whole megabytes.
    public static int? ParseMemTotalMB(string meminfo)
    {
        ArgumentNullException.ThrowIfNull(meminfo);
        foreach (var line in meminfo.Split('\n'))
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal))
            {
                continue;
            }

            var parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (parts.Length == 0 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var amount))
            {
                return null;
            }

            return (int)Math.Min(int.MaxValue, amount / 1024);
        }

        return null;
    }

    public static string DeviceModel(string root = "/")
    {
        var name = ReadText(Path.Combine(root, "sys", "devices", "virtual", "dmi", "id", "product_name"))?.Trim();
        return string.IsNullOrEmpty(name) ? DefaultModel : name;
    }

    /// <summary>
    /// The two-letter region of the desktop's locale ("de_AT.UTF-8" gives "AT"), read from LC_ALL, then LANG, then
    /// the process culture; "" when none names a region (the "C" or "POSIX" locale).
    /// </summary>
    public static string RegionCode(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        foreach (var name in new[] { "LC_ALL", "LANG" })
        {
            if (environment(name) is { Length: > 0 } locale)
                return RegionOfLocale(locale);
        }
        return RegionOfLocale(CultureInfo.CurrentCulture.Name);
    }

    // "ll_CC", "ll-CC", "ll_CC.encoding@modifier"; the region is the two letters after the separator.
    public static string RegionOfLocale(string locale)
    {
        ArgumentNullException.ThrowIfNull(locale);
        var end = locale.IndexOfAny(['.', '@']);
        var name = end < 0 ? locale : locale[..end];
        var sep = name.IndexOfAny(['_', '-']);
        if (sep < 0)
            return "";
        var region = name[(sep + 1)..];
        return region.Length == 2 && char.IsAsciiLetter(region[0]) && char.IsAsciiLetter(region[1]) ? region.ToUpperInvariant() : "";
    }

    private static string? ReadText(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
