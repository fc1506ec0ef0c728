namespace Tonlark.Content.Themes;

/// <summary>How loud a hit looks: by grade, plus the completion of a hold or slide.</summary>
public enum HitStyle
{
    Perfect,
    Great,
    Good,
    Early,
    Late,
    Finish,
}
