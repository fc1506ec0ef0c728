using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Tonlark.Sdk.Analytics;

/// <summary>
/// One record a line of JSON: its id, service, kind, name, user id, time (UTC), its properties in order and the
/// super properties it was sent with. The same lines go unchanged into the collector, or into a column store's
/// JSON-lines insert.
/// </summary>
public static class WireFormat
{
    public const string ContentType = "application/x-ndjson";

    /// <summary>Local date-times are sent as the product-analytics service shows them, without a zone.</summary>
    public const string DateTimeFormat = "yyyy-MM-dd HH:mm:ss.fff";

    public static string ServiceName(AnalyticsService s) => s switch
    {
        AnalyticsService.Product => "product",
        AnalyticsService.Attribution => "attribution",
        AnalyticsService.Mobile => "mobile",
        _ => "social",
    };

    public static string KindName(RecordKind k) => k switch
    {
        RecordKind.Event => "event",
        RecordKind.UserSet => "user_set",
        RecordKind.UserSetOnce => "user_set_once",
        RecordKind.UserAdd => "user_add",
        _ => "ad_revenue",
    };

    public static readonly IReadOnlySet<string> ServiceNames = new HashSet<string>(
        Enum.GetValues<AnalyticsService>().Select(ServiceName), StringComparer.Ordinal);

    public static readonly IReadOnlySet<string> KindNames = new HashSet<string>(
        Enum.GetValues<RecordKind>().Select(KindName), StringComparer.Ordinal);

    /// <summary>Writes the record and a closing newline into <paramref name="output"/>.</summary>
    public static void Write(AnalyticsRecord r, Utf8JsonWriter json, IBufferWriter<byte> output)
    {
        json.WriteStartObject();
        json.WriteString("id", r.Id);
        json.WriteString("service", ServiceName(r.Service));
        json.WriteString("kind", KindName(r.Kind));
        json.WriteString("name", r.Name);
        if (r.UserId is null)
            json.WriteNull("user");
        else
            json.WriteString("user", r.UserId);
        json.WriteString("time", r.Time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        WriteProperties(json, "props", r.Properties);
        if (r.Super is not null)
            WriteProperties(json, "super", r.Super);
        json.WriteEndObject();
        json.Flush();
        output.Write("\n"u8);
    }

    private static void WriteProperties(Utf8JsonWriter json, string name, EventProperties props)
    {
        json.WriteStartObject(name);
        foreach (var (key, value) in props)
        {
            json.WritePropertyName(key);
            switch (value)
            {
                case null:
                    json.WriteNullValue();
                    break;
                case string s:
                    json.WriteStringValue(s);
                    break;
                case int i:
                    json.WriteNumberValue(i);
                    break;
                case long l:
                    json.WriteNumberValue(l);
                    break;
                case float f when float.IsFinite(f):
                    json.WriteNumberValue(f);
                    break;
                case double d when double.IsFinite(d):
                    json.WriteNumberValue(d);
                    break;
                case float or double:
                    // JSON has no NaN or infinity; a broken revenue figure must not make the whole line unreadable.
                    json.WriteNullValue();
                    break;
                case bool b:
                    json.WriteBooleanValue(b);
                    break;
                case DateTime t:
                    json.WriteStringValue(t.ToString(DateTimeFormat, CultureInfo.InvariantCulture));
                    break;
            }
        }
        json.WriteEndObject();
    }
}
