/*
 * Builds the gallery's widgets page as three cards stacked down a 1080-wide layout. Build fills
 * the messages, then PullCard shows them in a recycling list whose rows read their text from
 * _messages by index, so the messages and the list's item count have to change together. A pull
 * starts a timer that adds one message to both. ScrollerCard leaves its looping title blank for
 * LoopStarter to set from Start, and HoldCard counts long-press events in Holds.
 */
using System.Globalization;
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using UIFramework.UIComponent;
using static Tonlark.App.Gallery.GalleryKit;
using Tonlark.Game.Framework;

namespace Tonlark.App.Gallery;

/// <summary>Pull-to-refresh on a short list, the two text scrollers and a long-press counter.</summary>
public sealed class WidgetsPage : IGalleryPage
{
    private const float X = 48;
    /// <summary>
    /// Leaves the same 48 margin on the right as X does on the left: 48 + 984 + 48 = 1080.
    /// </summary>
    private const float W = 1080 - 96;

    private readonly List<string> _messages = new();
    private int _fresh;

    public string Title => "Widgets";

    public string Subtitle => "Pull to refresh, scrolling text, long press";

    /// <summary>
    /// Null until Build has run, despite the non-nullable type; the same goes for Refresh, Hold and
    /// HoldCount.
    /// </summary>
    public UIListView Inbox { get; private set; } = null!;

    public UIRefreshControl Refresh { get; private set; } = null!;

    public UIButton Hold { get; private set; } = null!;

    public Label HoldCount { get; private set; } = null!;

    public int Holds { get; private set; }

    /// <summary>
    /// Call it once, as a second call would append the 24 messages again. They are added before
    /// PullCard, which takes the list's length from _messages.Count. The cards start at y 24, 828
    /// and 1172, each 44 below the one before, so a changed height has to be carried into the
    /// offsets that follow.
    /// </summary>
    public void Build(RectTransform root)
    {
        for (var i = 0; i < 24; i++)
            _messages.Add($"Weekly mix {i + 1} is ready to play");
        PullCard(root, 24, 760);
        ScrollerCard(root, 24 + 760 + 44, 300);
        HoldCard(root, 24 + 760 + 44 + 300 + 44, 300);
    }

    private void PullCard(RectTransform root, float y, float h)
    {
        var body = Card(root, "Body", At("Pull", root, X, y, W, h));
        Text(body, "Heading", "Pull down to refresh", 40, GalleryTheme.Text, TextAnchor.UpperLeft, bold: true, left: 40, top: 34, bottom: h - 100);
        var viewRt = UiNode.Stretched("Inbox", body, 24, 24, 24, 110);
        Inbox = viewRt.GameObject.AddComponent<UIListView>();
        Refresh = viewRt.GameObject.AddComponent<UIRefreshControl>();
        var p = Inbox.Parameters;
        p.DefaultItemSize = 120;
        p.ItemSpacing = 12;
        p.cellPrefabs.Add(CellTemplate.Prototype<UIRecyclableCell>(MessageTemplate(), viewRt));
        // Switched off so that the prototype, itself a child of the view, does not show as an
        // extra row.
        p.cellPrefabs[0].GameObject.SetActive(false);
        // A reused row may still hold another message, so its text is set again from index i. The
        // name "Text" has to match the label that MessageTemplate creates and registers.
        Inbox.onCellUpdate += (_, cell, _, i) => cell.GetComponent<UIElementCollection>()!.GetElement<Label>("Text")!.Text = _messages[i];
        Inbox.AddRange(_messages.Count);

        var indicator = UiNode.Create("Indicator", viewRt);
        var pill = UiNode.Create("Pill", indicator, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(460, 84), new Vector2(0, 16));
        Fill(pill, GalleryTheme.AccentSoft, Theme.Pill);
        var hint = Text(pill, "Hint", "Pull to refresh", 32, GalleryTheme.Accent, TextAnchor.MiddleCenter, bold: true);
        Refresh.m_RefreshGizmo.indicator = indicator;
        Refresh.m_RefreshGizmo.stayDistance = 140;
        Refresh.m_RefreshGizmo.minDistance = 20;
        // The 140 repeats stayDistance, so keep the two equal: a pull of 139 reads "Pull to
        // refresh" and one of 140 "Release to refresh". A refresh in progress overrides the
        // length.
        Refresh.onPullUpdate += (_, len) => hint.Text = Refresh.m_PullRefreshing ? "Refreshing…" : len >= 140 ? "Release to refresh" : "Pull to refresh";
        Refresh.onPullRefresh.AddListener(_ =>
        {
            hint.Text = "Refreshing…";
            TimerManager.Instance.Delay(Refresh, 1.2f, () =>
            {
                _fresh++;
                // The message goes in before its row, so index 0 already has the new text when the
                // list asks for it. After the first pull both sides hold 25 items and "Weekly mix
                // 1" has moved to index 1, so rows filled earlier need the refresh below. The pull
                // is ended last, with the new row in place.
                _messages.Insert(0, $"New: fresh drop {_fresh}");
                Inbox.InsertOne(0);
                Inbox.Refresh(false);
                Refresh.EndRefreshing(false);
            });
        });
    }

    private static UiTemplate MessageTemplate() => new("message", root =>
    {
        root.SizeDelta = new Vector2(900, 120);
        // The 120 is also the height in SizeDelta and the list's DefaultItemSize; change all three
        // together.
        root.GameObject.AddComponent<UIRecyclableCell>().m_ItemSize = 120;
        var parts = root.GameObject.AddComponent<UIElementCollection>();
        var bg = UiNode.Stretched("Bg", root);
        Fill(bg, GalleryTheme.Base, Theme.Card16);
        Fill(At("Dot", bg, 28, 40, 40, 40), GalleryTheme.Accent, Theme.Dot);
        var label = Text(bg, "Text", "", 36, GalleryTheme.Text, TextAnchor.MiddleLeft, left: 96, right: 24);
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        // Without this entry the GetElement lookup in PullCard would have no label to find.
        parts._Elements.Add(label.GameObject);
    });

    private static void ScrollerCard(RectTransform root, float y, float h)
    {
        var body = Card(root, "Body", At("Scrollers", root, X, y, W, h));
        Text(body, "Heading", "Scrolling names", 40, GalleryTheme.Text, TextAnchor.UpperLeft, bold: true, left: 40, top: 34, bottom: h - 100);
        var loopArea = At("LoopArea", body, 40, 110, W - 80, 70);
        // Clips the title to its strip: with Wrap off, a long name runs past the edge in one line.
        loopArea.GameObject.AddComponent<RectMask>();
        var t1 = Text(loopArea, "Text1", "", 44, GalleryTheme.Text, bold: true);
        var t2 = Text(loopArea, "Text2", "", 44, GalleryTheme.Text, bold: true);
        t1.Wrap = t2.Wrap = false;
        var loop = loopArea.GameObject.AddComponent<UITextLoopScroll>();
        loop.ScrollRect = loopArea;
        loop.Text1 = t1;
        loop.Text2 = t2;
        loop.ScrollSpeed = 140;
        loop.Spacing = 90;
        var scrollArea = At("ScrollArea", body, 40, 196, W - 80, 60);
        scrollArea.GameObject.AddComponent<RectMask>();
        var st = Text(scrollArea, "Artist", "Lumen & Co feat. The Parallels, Mira Vale and the Midnight Harbor Orchestra", 36, GalleryTheme.TextDim);
        st.Wrap = false;
        var scroll = scrollArea.GameObject.AddComponent<UITextScroll>();
        scroll.ScrollRect = scrollArea;
        scroll.ScrollText = st;
        scroll.ScrollSpeed = 0.006f;
        body.GameObject.AddComponent<LoopStarter>().Loop = loop;
    }

    private void HoldCard(RectTransform root, float y, float h)
    {
        var body = Card(root, "Body", At("Hold", root, X, y, W, h));
        Text(body, "Heading", "Long press", 40, GalleryTheme.Text, TextAnchor.UpperLeft, bold: true, left: 40, top: 34, bottom: h - 100);
        Hold = PillButton<UIButton>(At("HoldButton", body, 40, 120, 420, 130), "Hold to add", GalleryTheme.Accent, Color.White);
        Hold._LongClick = true;
        HoldCount = Text(body, "Count", "0", 96, GalleryTheme.Text, TextAnchor.MiddleRight, bold: true, right: 60, top: 110, bottom: 30);
        var hint = Text(body, "Hint", "Tap adds one; holding repeats", 30, GalleryTheme.TextDim, TextAnchor.MiddleLeft, left: 500, right: 200, top: 120,
            bottom: 50);
        hint.Wrap = true;
        // Holds changes only here, so the label is rewritten in the same step and the two stay
        // equal, starting from 0.
        Hold.OnLongClick.AddListener(r =>
        {
            Holds++;
            HoldCount.Text = Holds.ToString(CultureInfo.InvariantCulture);
        });
    }
}

/// <summary>Sets the looping title once the page's layout exists.</summary>
public sealed class LoopStarter : Behaviour
{
    public UITextLoopScroll? Loop { get; set; }

    /// <summary>
    /// With Loop unset the call is skipped without an error, and both title labels stay blank.
    /// </summary>
    protected override void Start() =>
        Loop?.SetText("Starlight Runaway (Extended Midnight Mix) — Neon Drift & Solar Kites");
}
