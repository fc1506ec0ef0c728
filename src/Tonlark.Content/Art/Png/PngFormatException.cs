namespace Tonlark.Content.Art.Png;

/// <summary>A PNG stream that is damaged or uses a form this decoder does not read.</summary>
public sealed class PngFormatException(string message) : Exception(message);
