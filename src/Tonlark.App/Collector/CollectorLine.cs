/*
 * Turns the raw bytes of one event line into a checked record, or into null with a message saying
 * what is wrong. Parse refuses oversized, malformed or unknown content at once, then reads the
 * known fields through Text and Map. Those helpers share one problem variable by reference and set
 * it only while it is null, so the first fault found is the one reported. The record is built only
 * if that variable is still null at the end.
 */
using System.Globalization;
using System.Text.Json;
using Tonlark.Sdk.Analytics;

namespace Tonlark.App.Collector;

/// <summary>One event line as the collector stores it, once it has been checked field by field.</summary>
internal sealed record CollectorLine(string Id, string Service, string Kind, string Name, string? User, DateTimeOffset Time,
    string Props, string? Super)
{
    public const int MaxLineBytes = 64 * 1024;
    private const int MaxId = 64;
    private const int MaxName = 200;
    private const int MaxUser = 128;
    private static readonly HashSet<string> Fields = ["id", "service", "kind", "name", "user", "time", "props", "super"];

    /// <summary>Checks one line; on failure <paramref name="problem"/> says what is wrong with it.</summary>
    public static CollectorLine? Parse(ReadOnlySpan<byte> line, out string? problem)
    {
        problem = null;
        if (line.Length > MaxLineBytes)
        {
            problem = $"longer than {MaxLineBytes} bytes";
            return null;
        }
        JsonDocument doc;
        try
        {
            // The root is depth 1 and props depth 2, so an object nested inside props still parses
            // and gets the clearer message from Map. Nesting beyond 4 levels is reported as not
            // JSON. The copy is needed because JsonDocument takes memory, not a span.
            doc = JsonDocument.Parse(line.ToArray(), new JsonDocumentOptions { MaxDepth = 4 });
        }
        catch (JsonException e)
        {
            problem = "not JSON (" + e.Message.Split('.')[0] + ")";
            return null;
        }
        // The strings and raw text taken out below are copies, so the record stays valid after the
        // document is disposed.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return null;
            }
            // Names are compared with case, so "Id" is unknown. This ends the check before missing
            // fields are looked for.
            foreach (var p in root.EnumerateObject())
            {
                if (!Fields.Contains(p.Name))
                {
                    problem = $"unknown field '{Clip(p.Name)}'";
                    return null;
                }
            }
            // From here the checks run on after a fault, but ??= keeps the earliest: a line with
            // no id and a bad time reports "missing id".
            var id = Text(root, "id", MaxId, required: true, ref problem);
            if (id is not null && !id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
                problem ??= "id may hold only letters, digits, '-' and '_'";
            var service = Text(root, "service", 32, required: true, ref problem);
            if (service is not null && !WireFormat.ServiceNames.Contains(service))
                problem ??= $"unknown service '{Clip(service)}'";
            var kind = Text(root, "kind", 32, required: true, ref problem);
            if (kind is not null && !WireFormat.KindNames.Contains(kind))
                problem ??= $"unknown kind '{Clip(kind)}'";
            var name = Text(root, "name", MaxName, required: true, ref problem);
            var user = Text(root, "user", MaxUser, required: false, ref problem);
            var timeText = Text(root, "time", 40, required: true, ref problem);
            var time = default(DateTimeOffset);
            // A time without an offset is taken as UTC, so 10:00 stays 10:00, while 10:00+02:00 is
            // stored as 08:00 UTC.
            if (timeText is not null && !DateTimeOffset.TryParse(timeText, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out time))
                problem ??= "time is not a date-time";
            var props = Map(root, "props", required: true, ref problem);
            var super = Map(root, "super", required: false, ref problem);
            // A required field that came back null has set problem, so past this point the
            // null-forgiving marks below hold.
            if (problem is not null)
                return null;
            return new CollectorLine(id!, service!, kind!, name!, user, time.ToUniversalTime(), props!, super);
        }
    }

    /// <summary>
    /// Absent and JSON null count the same: a fault if required, otherwise just null. Text of a
    /// wrong length is still returned, with problem set, so callers must look at problem and not
    /// only at the result. Lengths are in UTF-16 units, not bytes.
    /// </summary>
    private static string? Text(JsonElement root, string field, int max, bool required, ref string? problem)
    {
        if (!root.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            if (required)
                problem ??= $"missing {field}";
            return null;
        }
        if (v.ValueKind != JsonValueKind.String)
        {
            problem ??= $"{field} is not text";
            return null;
        }
        var s = v.GetString()!;
        if (s.Length == 0 || s.Length > max)
            problem ??= $"{field} must be 1 to {max} characters";
        return s;
    }

    // Property maps are flat: text, numbers, true/false and null only.
    private static string? Map(JsonElement root, string field, bool required, ref string? problem)
    {
        // Only absence counts as missing here. An explicit null goes on to the next check and is
        // refused as not an object, even for the optional super.
        if (!root.TryGetProperty(field, out var v))
        {
            if (required)
                problem ??= $"missing {field}";
            return null;
        }
        if (v.ValueKind != JsonValueKind.Object)
        {
            problem ??= $"{field} is not an object";
            return null;
        }
        foreach (var p in v.EnumerateObject())
        {
            if (p.Name.Length is 0 or > MaxName)
                problem ??= $"a key of {field} must be 1 to {MaxName} characters";
            if (p.Value.ValueKind is JsonValueKind.Object or JsonValueKind.Array)
                problem ??= $"{field}.{Clip(p.Name)} is not a plain value";
        }
        // Kept as it was sent, including spacing and the way numbers are written; an empty object
        // passes.
        return v.GetRawText();
    }

    /// <summary>
    /// Keeps messages short: 41 characters become the first 40 and an ellipsis.
    /// </summary>
    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
