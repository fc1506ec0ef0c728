namespace Tonlark.Game.Data;

/// <summary>One notice to the player: what it is about and the id of its text in the language table.</summary>
public sealed record PlayerNotice(NoticeKind Kind, int TextId)
{
    /// <summary>The text in the player's language as it is now (a language switch changes it).</summary>
    public string Text => Localization.GetLocalizedText(TextId);
}
