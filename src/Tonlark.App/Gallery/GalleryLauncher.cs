/*
 * Starts the gallery from a page name: loads the language table, gathers its texts, has the
 * platform load fonts for them, then builds the app at the chosen page. A name ending in -demo
 * also adds GalleryDemo, which changes the open page once. The order matters, since the texts come
 * from the table and the fonts from the texts.
 */
using Tonlark.Engine;
using Tonlark.Engine.Logging;
using Tonlark.Engine.Text;
using Tonlark.Engine.UI;
using Tonlark.Game;
using Tonlark.Game.Data;

namespace Tonlark.App.Gallery;

/// <summary>Opens the gallery in the window: the text table and fonts rasterised for its texts.</summary>
internal static class GalleryLauncher
{
    /// <summary>
    /// A name's place here is the index passed to GalleryApp.Build, and GalleryDemo's cases go by
    /// the same numbers.
    /// </summary>
    public static readonly string[] PageNames = ["controls", "list", "grid", "widgets", "combo", "languages"];

    public static void Start(GameHost host, string? page)
    {
        LoadTextTable();
        var texts = new List<string>();
        foreach (var row in DataCfg.language_tables.Values)
        {
            foreach (var lang in Localization.Languages)
                texts.Add(Localization.TextOf(row, lang));
            // Shaping can yield characters the raw text does not hold, so the shaped form is
            // listed as well.
            texts.Add(ArabicShaper.Shape(row.Arabic, keepTashkeel: false, arabicIndicDigits: false));
        }
        host.Platform.LoadFonts(host.World, texts);
        var (index, demo) = Parse(page);
        var app = GalleryApp.Build(index);
        if (demo)
            new GameObject("Demo").AddComponent<GalleryDemo>().App = app;
    }

    /// <summary>
    /// "list-demo" loses its five-character suffix and gives (1, true); an unknown name falls back
    /// to page 0 but keeps its demo flag.
    /// </summary>
    private static (int Index, bool Demo) Parse(string? page)
    {
        if (string.IsNullOrEmpty(page))
            return (0, false);
        var demo = page.EndsWith("-demo", StringComparison.Ordinal);
        var name = demo ? page[..^5] : page;
        var i = Array.IndexOf(PageNames, name);
        return (i < 0 ? 0 : i, demo);
    }

    private static void LoadTextTable()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "builtin", "Json", "language_table.json");
        if (!File.Exists(path) || !DataCfg.TryApply("language_table", File.ReadAllText(path), out var error))
            EngineLog.Shared.Warning("Gallery", $"language table not loaded from {path}");
    }
}

/// <summary>Puts a page into an interesting state a moment after start (for screenshots).</summary>
internal sealed class GalleryDemo : Behaviour
{
    private int _frames;

    public GalleryApp? App { get; set; }

    protected override void Update()
    {
        // Acts on the 20th update only; if App is still null then, the demo never runs.
        if (++_frames != 20 || App is null)
            return;
        switch (App.CurrentPage)
        {
            case 0 when App.Pages[0].GameObject.GetComponentInChildren<InputField>() is { } field:
                field.Text = "Tonlark Star";
                field.Focus();
                field.CaretPosition = 7;
                App.Pages[0].GameObject.GetComponentInChildren<Dropdown>()?.Show();
                break;
            case 1:
                // Row 4998 is a plain one (4998 = 7 × 714); the next free row is 5000.
                App.List.View.ScrollTo(4998, 0.6f);
                break;
            case 5:
                App.Pages[5].GameObject.GetComponent<ScrollRect>()!.VerticalNormalizedPosition = 0;
                break;
        }
    }
}
