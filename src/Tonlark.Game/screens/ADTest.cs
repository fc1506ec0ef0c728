/*
 * Builds its buttons on the first open and keeps them for later opens, while Update refreshes a
 * line of advert readiness. Each button asks its processor's CanShow first, then either calls Show
 * or logs that there is nothing to show. The callbacks handed to Show go through Write, which
 * sends a line to the game log and to the short list on the screen. AddTestBtn needs the template
 * button and the content area to be bound, since it takes its size from one and its parent from
 * the other.
 */
using System.Text;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Ads;
using Tonlark.Game.Framework;
using Tonlark.Sdk.Ads.Screen;

#pragma warning disable CS0649 // elements are bound by name when the panel is made
namespace Tonlark.Game.Screens;

/// <summary>
/// The developer's advert test screen: starts the advert layer if it is not running yet and offers one button per
/// processor that shows through the bidding rule, logging what happens. Reached from the developer section of
/// the settings and with --ad-test; the log lines also appear on the screen.
/// </summary>
[UIPanel(Name = AdPanelNames.Test, UIType = UIType.Normal, IsFullWindow = true)]
public sealed class ADTest : BaseUIPanel
{
    private const int KeptLines = 14;

    [UIElement] public RectTransform? Content;
    [UIElement] public Button? BtnObj;
    [UIElement] private Label? _Log;
    [UIElement] private Label? _Status;
    [UIElement] private Button? _BtnClose;

    /// <summary>
    /// Oldest line first; Write keeps it at no more than KeptLines entries.
    /// </summary>
    private readonly List<string> _lines = new();
    private readonly List<Button> _buttons = new();
    /// <summary>
    /// Set on the first open, so that opening the same instance again neither adds a second set of
    /// buttons nor repeats the start-up check.
    /// </summary>
    private bool _built;
    /// <summary>
    /// Unscaled seconds since the status line was last rebuilt.
    /// </summary>
    private float _statusAge;

    public IReadOnlyList<string> Lines => _lines;

    public IReadOnlyList<Button> Buttons => _buttons;

    public override void OnOpened()
    {
        if (_built)
            return;
        _built = true;
        if (!ADs.Instance.IsInitialized)
            ADs.Instance.Init();
        AddTestBtn("Play AppOpen Bidding", () =>
        {
            var p = ADs.Instance.AppOpenBidding;
            if (p.CanShow())
                p.Show("");
            else
                Write("Pravix ADTest AppOpen No Ad to show");
        });
        AddTestBtn("Play Rv Bidding", () =>
        {
            var p = ADs.Instance.RVBidding;
            if (!p.CanShow())
            {
                Write("Pravix ADTest RV No Ad to show");
                return;
            }
            // The callbacks are, in order, start, failure, hide and reward, so the log shows which
            // of them ran and in what sequence.
            p.Show(() => Write("Pravix ADTest RV start show"), () => Write("Pravix ADTest RV fail to show"),
                () => Write("Pravix ADTest RV hide"), () => Write("Pravix ADTest RV rewarded"));
        });
        AddTestBtn("Play Inter Bidding", () =>
        {
            var p = ADs.Instance.InterBidding;
            if (!p.CanShow())
            {
                Write("Pravix ADTest Inter No Ad to show");
                return;
            }
            p.Show(() => Write("Pravix ADTest Inter start show"), () => Write("Pravix ADTest Inter fail to show"),
                () => Write("Pravix ADTest Inter hide"));
        });
        AddTestBtn("Play Native Bidding", () =>
        {
            var p = ADs.Instance.NativeBidding;
            if (!p.CanShow())
            {
                Write("Pravix ADTest Native No Ad to show");
                return;
            }
            // This one passes an empty callback, so a native show that goes ahead writes nothing
            // to the list here.
            p.Show("", () => { });
        });
    }

    /// <summary>
    /// Adds a button labelled <paramref name="name"/> that runs <paramref name="act"/>: a copy of the template
    /// button's look and size, stacked under the ones added before.
    /// </summary>
    public Button? AddTestBtn(string name, Action act)
    {
        // Without the template or the content area nothing is added and the caller gets null.
        if (BtnObj is null || Content is null)
            return null;
        var shape = BtnObj.Rect();
        var index = _buttons.Count;
        // The number of buttons already added sets the offset, with a gap of 28 between them. With
        // a template 120 high, the third button (index 2) sits at 2 * 148 = 296.
        var rt = AdUi.Box(name, Content, 0, index * (shape.SizeDelta.Y + 28), shape.SizeDelta.X, shape.SizeDelta.Y);
        var button = AdUi.Action(rt, AdPanelKit.Shapes.Pill, AdPanelKit.CardRaised, name, 46, AdPanelKit.Ink, act);
        rt.GameObject.SetActive(true);
        _buttons.Add(button);
        return button;
    }

    /// <summary>
    /// The test buttons carry their own action, so only the close button needs handling here.
    /// </summary>
    protected override void OnButtonClick(Button button)
    {
        if (ReferenceEquals(button, _BtnClose))
            UIManager.Instance.ClosePanel<ADTest>();
    }

    protected override void Update()
    {
        _statusAge += Time.UnscaledDeltaTime;
        // The age keeps growing while the advert layer is not initialized, so the first status
        // appears on the first frame after it is, once a quarter second has passed.
        if (_statusAge < 0.25f || _Status is null || !ADs.Instance.IsInitialized)
            return;
        _statusAge = 0;
        var ads = ADs.Instance;
        var text = new StringBuilder()
            .Append("AppOpen ").Append(Ready(ads.AppOpenBidding)).Append("   Rv ").Append(Ready(ads.RVBidding))
            .Append("   Inter ").Append(Ready(ads.InterBidding)).Append("   Native ").Append(Ready(ads.NativeBidding))
            .Append("   Banner ").Append(ads.BannerBidding.CanShow() ? "ready" : "loading")
            .ToString();
        // Assigning only on a change leaves the label alone while readiness stays the same.
        if (_Status.Text != text)
            _Status.Text = text;
    }

    /// <summary>
    /// Counts the agents that can show now against all of them: two ready out of three gives "2/3",
    /// and no agents gives "0/0".
    /// </summary>
    private static string Ready(BiddingProcessor p)
    {
        var n = 0;
        foreach (var a in p.Agents)
        {
            if (a.CanShow())
                n++;
        }
        return $"{n}/{p.Agents.Count}";
    }

    private void Write(string line)
    {
        LogManager.Log(line);
        _lines.Add(line);
        // One line goes in per call, so removing a single line is enough to hold the limit.
        if (_lines.Count > KeptLines)
            _lines.RemoveAt(0);
        if (_Log is not null)
            _Log.Text = string.Join("\n", _lines);
    }
}
