using System.Globalization;
using Tonlark.Engine;

namespace Tonlark.Content.Art.Raster;

/// <summary>Colour arithmetic for palettes.</summary>
public static class Colors
{
    /// <summary>RRGGBB or RRGGBBAA hex digits, with or without a leading '#'.</summary>
    public static Color Hex(string hex)
    {
        var s = hex.TrimStart('#');
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"'{hex}' is not an RRGGBB colour.");
        if (s.Length == 6)
            v = (v << 8) | 0xFF;
        return Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    /// <summary>Towards white by <paramref name="t"/>.</summary>
    public static Color Lighter(Color c, float t) => Color.Lerp(c, Color.White.WithAlpha(c.A), t);

    /// <summary>Towards black by <paramref name="t"/>.</summary>
    public static Color Darker(Color c, float t) => Color.Lerp(c, Color.Black.WithAlpha(c.A), t);

    public static Color Alpha(Color c, float a) => c.WithAlpha(a);

    /// <summary>Hue in degrees, saturation and value 0..1.</summary>
    public static Color Hsv(float h, float s, float v, float a = 1f)
    {
        h = ((h % 360f) + 360f) % 360f / 60f;
        var i = (int)MathF.Floor(h);
        var f = h - i;
        var p = v * (1 - s);
        var q = v * (1 - s * f);
        var t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }

    /// <summary>Hue in degrees of a colour (0 for greys).</summary>
    public static float Hue(Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var d = max - min;
        if (d < 1e-5f)
            return 0f;
        float h = max == c.R ? (c.G - c.B) / d % 6f : max == c.G ? (c.B - c.R) / d + 2f : (c.R - c.G) / d + 4f;
        return (h * 60f + 360f) % 360f;
    }

    /// <summary>Turns the hue by <paramref name="degrees"/>, keeping saturation and value.</summary>
    public static Color Shift(Color c, float degrees)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var s = max <= 0 ? 0 : (max - min) / max;
        return Hsv(Hue(c) + degrees, s, max, c.A);
    }

    /// <summary>Relative luminance, for choosing dark or light marks on a colour.</summary>
    public static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
