using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Framework;
using Tonlark.Game.Screens;
using Tonlark.Game.Startup;
using Tonlark.Game.Tests.Startup;

namespace Tonlark.Game.Tests.Tasks;

/// <summary>Taps on the task screens as a player makes them: only on what is shown.</summary>
internal static class TaskScreens
{
    public static T Shown<T>() where T : BaseUIPanel
    {
        var panel = UIManager.Instance.GetPanel<T>();
        Assert.True(panel is { IsActive: true }, typeof(T).Name + " is not shown");
        return panel!;
    }

    public static void Tap(BaseUIPanel panel, string button)
    {
        var b = panel.FindUIElement<Button>(button);
        Assert.NotNull(b);
        Assert.True(b!.GameObject.ActiveInHierarchy && b.IsInteractable(), button + " is not there to tap");
        b.OnClick.Invoke();
    }

    /// <summary>The unlock button of row <paramref name="index"/> of the reward list.</summary>
    public static int TapUnlock(SongRewardsPanel rewards, int index)
    {
        var cell = (SongCell)rewards.ListView!.GetCellByIndex(index)!;
        Assert.True(cell.BtnUnlock!.ActiveInHierarchy && !cell.BtnAD!.ActiveSelf);
        cell.BtnUnlock.GetComponent<Button>()!.OnClick.Invoke();
        return cell.Id;
    }

    /// <summary>The game started as the app starts it, past the guide, on the main screen.</summary>
    public static StartupWorld AtHome(bool auto = false)
    {
        var w = new StartupWorld();
        Launch.Auto = auto;
        w.Start(new StartupOptions { SkipGuide = true });
        w.RunUntil(() => w.Shown<HomePanel>(), 30, "the main screen");
        w.RunFor(0.5);
        return w;
    }
}
