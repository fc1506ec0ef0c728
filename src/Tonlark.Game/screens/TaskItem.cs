/*
 * Fills one row from a DailyTask, with TaskLook supplying the definition, picture, fraction and
 * wording. The row holds no task of its own, so a change appears only when Show is called again.
 */
using System.Globalization;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Sprite = Tonlark.Engine.Imaging.Sprite;
using TaskStatus = Tonlark.Game.Data.TaskStatus;

namespace Tonlark.Game.Screens;

/// <summary>One task row of the daily-task screen: picture, description, bar with its count, and the done mark.</summary>
public sealed class TaskItem : Behaviour
{
    [UIElement] private GameObject? _Completed;
    [UIElement] private Image? _Icon;
    [UIElement] private Image? _Progress;
    [UIElement] private Label? _ProgressText;
    [UIElement] private Label? _Desc;

    private bool _bound;

    public bool CompletedShown => _Completed?.ActiveSelf == true;

    public float Fill => _Progress?.FillAmount ?? 0;

    public string ProgressShown => _ProgressText?.Text ?? "";

    public string DescShown => _Desc?.Text ?? "";

    protected override void Awake() => Bind();

    /// <summary>
    /// Reached from both Awake and Show, so a row can be filled before its Awake has run; the flag
    /// keeps the binding to one pass.
    /// </summary>
    private void Bind()
    {
        if (_bound)
            return;
        _bound = true;
        GetComponent<UIElementCollection>()?.BindUIElements(this);
    }

    public void Show(DailyTask task, IReadOnlyList<Sprite> icons)
    {
        Bind();
        var definition = TaskLook.Definition(task);
        _Icon!.Sprite = TaskLook.IconOf(icons, definition);
        _Completed!.SetActive(task.status == TaskStatus.Completed);
        _Progress!.FillAmount = TaskLook.Fraction(task.progress, definition);
        // The count is the raw progress while the bar is clamped: 7 of 5 reads "7/5" on a full
        // bar. A task without a definition shows 0 as its goal.
        _ProgressText!.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", task.progress, definition?.condition ?? 0);
        TaskLook.Describe(_Desc!, definition);
    }
}
