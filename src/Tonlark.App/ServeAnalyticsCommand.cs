/*
 * Parses the command's options, then either runs an analytics collector until it is told to stop
 * or prints a summary of a collector database. Run reads the whole argument list before it acts,
 * so the order of the options does not matter, and both modes use the same database path. Normal
 * output and error messages go to separate writers, and the result is a process exit code.
 */
using System.Globalization;
using Tonlark.App.Collector;
using Tonlark.Engine.Platform;

namespace Tonlark.App;

/// <summary>
/// <c>serve-analytics [--port N] [--db FILE] [--bind ADDRESS]</c>: collects the game's analytics batches into SQLite
/// until stopped. <c>serve-analytics --report [--db FILE]</c>: prints events per name and per day and the revenue.
/// </summary>
internal static class ServeAnalyticsCommand
{
    public const int DefaultPort = 7317;
    public const string DefaultDbName = "collector.db";

    public const string Usage =
        "Usage: Tonlark.App serve-analytics [--port N] [--db FILE] [--bind ADDRESS]\n" +
        "       Tonlark.App serve-analytics --report [--db FILE]";

    /// <summary>
    /// Blocks the calling thread while collecting, until stop is cancelled. Returns 0 on success, 1
    /// when the address cannot be listened on or there is no database to report from, and 2 for a
    /// bad argument.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, CancellationToken stop,
        System.Collections.IDictionary? env = null)
    {
        var port = DefaultPort;
        string? db = null;
        // Loopback by default, so other machines cannot connect unless --bind names another
        // address.
        var bind = "127.0.0.1";
        var report = false;
        for (var i = 0; i < args.Count; i++)
        {
            // Null after the last argument. A case that uses the value also advances i, so that
            // the value is not read as an option itself.
            var value = i + 1 < args.Count ? args[i + 1] : null;
            switch (args[i])
            {
                // NumberStyles.None accepts digits only, so "-1", "+80" or a missing value fails
                // the guard, as does 70000. The argument then falls to the default case, which
                // names "--port" as unexpected.
                case "--port" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p is >= 0 and < 65536:
                    port = p;
                    i++;
                    break;
                case "--db" when value is { Length: > 0 }:
                    db = value;
                    i++;
                    break;
                case "--bind" when value is { Length: > 0 }:
                    bind = value;
                    i++;
                    break;
                case "--report":
                    report = true;
                    break;
                default:
                    errors.WriteLine($"serve-analytics: unexpected '{args[i]}'.");
                    errors.WriteLine(Usage);
                    return 2;
            }
        }
        // The data folder is resolved only when --db was not given; a null env means the variables
        // of this process.
        db ??= Path.Combine(DataFolder.ResolveParsed(null, env ?? Environment.GetEnvironmentVariables()), DefaultDbName);
        if (report)
            return Report(db, output, errors);

        if (bind != "127.0.0.1")
            errors.WriteLine($"serve-analytics: listening on {bind}, not only on this machine.");
        try
        {
            using var collector = new AnalyticsCollector(db, port, bind);
            output.WriteLine($"Collecting analytics at {collector.BaseUri} into {Path.GetFullPath(db)} (set \"analyticsHost\": \"{collector.BaseUri}\" in settings.json)");
            // Flushed before the long wait, so a redirected output shows the address now and not
            // only when the command ends.
            output.Flush();
            stop.WaitHandle.WaitOne();
            // The counters are read while the collector is still open; the using disposes it on
            // return.
            output.WriteLine($"Stopped: {collector.Stored} events stored, {collector.Duplicates} resent ones dropped, {collector.Refused} requests refused.");
            return 0;
        }
        catch (System.Net.HttpListenerException e)
        {
            errors.WriteLine($"serve-analytics: cannot listen on {bind}:{port}: {e.Message}");
            return 1;
        }
    }

    private static int Report(string db, TextWriter output, TextWriter errors)
    {
        // Checked before the store is opened, so a mistyped path ends with a message and code 1.
        if (!File.Exists(db))
        {
            errors.WriteLine($"serve-analytics: no collector database at {db}.");
            return 1;
        }
        using var store = new CollectorStore(db);
        // The rows are formatted with the invariant culture, so revenue has a decimal point
        // whatever the system's language.
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine($"{store.Count()} events in {Path.GetFullPath(db)}");
        output.WriteLine();
        output.WriteLine("Events per name:");
        foreach (var (service, name, count) in store.CountsByName())
            output.WriteLine(string.Create(inv, $"  {count,8}  {service,-12} {name}"));
        output.WriteLine();
        output.WriteLine("Events per day (UTC):");
        foreach (var (day, count) in store.CountsByDay())
            output.WriteLine(string.Create(inv, $"  {day}  {count,8}"));
        output.WriteLine();
        output.WriteLine("Ad revenue:");
        var revenue = store.Revenue();
        if (revenue.Count == 0)
            output.WriteLine("  none");
        // Grouped by currency so that amounts in different currencies are never added up: rows in
        // USD and EUR give two blocks, each with its own total. With no revenue the loop has
        // nothing to print after "none".
        foreach (var group in revenue.GroupBy(r => r.Currency))
        {
            foreach (var (_, format, impressions, sum) in group)
                output.WriteLine(string.Create(inv, $"  {format,-14} {impressions,8} impressions  {sum,14:0.000000} {group.Key}"));
            output.WriteLine(string.Create(inv, $"  {"total",-14} {group.Sum(r => r.Impressions),8} impressions  {group.Sum(r => r.Revenue),14:0.000000} {group.Key}"));
        }
        return 0;
    }
}
