/*
 * Assembles the gallery screen and moves between its pages. Build creates the page definitions,
 * and Create turns them into a canvas, a header, one node per page and the tab bar. PageSlider
 * then decides which page is active, slides pages in its Update and reports a change through
 * Changed, which fills the header. Definitions, page nodes and tabs are matched by index, so their
 * order must stay the same.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using static Tonlark.App.Gallery.GalleryKit;

namespace Tonlark.App.Gallery;

/// <summary>
/// The widget gallery: a portrait canvas with a header, one page at a time and a bottom tab bar; switching tabs
/// slides the pages in 250 ms.
/// </summary>
public sealed class GalleryApp
{
    public const float TabBarHeight = 190;
    public const float HeaderHeight = 230;

    private readonly List<RectTransform> _pages = new();
    private readonly List<IGalleryPage> _defs;
    private Label _title = null!;
    private Label _subtitle = null!;
    private PageSlider _slider = null!;

    private GalleryApp(List<IGalleryPage> pages) => _defs = pages;

    public Canvas Canvas { get; private set; } = null!;

    public IReadOnlyList<RectTransform> Pages => _pages;

    public ListPage List { get; } = new();

    public int CurrentPage => _slider.Current;

    /// <summary>Builds the gallery in the current world; a UI system must already be installed.</summary>
    public static GalleryApp Build(int startPage = 0)
    {
        // Must come first: the page builders read their sprites from this static property.
        Theme = new GalleryTheme();
        // Starts with an empty list because app.List exists only once the app does, and that same
        // object has to be among the pages.
        var app = new GalleryApp([]);
        app._defs.AddRange([new ControlsPage(), app.List, new GridPage(), new WidgetsPage(), new ComboPage(), new LanguagesPage()]);
        // An index out of range goes to the nearest page: -3 opens the first and 99 the last.
        app.Create(Math.Clamp(startPage, 0, app._defs.Count - 1));
        return app;
    }

    private void Create(int start)
    {
        var root = UiNode.Create("Gallery");
        Canvas = root.GameObject.AddComponent<Canvas>();
        // The canvas gets its size before the pages are built, because some builders read Rect
        // sizes while they run, such as PillButton for its gloss.
        Canvas.ApplyScreen(Canvas.ScreenSize, force: true);
        Fill(UiNode.Stretched("Backdrop", root), Color.White, Theme.Backdrop);

        var header = Row("Header", root, 0, HeaderHeight);
        _title = Text(header, "Title", "", 68, GalleryTheme.Text, TextAnchor.LowerLeft, bold: true, left: 56, top: 60, bottom: 92);
        _subtitle = Text(header, "Subtitle", "", 36, GalleryTheme.TextDim, TextAnchor.UpperLeft, left: 58, top: 148, bottom: 20);
        var badge = At("Badge", header, 1080 - 56 - 200, 88, 200, 72);
        Fill(badge, GalleryTheme.AccentSoft, Theme.Pill);
        Text(badge, "Text", "UI kit", 34, GalleryTheme.Accent, TextAnchor.MiddleCenter, bold: true);

        var area = UiNode.Stretched("Pages", root, 0, TabBarHeight, 0, HeaderHeight);
        area.GameObject.AddComponent<RectMask>();
        foreach (var def in _defs)
        {
            var page = UiNode.Stretched(def.Title, area);
            def.Build(page);
            page.GameObject.SetActive(false);
            _pages.Add(page);
        }
        _slider = root.GameObject.AddComponent<PageSlider>();
        _slider.Pages = _pages;
        // Set before the first Show, which calls it to fill the empty title and subtitle.
        _slider.Changed = i =>
        {
            _title.Text = _defs[i].Title;
            _subtitle.Text = _defs[i].Subtitle;
        };
        TabBar.Build(root, _defs, _slider, start);
        _slider.Show(start, animate: false);
    }

    public void ShowPage(int index) => _slider.Show(index, animate: true);
}

/// <summary>Shows one page; a change slides the new one in from the side of its tab (250 ms, out-cubic).</summary>
public sealed class PageSlider : Behaviour
{
    /// <summary>
    /// -1 means there is no page to slide out, as on the first Show.
    /// </summary>
    private int _from = -1;
    private float _t = 1;
    private int _dir;

    public List<RectTransform> Pages { get; set; } = new();

    public Action<int>? Changed { get; set; }

    public int Current { get; private set; } = -1;

    public void Show(int index, bool animate)
    {
        if (index == Current)
            return;
        _from = Current;
        _dir = index > Current ? 1 : -1;
        Current = index;
        Pages[index].GameObject.SetActive(true);
        // Without animation, or with no page before it, progress starts at 1, so the Apply below
        // puts the page in its final place at once.
        _t = animate && _from >= 0 ? 0 : 1;
        Apply();
        Changed?.Invoke(index);
    }

    protected override void Update()
    {
        if (_t >= 1)
            return;
        // Capped at 1 so the last Apply lands exactly on the end position and hides the old page.
        // A 0.1 s frame adds 0.4.
        _t = MathF.Min(1, _t + Time.UnscaledDeltaTime / 0.25f);
        Apply();
    }

    /// <summary>
    /// Places both pages from _t and _dir. Going from page 1 to 3, the new page starts one width to
    /// the right and the old one leaves to the left; at _t = 0.5 the easing gives 0.875, so they
    /// stand at 0.125 and -0.875 widths.
    /// </summary>
    private void Apply()
    {
        var e = Easing.OutCubic(_t);
        var w = Pages[Current].Rect.Width;
        Pages[Current].AnchoredPosition = new Vector2(_dir * w * (1 - e), Pages[Current].AnchoredPosition.Y);
        if (_from >= 0)
        {
            var old = Pages[_from];
            old.AnchoredPosition = new Vector2(-_dir * w * e, old.AnchoredPosition.Y);
            if (_t >= 1)
            {
                old.GameObject.SetActive(false);
                old.AnchoredPosition = Vector2.Zero;
            }
        }
    }
}
