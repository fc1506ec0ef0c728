namespace Tonlark.Content.Tests.Art;

/// <summary>Runs only when TONLARK_ART_SHEET names a PNG file to write the contact sheet to.</summary>
public sealed class ArtSheetFactAttribute : FactAttribute
{
    public const string Variable = "TONLARK_ART_SHEET";

    public ArtSheetFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
            Skip = $"set {Variable}=/path/sheet.png to render the contact sheet";
    }
}
