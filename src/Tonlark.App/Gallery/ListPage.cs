/*
 * Fills a recycling list from arrays indexed by row number. Build makes the texts, registers a
 * "normal" and a "free" template, attaches the callbacks and then adds the rows, each naming its
 * template. The view hands cells to FillRow, which writes the row's data into parts found by name,
 * while OnClick reports taps in the status line. Template kinds and part names are plain strings
 * shared by these methods, so they must change together.
 */
using System.Globalization;
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using UIFramework.UIComponent;
using static Tonlark.App.Gallery.GalleryKit;
using Tonlark.Game.Framework;

namespace Tonlark.App.Gallery;

/// <summary>
/// 10,000 song rows of two kinds (plain rows and taller daily-free rows every seventh item) in one recycling
/// list. Row texts are made up front, so scrolling only moves and refills the few live cells.
/// </summary>
public sealed class ListPage : IGalleryPage
{
    public const int Count = 10_000;
    public const float RowHeight = 200;
    public const float FreeHeight = 300;

    private static readonly string[] Difficulty = ["EASY", "NORMAL", "HARD", "EXPERT"];
    private static readonly string[] Artists = ["Neon Drift", "Lumen & Co", "The Parallels", "Mira Vale", "Echo Harbor", "Solar Kites", "Nightline"];
    private static readonly string[] Words = ["Starlight", "Runaway", "Midnight", "Pulse", "Horizon", "Velvet", "Glow", "Rush", "Ocean", "Neon", "Skyline", "Fever"];

    private readonly string[] _titles = new string[Count];
    private readonly string[] _artists = new string[Count];
    private readonly string[] _timers = new string[Count];

    public string Title => "List";

    public string Subtitle => "10,000 rows, two kinds, recycled";

    public UIListView View { get; private set; } = null!;

    public Label Status { get; private set; } = null!;

    /// <summary>
    /// Cells made so far, counted through onCellCreate; with recycling it should stay far below
    /// Count.
    /// </summary>
    public int Created { get; private set; }

    public int Taps { get; private set; }

    /// <summary>
    /// True for rows 2, 9, 16 and so on, which makes 1,429 of the 10,000.
    /// </summary>
    public static bool IsFree(int i) => i % 7 == 2;

    public void Build(RectTransform root)
    {
        for (var i = 0; i < Count; i++)
        {
            // The second word moves on only every third row, so pairs vary: row 4 takes Words[4]
            // and Words[1 + 5], giving "Horizon Glow #5".
            _titles[i] = $"{Words[i % Words.Length]} {Words[(i / 3 + 5) % Words.Length]} #{i + 1}";
            _artists[i] = Artists[i % Artists.Length];
            // The remainders keep hours in 0–23 and minutes and seconds in 0–59; row 2 gives
            // 21:45:33. Plain rows get a text too, so the array can be indexed by row number
            // directly.
            _timers[i] = $"Free today · {23 - i % 24:00}:{59 - i * 7 % 60:00}:{59 - i * 13 % 60:00} left";
        }
        // The bottom margin leaves a strip 70 high at the top, so root must already have its
        // height here. The list below starts 80 down.
        Status = Text(root, "Status", "Drag, fling or use the wheel", 32, GalleryTheme.TextDim, TextAnchor.MiddleLeft, left: 56, top: 0,
            bottom: root.Rect.Height - 70);
        var viewRt = UiNode.Stretched("SongList", root, 0, 0, 0, 80);
        View = viewRt.GameObject.AddComponent<UIListView>();
        var p = View.Parameters;
        p.cellPrefabs.Add(CellTemplate.Prototype<UIRecyclableCell>(RowTemplate("normal", RowHeight, free: false), viewRt));
        p.cellPrefabs.Add(CellTemplate.Prototype<UIRecyclableCell>(RowTemplate("free", FreeHeight, free: true), viewRt));
        // The prototypes live under the view and would otherwise show as two stray rows.
        foreach (var t in p.cellPrefabs)
            t.GameObject.SetActive(false);
        p.ItemSpacing = 28;
        p.ContentPadding.Top = 12;
        p.ContentPadding.Bottom = 40;
        // The callbacks go on before the first AddOne, so no cell is created uncounted or left
        // unfilled.
        View.onCellCreate += (_, _, _, _) => Created++;
        View.onCellUpdate += FillRow;
        View.onCellClick += OnClick;
        for (var i = 0; i < Count; i++)
            View.AddOne(IsFree(i) ? "free" : "normal");
    }

    /// <summary>
    /// A recycled cell still carries its former row's content, so whatever differs between rows is
    /// written again each time. The list is flat, so category goes unused.
    /// </summary>
    private void FillRow(IScrollView view, UIRecyclableCell cell, int category, int index)
    {
        var parts = cell.GetComponent<UIElementCollection>()!;
        parts.GetElement<Label>("Title")!.Text = _titles[index];
        parts.GetElement<Label>("Artist")!.Text = _artists[index];
        parts.GetElement<Image>("Cover")!.Color = GalleryTheme.Covers[index % GalleryTheme.Covers.Length];
        // The kinds have different parts: only the free template has a Timer, and only the normal
        // one has a Badge and stars.
        if (cell.identifier == "free")
            parts.GetElement<Label>("Timer")!.Text = _timers[index];
        else
        {
            parts.GetElement<Label>("Badge")!.Text = Difficulty[index % Difficulty.Length];
            // From 0 to 3 stars lit; row 6 gives 2, and the third is set back to the dim colour in
            // case the cell had it lit before.
            var stars = index % 4;
            for (var s = 0; s < 3; s++)
                parts.GetElement<Image>(StarNames[s])!.Color = s < stars ? GalleryTheme.Gold : GalleryTheme.Line;
        }
    }

    private static readonly string[] StarNames = ["Star0", "Star1", "Star2"];

    private void OnClick(IScrollView view, UIRecyclableCell cell, object target, int category, int index)
    {
        Taps++;
        Status.Text = $"Row {index + 1}: {((GameObject)target).Name}";
    }

    /// <summary>
    /// The kind serves as template name and as cell identifier, which AddOne and FillRow rely on;
    /// height goes into both the rectangle and m_ItemSize.
    /// </summary>
    private static UiTemplate RowTemplate(string kind, float height, bool free) => new(kind, root =>
    {
        root.SizeDelta = new Vector2(1080, height);
        var cell = root.GameObject.AddComponent<UIRecyclableCell>();
        cell.m_Identifier = kind;
        cell.m_ItemSize = height;
        var parts = root.GameObject.AddComponent<UIElementCollection>();
        var frame = UiNode.Stretched("Frame", root, 48, 0, 48, 0);
        var body = Card(root, "Body", frame, free ? GalleryTheme.CardRaised : GalleryTheme.Card);
        if (free)
        {
            var glow = UiNode.Stretched("Glow", body);
            Fill(glow, GalleryTheme.Accent, Theme.Outline);
            var ribbon = At("Ribbon", body, 36, 28, 250, 56);
            Fill(ribbon, GalleryTheme.Accent, Theme.Pill);
            Text(ribbon, "Label", "DAILY FREE", 28, Color.White, TextAnchor.MiddleCenter, bold: true);
        }
        var coverSize = free ? 170f : 136f;
        // A plain cover is centred, with 32 above and below its 136 in a row of 200. A free one
        // starts at 100 to clear the ribbon, which ends at 28 + 56 = 84.
        var coverY = free ? 100f : 32f;
        var cover = At("Cover", body, 36, coverY, coverSize, coverSize);
        Fill(cover, Color.White, Theme.Card16);
        Fill(At("Gloss", cover, 0, 0, coverSize, coverSize * 0.5f), Color.White, Theme.Gloss);
        Fill(At("Disc", cover, coverSize / 2 - 22, coverSize / 2 - 22, 44, 44), new Color(0, 0, 0, 0.35f), Theme.Dot);
        var textX = 36 + coverSize + 32;
        var title = Text(body, "Title", "", 42, GalleryTheme.Text, TextAnchor.LowerLeft, bold: true, left: textX, right: 250,
            top: coverY + 6, bottom: height - coverY - coverSize * 0.52f);
        title.Wrap = false;
        title.Overflow = TextOverflow.Ellipsis;
        var artist = Text(body, "Artist", "", 32, GalleryTheme.TextDim, TextAnchor.UpperLeft, left: textX, right: 250,
            top: coverY + coverSize * 0.54f, bottom: 0);
        artist.Wrap = false;
        parts._Elements.AddRange([title.GameObject, artist.GameObject, cover.GameObject]);
        // 984 is the body's width, 1080 less 48 on each side; the button keeps 36 from its right
        // edge.
        var button = At("Start", body, 984 - 36 - 190, free ? 146 : 40, 190, 120);
        PillButton<UIButton>(button, free ? "Start" : "Play", GalleryTheme.Accent, Color.White, 38);
        if (free)
        {
            var timer = Text(body, "Timer", "", 30, GalleryTheme.Gold, TextAnchor.UpperLeft, left: textX, right: 250, top: coverY + coverSize * 0.54f + 46, bottom: 0);
            parts._Elements.Add(timer.GameObject);
        }
        else
        {
            var badge = At("BadgeBox", body, textX, 140, 150, 40);
            Fill(badge, GalleryTheme.AccentSoft, Theme.Pill);
            var badgeText = Text(badge, "Badge", "", 24, GalleryTheme.Accent, TextAnchor.MiddleCenter, bold: true);
            parts._Elements.Add(badgeText.GameObject);
            for (var s = 0; s < 3; s++)
            {
                // The stars start 20 past the 150-wide badge and share its centre line: 146 + 14 =
                // 140 + 20 = 160.
                var star = At(StarNames[s], body, textX + 170 + s * 40, 146, 28, 28);
                Fill(star, GalleryTheme.Gold, Theme.Dot);
                parts._Elements.Add(star.GameObject);
            }
        }
    });
}
