using System.Text.Json.Serialization;

namespace Tonlark.Game.Framework;

/// <summary>The window's size and place on the desktop, kept in the settings file from one start to the next.</summary>
public sealed class WindowPlacement
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinimumSide = 200;
    public const int MaximumSide = 16384;

    [JsonPropertyName("width")]
    public int Width { get; set; } = DefaultWidth;

    [JsonPropertyName("height")]
    public int Height { get; set; } = DefaultHeight;

    /// <summary>Left edge on the desktop; null lets the desktop place the window.</summary>
    [JsonPropertyName("x")]
    public int? X { get; set; }

    [JsonPropertyName("y")]
    public int? Y { get; set; }

    /// <summary>Puts an unusable size back to the default and says so; null when all was well.</summary>
    public string? Check()
    {
        if (Width is >= MinimumSide and <= MaximumSide && Height is >= MinimumSide and <= MaximumSide)
            return null;
        var problem = $"window size {Width}x{Height} is outside {MinimumSide} to {MaximumSide} pixels; {DefaultWidth}x{DefaultHeight} is used.";
        Width = DefaultWidth;
        Height = DefaultHeight;
        return problem;
    }
}
