/*
 * Draws one table row as a scrolling column of cards, one per language. Samples reads the row and
 * shapes the Arabic text; Build lays the cards out from the top and sizes the content to match.
 * The language table must be loaded before Build runs, as the texts are read only then.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Text;
using Tonlark.Engine.UI;
using static Tonlark.App.Gallery.GalleryKit;
using Tonlark.Game.Data;

namespace Tonlark.App.Gallery;

/// <summary>One line of the text table in each of the 13 languages, drawn with the font chain (Arabic shaped).</summary>
public sealed class LanguagesPage : IGalleryPage
{
    public const int SampleId = 60;

    public string Title => "Languages";

    public string Subtitle => "One text in all 13 languages";

    public static IReadOnlyList<(LanguageType Language, string Text)> Samples()
    {
        var list = new List<(LanguageType, string)>();
        // Without the row the list is empty, and the page shows no cards instead of failing.
        if (!DataCfg.language_tables.TryGetValue(SampleId, out var row))
            return list;
        foreach (var lang in Localization.Languages)
        {
            var text = Localization.TextOf(row, lang);
            if (lang == LanguageType.Arabic)
                text = ArabicShaper.ShapeLetters(text, keepTashkeel: false, arabicIndicDigits: false);
            list.Add((lang, text));
        }
        return list;
    }

    public void Build(RectTransform root)
    {
        // Invisible, but it takes pointer hits, so a drag that starts between cards can still
        // reach the scroll area.
        Fill(root, Color.Clear, raycast: true);
        var content = UiNode.Create("Content", root, TopLeft, TopRight, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var scroll = root.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        var y = 20f;
        foreach (var (lang, text) in Samples())
        {
            const float h = 150;
            var body = Card(content, "Body", At(lang.ToString(), content, 48, y, 984, h));
            Text(body, "Name", lang.ToString().ToUpperInvariant(), 26, GalleryTheme.Accent, TextAnchor.UpperLeft, bold: true, left: 36, top: 22, bottom: 100);
            var rtl = lang == LanguageType.Arabic;
            var sample = Text(body, "Sample", text, 38, GalleryTheme.Text, rtl ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, left: 36, right: 36, top: 56,
                bottom: 14);
            sample.Overflow = TextOverflow.Ellipsis;
            y += h + 22;
        }
        // The width of 0 means no more than the anchors span. Each card adds 150 + 22, so 13 of
        // them end at 20 + 13 × 172 = 2256, and the content is 2276 high.
        content.SizeDelta = new Vector2(0, y + 20);
    }
}
