/*
 * Shows the day's tasks and their shared reward, drawn from DailyTaskData each time the panel
 * opens. Template lays out the reward box, the finished note and the three rows, and registers the
 * objects that the [UIElement] fields are bound to. OnCreated then loads the icons and collects
 * one TaskItem per row, which OnOpened relies on. OnOpened reads the tasks and the overall status,
 * picks which parts of the reward box to show, lights the marks and hands each row its task.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Reporting;
using static Tonlark.Game.Screens.ScreenKit;
using Sprite = Tonlark.Engine.Imaging.Sprite;
using TaskStatus = Tonlark.Game.Data.TaskStatus;

namespace Tonlark.Game.Screens;

/// <summary>
/// The day's three tasks with their bars, and the reward they lead to: a gift with three marks filling as tasks
/// are done, the claim button once all are, or the note that today's reward is taken.
/// </summary>
[UIPanel(Name = "DailyTaskUI", UIType = UIType.Normal)]
public sealed class DailyTaskPanel : RewardCardPanel
{
    private const float CardHeight = 1560;
    private const float RowTop = 600;
    /// <summary>
    /// Distance from one row's top to the next, gap included. A row is 30 less, so 280 high: the
    /// three start at 600, 910 and 1220, and the last ends at 1500, 60 short of CardHeight.
    /// </summary>
    private const float RowStep = 310;

    [UIElement] private GameObject? _NormalBox;
    [UIElement] private GameObject? _Completed;
    [UIElement] private GameObject? _Progress;
    [UIElement] private GameObject? _Progress1;
    [UIElement] private GameObject? _Progress2;
    [UIElement] private GameObject? _Progress3;
    [UIElement] private GameObject? _Task1;
    [UIElement] private GameObject? _Task2;
    [UIElement] private GameObject? _Task3;
    [UIElement] private GiftAnimator? _Animator;

    private List<Sprite> _Icons = new();
    /// <summary>
    /// Filled in OnCreated in the order Task1 to Task3, so index k here goes with tasks[k] in
    /// OnOpened.
    /// </summary>
    private readonly List<TaskItem> _taskItems = new();

    public IReadOnlyList<TaskItem> Items => _taskItems;

    public bool NormalBoxShown => _NormalBox?.ActiveSelf == true;

    public bool CompletedShown => _Completed?.ActiveSelf == true;

    public bool ProgressShown => _Progress?.ActiveSelf == true;

    public string? AnimatorState => _Animator?.State;

    /// <summary>How many of the three marks toward the reward are lit.</summary>
    public int MarksLit => (_Progress1?.ActiveSelf == true ? 1 : 0) + (_Progress2?.ActiveSelf == true ? 1 : 0) + (_Progress3?.ActiveSelf == true ? 1 : 0);

    public static UiTemplate Template() => PanelBuild.Template<DailyTaskPanel>("DailyTaskUI", root =>
    {
        var card = BuildCard(root, CardHeight, TextIds.DailyTasks.Title);
        var box = At("RewardBox", card, 40, 190, CardWidth - 80, 370);
        Fill(box, ScreenLook.CardRaised, Look.Card24);
        var (normal, progress, claim, marks, gift) = BuildRewardBox(box);
        // Lies over the same area as the normal reward box, so OnOpened has to show one and hide
        // the other. It starts hidden.
        var done = Stretch("Completed", box);
        Fill(Centered("Disc", done, new Vector2(0, 0.5f), 200, 200, 150), ScreenLook.Green.WithAlpha(0.25f), Look.Dot);
        Icon(done, "Check", "Check", new Vector2(0, 0.5f), 110, ScreenLook.Green, 150);
        var doneText = Text(done, "Text", TextIds.DailyTasks.AllDone, 46, ScreenLook.Text, TextAnchor.MiddleLeft, bold: true, left: 290, right: 40,
            fit: false);
        doneText.Wrap = true;
        done.GameObject.SetActive(false);

        var rows = new GameObject[3];
        for (var k = 0; k < 3; k++)
            rows[k] = BuildTaskRow(At("Task" + (k + 1), card, 40, RowTop + k * RowStep, CardWidth - 80, RowStep - 30));

        // The claim button is registered here too, though no field of this class holds it;
        // OnOpened reaches it through the inherited ClaimButton.
        PanelBuild.Elements(root, [normal, done.GameObject, progress, claim, marks[0], marks[1], marks[2], rows[0], rows[1], rows[2],
            gift]);
    });

    private static (GameObject Normal, GameObject Progress, GameObject Claim, GameObject[] Marks, GameObject Gift) BuildRewardBox(RectTransform box)
    {
        var normal = Stretch("NormalBox", box);
        var giftFrame = Centered("GiftFrame", normal, new Vector2(0, 0.5f), 230, 230, 160);
        var glow = Fill(Stretch("Glow", giftFrame, -70, -70, -70, -70), ScreenLook.Gold.WithAlpha(0.12f), Look.Glow);
        var gift = Stretch("Animator", giftFrame);
        Fill(gift, ScreenLook.Gold.WithAlpha(0.22f), Look.Dot);
        Icon(gift, "Icon", "Gift", Center, 140, ScreenLook.Gold);
        gift.GameObject.AddComponent<GiftAnimator>().Glow = glow;

        Text(normal, "Reward", TextIds.DailyTasks.Reward, 46, ScreenLook.Gold, TextAnchor.MiddleLeft, bold: true, left: 310, right: 40, top: 40,
            bottom: 370 - 110);
        var hint = Text(normal, "Hint", TextIds.DailyTasks.Hint, 34, ScreenLook.TextDim, TextAnchor.UpperLeft, left: 310, right: 40, top: 120,
            bottom: 370 - 220, fit: false);
        hint.Wrap = true;

        var progress = At("Progress", normal, 310, 240, 520, 90);
        Fill(At("Line", progress, 45, 40, 430, 10), ScreenLook.Line, Look.Pill);
        var marks = new GameObject[3];
        for (var k = 0; k < 3; k++)
        {
            // Discs 90 wide at 0, 215 and 430 end at 520, the full width of the strip. Their
            // centres are at 45, 260 and 475, which is why the line behind them starts at 45 and
            // is 430 long.
            var spot = At("Spot" + (k + 1), progress, k * 215, 0, 90, 90);
            Fill(spot, ScreenLook.Line, Look.Dot);
            // The gold disc and its check cover the grey one, so lighting a mark means no more
            // than switching this one object on.
            var on = Stretch("Progress" + (k + 1), spot);
            Fill(on, ScreenLook.Gold, Look.Dot);
            Icon(on, "Check", "Check", Center, 50, ScreenLook.Base);
            marks[k] = on.GameObject;
        }
        // Takes the same place as the progress marks, so just one of the two may be visible at a
        // time.
        var claim = PillButton(At("BtnClaim", normal, 310, 226, 480, 120), TextIds.Common.Claim, ScreenLook.Gold, ScreenLook.Base, 50, icon: "Gift");
        claim.GameObject.AddComponent<Pulse>().Amount = 0.035f;
        return (normal.GameObject, progress.GameObject, claim.GameObject, marks, gift.GameObject);
    }

    private static GameObject BuildTaskRow(RectTransform row)
    {
        Fill(row, ScreenLook.CardRaised, Look.Card24);
        // Works out at 280. The description then runs from 40 to 130 and the count from 150 to
        // 210, centred on 180 like the bar, which covers 160 to 200.
        var height = RowStep - 30;
        var icon = Centered("Icon", row, new Vector2(0, 0.5f), 150, 150, 110);
        Fill(icon, Color.White).PreserveAspect = true;
        var desc = Text(row, "Desc", 0, 42, ScreenLook.Text, TextAnchor.MiddleLeft, bold: true, left: 220, right: 150, top: 40, bottom: height - 130);
        var bar = TaskLook.Bar(row, "Progress", 220, 160, 450, 40, ScreenLook.Accent);
        var count = Plain(row, "ProgressText", 38, ScreenLook.TextDim, TextAnchor.MiddleRight, bold: true, left: 680, right: 40, top: 150,
            bottom: height - 210);
        var done = Centered("Completed", row, new Vector2(1, 1), 90, 90, -80, -80);
        Fill(done, ScreenLook.Green, Look.Dot);
        Icon(done, "Check", "Check", Center, 54, ScreenLook.Base);
        // Registered on the row and not on the panel, so the three rows can use the same names,
        // and "Completed" and "Progress" do not clash with the panel's own objects.
        PanelBuild.Elements(row, done.GameObject, icon.GameObject, bar.GameObject, count.GameObject, desc.GameObject);
        row.GameObject.AddComponent<TaskItem>();
        return row.GameObject;
    }

    public override void OnCreated()
    {
        _Icons = TaskLook.Icons();
        foreach (var row in new[] { _Task1!, _Task2!, _Task3! })
            _taskItems.Add(row.GetComponent<TaskItem>() ?? row.AddComponent<TaskItem>());
    }

    public override void OnOpened()
    {
        base.OnOpened();
        Analytics.Instance.Track_Daily_Task_Show();
        var tasks = DailyTaskData.Tasks;
        var status = DailyTaskData.OverStatus;
        // InProgress shows the box with the marks, Completed shows the box with the claim button,
        // and Claimed hides the whole box in favour of the finished note.
        _NormalBox!.SetActive(status != TaskStatus.Claimed);
        _Completed!.SetActive(status == TaskStatus.Claimed);
        _Progress!.SetActive(status == TaskStatus.InProgress);
        ClaimButton!.GameObject.SetActive(status == TaskStatus.Completed);
        _Animator!.Play(status == TaskStatus.Completed ? GiftAnimator.Get : GiftAnimator.Normal);
        var done = 0;
        // Counts finished tasks without regard to which they are, so the marks fill from the left:
        // with tasks 1 and 3 done, marks 1 and 2 are lit.
        foreach (var t in tasks)
            done += t.status == TaskStatus.Completed ? 1 : 0;
        _Progress1!.SetActive(done >= 1);
        _Progress2!.SetActive(done >= 2);
        _Progress3!.SetActive(done >= 3);
        // Runs over the rows and not the tasks: with two tasks the third row is hidden, and a
        // fourth task would get no row.
        for (var k = 0; k < _taskItems.Count; k++)
        {
            var item = _taskItems[k];
            item.GameObject.SetActive(k < tasks.Count);
            if (k < tasks.Count)
                item.Show(tasks[k], _Icons);
        }
    }

    /// <summary>
    /// Opens the reward panel and changes no status here; this panel reads the status again at its
    /// next opening.
    /// </summary>
    protected override void Claim() => UIManager.Instance.OpenPanel<SongRewardsPanel>(RewardType.DailyTask);

    public override void OnClosed() => Analytics.Instance.Track_Daily_Task_Close();
}
