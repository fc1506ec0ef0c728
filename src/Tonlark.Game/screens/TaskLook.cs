using Tonlark.Engine;
using Tonlark.Engine.Content;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using static Tonlark.Game.Screens.ScreenKit;
using Sprite = Tonlark.Engine.Imaging.Sprite;
using SpriteAtlas = Tonlark.Engine.Imaging.SpriteAtlas;

namespace Tonlark.Game.Screens;

/// <summary>How the task screens show one daily task: its picture, its wording and how far along it is.</summary>
public static class TaskLook
{
    public const string AtlasPath = "UI/Atlas/Task";

    /// <summary>The task pictures in the order of the task table's 1-based icon numbers (note, star, crown, trophy, video).</summary>
    public static List<Sprite> Icons()
    {
        var icons = new List<Sprite>();
        if (!Assets.IsReady || Assets.Builtin.Load<SpriteAtlas>(AtlasPath) is not { } atlas)
            return icons;
        for (var n = 1; atlas.GetSprite("Task" + n) is { } sprite; n++)
            icons.Add(sprite);
        return icons;
    }

    /// <summary>The picture of a task, or null when its definition names none we have.</summary>
    public static Sprite? IconOf(IReadOnlyList<Sprite> icons, datatable_task? definition) =>
        definition is { Icon: > 0 } d && d.Icon <= icons.Count ? icons[d.Icon - 1] : null;

    /// <summary>Progress toward the count, 0 to 1.</summary>
    public static float Fraction(float progress, datatable_task? definition) =>
        definition is { condition: > 0 } d ? Math.Clamp(progress / d.condition, 0f, 1f) : 0f;

    /// <summary>The task's description, formatted with its count; a task the table no longer has shows nothing.</summary>
    public static void Describe(Label label, datatable_task? definition)
    {
        if (definition is { desc: > 0 } d)
        {
            Localized(label, d.desc, d.condition);
            return;
        }
        if (label.GetComponent<UILocalizationText>() is { } loc)
            loc.id = 0;
        label.Text = "";
    }

    public static datatable_task? Definition(DailyTask task) => DataCfg.datatable_tasks.GetValueOrDefault(task.id);

    /// <summary>A rounded track with a bar over it that fills from the left; returns the bar.</summary>
    public static Image Bar(Transform parent, string name, float x, float y, float w, float h, Color color)
    {
        var track = At(name + "Track", parent, x, y, w, h);
        Fill(track, ScreenLook.Line, Look.Pill);
        var pad = MathF.Min(6, h * 0.2f);
        var bar = Fill(Stretch(name, track, pad, pad, pad, pad), color);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        return bar;
    }
}
