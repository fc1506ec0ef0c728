using System.Runtime.InteropServices;
using System.Text.Json;

namespace Tonlark.Engine.Storage;

// JSON text must be valid Unicode, but a .NET string may hold a lone surrogate (a name cut in the middle of an emoji).
// Such text is kept as base64 of its UTF-16 code units under a sibling property, so every string comes back exactly.
internal static class PrefsText
{
    private const string RawSuffix = "Utf16";

    public static void Write(Utf8JsonWriter writer, string property, string text)
    {
        if (IsWellFormed(text))
        {
            writer.WriteString(property, text);
        }
        else
        {
            writer.WriteBase64String(property + RawSuffix, MemoryMarshal.AsBytes(text.AsSpan()));
        }
    }

    public static bool TryRead(JsonElement entry, string property, out string text)
    {
        if (entry.TryGetProperty(property, out var plain) && plain.ValueKind == JsonValueKind.String)
        {
            text = plain.GetString()!;
            return true;
        }

        if (entry.TryGetProperty(property + RawSuffix, out var raw) && raw.ValueKind == JsonValueKind.String
            && raw.TryGetBytesFromBase64(out var bytes) && bytes.Length % 2 == 0)
        {
            text = new string(MemoryMarshal.Cast<byte, char>(bytes));
            return true;
        }

        text = string.Empty;
        return false;
    }

    private static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                return false;
            }
        }

        return true;
    }
}
