/*
 * Plays the daily task banner as a chain of tweens: slide in, fill the bars, wait, slide out,
 * close. OnCreated stores the resting place and groups the bound elements into arrays indexed by
 * task, which the rest depends on. OnOpened starts the slide and a delayed sequence for the bars;
 * when that completes, BarsDone ends the push, offers the claim if the day is complete and starts
 * the way out. A tap on the claim button cuts this short, and OnClosed kills whatever is still
 * running.
 */
using System.Globalization;
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Tweening;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using static Tonlark.Game.Screens.ScreenKit;
using Sprite = Tonlark.Engine.Imaging.Sprite;
using TaskStatus = Tonlark.Game.Data.TaskStatus;

namespace Tonlark.Game.Screens;

/// <summary>
/// The banner that slides down after a level when the daily tasks moved on: each task's bar fills from where it
/// was to where it is now, the claim button appears once all three are done, and the banner slides away by itself.
/// It runs on real time, so a paused game never leaves it hanging.
/// </summary>
[UIPanel(Name = "DailyTaskPushUI", UIType = UIType.Notice)]
public sealed class DailyTaskPushPanel : BaseUIPanel
{
    /// <summary>
    /// With bars to fill, the times add up like this: slide in until 0.5 s, bars until 1.0 s, rest
    /// until 3.0 s, slide out until 3.5 s, then close.
    /// </summary>
    public const float _duration = 0.5f;
    public const float _progressDuration = 0.5f;
    public const float _delay = 2.0f;

    public const float BannerWidth = 1000;
    public const float BannerHeight = 480;
    public const float TopMargin = 40;
    private const float RowTop = 130;
    /// <summary>
    /// Three rows of 110 from 130 down end at 460, inside the banner's height of 480.
    /// </summary>
    private const float RowHeight = 110;

    [UIElement] private RectTransform? _DailyBG;
    [UIElement] private Button? _BtnClaim;
    [UIElement] private Label? _Title;
    [UIElement] private Image? _TaskProgress1;
    [UIElement] private Image? _TaskProgress2;
    [UIElement] private Image? _TaskProgress3;
    [UIElement] private Label? _TaskDesc1;
    [UIElement] private Label? _TaskDesc2;
    [UIElement] private Label? _TaskDesc3;
    [UIElement] private Image? _TaskIcon1;
    [UIElement] private Image? _TaskIcon2;
    [UIElement] private Image? _TaskIcon3;
    [UIElement] private Label? _TaskCount1;
    [UIElement] private Label? _TaskCount2;
    [UIElement] private Label? _TaskCount3;

    private float _posY;
    private float _height;
    /// <summary>
    /// Holds two animations in turn: first the bars' sequence, then the slide out started by
    /// BarsDone. The slide in has its own handle because it overlaps the sequence's delay.
    /// </summary>
    private TweenHandle _tween;
    private TweenHandle _slide;
    private Image[] _bars = [];
    private Label[] _descs = [];
    private Image[] _icons = [];
    private Label[] _counts = [];
    private List<Sprite> _pictures = new();

    public bool ClaimShown => _BtnClaim?.GameObject.ActiveSelf == true;

    /// <summary>The banner's vertical place under the top edge (its resting place while shown).</summary>
    public float BannerY => _DailyBG?.AnchoredPosition.Y ?? 0;

    public float RestingY => _posY;

    /// <summary>
    /// The banner hangs from the top edge by its centre, so half its height, 240, puts its lower
    /// edge right at the top of the screen.
    /// </summary>
    public float HiddenY => _height * 0.5f;

    /// <summary>
    /// A task index outside the array gives 0, which is also the answer before OnCreated has filled
    /// the arrays.
    /// </summary>
    public float BarFill(int task) => task >= 0 && task < _bars.Length ? _bars[task].FillAmount : 0;

    public string CountShown(int task) => task >= 0 && task < _counts.Length ? _counts[task].Text : "";

    public static UiTemplate Template() => PanelBuild.Template<DailyTaskPushPanel>("DailyTaskPushUI", root =>
    {
        // The resting centre is 40 + 240 = 280 below the top edge, a Y of -280. OnCreated reads it
        // back from here, so the layout is the one place to change it.
        var banner = UiNode.Create("DailyBG", root, Top, Top, Center, new Vector2(BannerWidth, BannerHeight),
            new Vector2(0, -(TopMargin + BannerHeight * 0.5f)));
        var body = Card(banner, ScreenLook.CardRaised);
        body.GetComponent<Image>()!.RaycastTarget = true;
        Fill(Stretch("Edge", body), ScreenLook.Gold.WithAlpha(0.55f), Look.Outline);
        Fill(Centered("Glow", body, new Vector2(0, 1), 260, 260, 70, -70), ScreenLook.Gold.WithAlpha(0.35f), Look.Glow);
        Icon(body, "Badge", "Gift", new Vector2(0, 1), 70, ScreenLook.Gold, 70, -66);
        var title = Text(body, "Title", TextIds.DailyTasks.Progress, 46, ScreenLook.Text, TextAnchor.MiddleLeft, bold: true, left: 130, right: 40,
            top: 24, bottom: BannerHeight - 110);
        var elements = new List<GameObject> { banner.GameObject, title.GameObject };
        var bars = new List<GameObject>();
        var descs = new List<GameObject>();
        var icons = new List<GameObject>();
        var counts = new List<GameObject>();
        for (var k = 1; k <= 3; k++)
        {
            // The names carry the task number because the parts of all three rows are registered
            // together on the root.
            var row = At("Task" + k, body, 30, RowTop + (k - 1) * RowHeight, 730, RowHeight);
            var icon = At("TaskIcon" + k, row, 0, 12, 86, 86);
            var picture = Fill(icon, Color.White);
            picture.PreserveAspect = true;
            var desc = Text(row, "TaskDesc" + k, 0, 34, ScreenLook.Text, TextAnchor.MiddleLeft, left: 106, right: 0, top: 6, bottom: 54);
            var bar = TaskLook.Bar(row, "TaskProgress" + k, 106, 66, 500, 28, ScreenLook.Accent);
            var count = Plain(row, "TaskCount" + k, 32, ScreenLook.TextDim, TextAnchor.MiddleRight, bold: true, left: 610, right: 0, top: 56, bottom: 10);
            icons.Add(icon.GameObject);
            descs.Add(desc.GameObject);
            bars.Add(bar.GameObject);
            counts.Add(count.GameObject);
        }
        var claim = PillButton(Centered("BtnClaim", body, new Vector2(1, 0.5f), 200, 140, -125, -55), TextIds.Common.Claim, ScreenLook.Gold,
            ScreenLook.Base, 42);
        claim.GameObject.AddComponent<Pulse>().Amount = 0.04f;
        elements.AddRange([.. bars, .. descs, .. icons, .. counts, claim.GameObject]);
        PanelBuild.Elements(root, [.. elements]);
    });

    public override void OnCreated()
    {
        // Read once, before any slide has moved the banner. Read at opening instead, it could pick
        // up a place half-way through a slide.
        _posY = _DailyBG!.AnchoredPosition.Y;
        _height = _DailyBG.SizeDelta.Y;
        _bars = [_TaskProgress1!, _TaskProgress2!, _TaskProgress3!];
        _descs = [_TaskDesc1!, _TaskDesc2!, _TaskDesc3!];
        _icons = [_TaskIcon1!, _TaskIcon2!, _TaskIcon3!];
        _counts = [_TaskCount1!, _TaskCount2!, _TaskCount3!];
        _pictures = TaskLook.Icons();
    }

    public override void OnOpened()
    {
        // BarsDone may have shown the button and changed the title during an earlier opening, so
        // both are put back first.
        _BtnClaim!.GameObject.SetActive(false);
        Localized(_Title!, TextIds.DailyTasks.Progress);
        var banner = _DailyBG!;
        // The old slide has to stop before the banner is placed above the edge, or two tweens
        // would write the same Y.
        _slide.Kill();
        banner.SetAnchoredY(_height * 0.5f);
        _slide = Tween.To(() => banner.AnchoredPosition.Y, banner.SetAnchoredY, _posY, _duration).SetEase(Ease.OutCubic)
            .SetUpdate(ignoreTimeScale: true).SetLink(GameObject);

        _tween.Kill();
        var sequence = Tween.Sequence();
        var tasks = DailyTaskData.Tasks;
        for (var k = 0; k < _bars.Length; k++)
        {
            // Counts on the bar image lying two levels below its row. If the nesting made by
            // TaskLook.Bar changes, this would hide or show the wrong object.
            var row = _bars[k].Transform.Parent!.Parent!.GameObject;
            row.SetActive(k < tasks.Count);
            if (k >= tasks.Count)
                continue;
            var task = tasks[k];
            var definition = TaskLook.Definition(task);
            TaskLook.Describe(_descs[k], definition);
            _icons[k].Sprite = TaskLook.IconOf(_pictures, definition);
            // An old progress of -1 means there is no start value to fill from: the row shows its
            // present state at once and adds nothing to the sequence.
            if (task.oldProgress == -1)
            {
                ShowProgress(k, task.progress, definition);
                continue;
            }
            // The sequence waits for the slide, so the starting value must be drawn now, or the
            // row would come in with whatever it showed before.
            ShowProgress(k, task.oldProgress, definition);
            // A for loop has one k for all its closures, and it has reached the end by the time
            // the tweens run. The copy keeps each callback on its own row.
            var index = k;
            // Joined and not appended, so the bars fill side by side and the step takes 0.5 s
            // whether one task moved or three.
            sequence.Join(Tween.Value(task.oldProgress, task.progress, _progressDuration, v => ShowProgress(index, v, definition))
                .SetEase(Ease.Linear));
        }
        _tween = sequence.SetDelay(_duration).SetUpdate(ignoreTimeScale: true).OnComplete(BarsDone).SetLink(GameObject);
    }

    private void ShowProgress(int k, float progress, datatable_task? definition)
    {
        _bars[k].FillAmount = TaskLook.Fraction(progress, definition);
        // The small addition makes up for rounding in the tweened value: 2.99999 reads as 3, while
        // 2.5 still reads as 2.
        var shown = (int)MathF.Floor(progress + 1e-4f);
        var text = definition is null ? "" : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", shown, definition.condition);
        // Runs at each step of the tween, while the whole number changes far less often, so the
        // label is left alone when its text is the same.
        if (_counts[k].Text != text)
            _counts[k].Text = text;
    }

    private void BarsDone()
    {
        DailyTaskData.PushEnd();
        if (DailyTaskData.OverStatus == TaskStatus.Completed)
        {
            _BtnClaim!.GameObject.SetActive(true);
            Localized(_Title!, TextIds.DailyTaskRewards.AllTasksDone);
        }
        var banner = _DailyBG!;
        // Waits 2 s, then slides up to 240 and closes the panel at the end. Kept in _tween so that
        // OnClosed can stop it.
        _tween = Tween.To(() => banner.AnchoredPosition.Y, banner.SetAnchoredY, _height * 0.5f, _duration).SetDelay(_delay).SetEase(Ease.InCubic)
            .SetUpdate(ignoreTimeScale: true).OnComplete(() => UIManager.Instance.ClosePanel<DailyTaskPushPanel>()).SetLink(GameObject);
    }

    protected override void OnButtonClick(Button button)
    {
        if (button != _BtnClaim)
            return;
        // The banner goes with the tap: coming back from the list must not find it stuck half-way out.
        UIManager.Instance.ClosePanel<DailyTaskPushPanel>();
        UIManager.Instance.OpenPanel<SongRewardsPanel>(RewardType.DailyTask);
    }

    public override void OnClosed()
    {
        // A claim tap closes the panel while the slide out is still waiting. Without this, that
        // tween could move or close the banner after it was opened again.
        _tween.Kill();
        _slide.Kill();
    }
}
