using System.Globalization;
using System.Text;
using Tonlark.Sdk.Analytics;

namespace Tonlark.Game.Tests.Reporting;

/// <summary>
/// A record as one line of text that shows every property with its type, in order: strings quoted, 64-bit integers
/// with L, floats with f, doubles with d, dates as local date-times. Golden streams are lists of these lines.
/// </summary>
internal static class StreamText
{
    public static string Line(AnalyticsRecord r)
    {
        var sb = new StringBuilder();
        sb.Append(Service(r.Service)).Append(Kind(r.Kind)).Append(' ').Append(r.Name);
        if (r.Properties.Count > 0)
            sb.Append(' ').Append(Props(r.Properties));
        return sb.ToString();
    }

    public static string Props(IEnumerable<KeyValuePair<string, object?>> props) =>
        "{" + string.Join(", ", props.Select(p => p.Key + "=" + Value(p.Value))) + "}";

    public static List<string> Lines(IEnumerable<AnalyticsRecord> records) => records.Select(Line).ToList();

    public static string Value(object? v) => v switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        int i => i.ToString(CultureInfo.InvariantCulture),
        long l => l.ToString(CultureInfo.InvariantCulture) + "L",
        float f => f.ToString("0.######", CultureInfo.InvariantCulture) + "f",
        double d => d.ToString("0.########", CultureInfo.InvariantCulture) + "d",
        bool b => b ? "true" : "false",
        DateTime t => t.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
        _ => "?" + v,
    };

    private static string Service(AnalyticsService s) => s switch
    {
        AnalyticsService.Product => "P",
        AnalyticsService.Attribution => "A",
        AnalyticsService.Mobile => "M",
        _ => "S",
    };

    private static string Kind(RecordKind k) => k switch
    {
        RecordKind.UserSet => " set",
        RecordKind.UserSetOnce => " once",
        RecordKind.UserAdd => " add",
        RecordKind.AdRevenue => " revenue",
        _ => "",
    };

    /// <summary>Compares line by line, so a failure names the first event that differs.</summary>
    public static void AssertStream(IReadOnlyList<string> expected, IReadOnlyList<string> actual)
    {
        for (var i = 0; i < Math.Min(expected.Count, actual.Count); i++)
            Assert.True(expected[i] == actual[i], $"event {i + 1} differs:\n  expected {expected[i]}\n  actual   {actual[i]}");
        Assert.True(expected.Count == actual.Count,
            $"{actual.Count} events instead of {expected.Count}; the stream was:\n" + string.Join("\n", actual));
    }
}
