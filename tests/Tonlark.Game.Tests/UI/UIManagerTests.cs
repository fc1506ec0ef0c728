/*
 * Pins down how UIManager creates, stacks, hides, closes and destroys panels. Small panel classes
 * log their lifecycle callbacks to one shared list, and a template provider serves them by name in
 * place of real prefabs. Each test opens and closes panels through the manager, then compares the
 * log with what is active or still registered. A recurring rule is that hiding behind a
 * full-window panel is silent, while opening, closing and destroying a shown panel call back.
 */
using Tonlark.Engine;
using Tonlark.Engine.Content;
using Tonlark.Engine.UI;
using Tonlark.Game.Framework;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Support;

namespace Tonlark.Game.Tests.UI;

/// <summary>
/// Base for the test panels: each lifecycle callback adds one entry, so the log gives the exact
/// order of calls across panels.
/// </summary>
public abstract class RecordingPanel : BaseUIPanel
{
    /// <summary>
    /// Static, because the manager creates the panels and a test could not hand them a list. It
    /// outlives a test, so the constructor of UIManagerTests clears it.
    /// </summary>
    public static List<string> Log { get; } = new();

    /// <summary>
    /// The runtime class name, not the descriptor's name: MainTestPanel logs as "MainTestPanel"
    /// although it opens as "MainUI".
    /// </summary>
    private string Tag => GetType().Name;

    public override void OnCreated() => Log.Add(Tag + ":created");
    public override void OnOpened() => Log.Add(Tag + ":opened");
    public override void OnClosed() => Log.Add(Tag + ":closed");
    public override void OnDestroyed() => Log.Add(Tag + ":destroyed");
}

[UIPanel(Name = "BackUI", UIType = UIType.Base)]
public sealed class BackPanel : RecordingPanel;

[UIPanel(Name = "MainUI", UIType = UIType.Normal)]
public sealed class MainTestPanel : RecordingPanel;

[UIPanel(Name = "PopUI", UIType = UIType.Popup)]
public sealed class PopPanel : RecordingPanel;

/// <summary>
/// The two full-window panels differ in name alone; a second one is needed to nest them, and to
/// close a class that was never opened.
/// </summary>
[UIPanel(Name = "OuterUI", IsFullWindow = true)]
public sealed class OuterFullPanel : RecordingPanel;

[UIPanel(Name = "InnerUI", IsFullWindow = true)]
public sealed class InnerFullPanel : RecordingPanel;

/// <summary>
/// Has no descriptor on purpose: the manager then falls back on the class name for the template and
/// on the Normal layer.
/// </summary>
public sealed class PlainPanel : RecordingPanel;

[Collection(CoreServicesCollection.Name)]
public sealed class UIManagerTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly UiGameWorld _ui;
    private readonly UIManager _manager;

    public UIManagerTests()
    {
        _ui = new UiGameWorld(_game.Game);
        RecordingPanel.Log.Clear();
        // Cuts the prefix off the path and builds a template per name. "Empty" is a template
        // without a panel component, and an unknown name gives null, so both ways an open can fail
        // are covered.
        Assets.Builtin.AddProvider("UI/Prefabs/", path => path["UI/Prefabs/".Length..] switch
        {
            "BackUI" => Panel<BackPanel>("BackUI"),
            "MainUI" => Panel<MainTestPanel>("MainUI"),
            "PopUI" => Panel<PopPanel>("PopUI"),
            "OuterUI" => Panel<OuterFullPanel>("OuterUI"),
            "InnerUI" => Panel<InnerFullPanel>("InnerUI"),
            "PlainPanel" => Panel<PlainPanel>("PlainPanel"),
            "Empty" => new UiTemplate("Empty", _ => { }),
            _ => null,
        });
        var root = UiNode.Create("UIRoot");
        root.GameObject.AddComponent<Canvas>();
        root.GameObject.AddComponent<UIRoot>();
        _manager = UIManager.Instance;
    }

    private static UiTemplate Panel<T>(string name) where T : BaseUIPanel, new() => new(name, r => r.GameObject.AddComponent<T>());

    private List<string> Log => RecordingPanel.Log;

    [Fact]
    public void A_panel_is_created_once_and_opening_it_again_moves_it_to_the_top_with_the_new_arguments()
    {
        var first = _manager.OpenPanel<MainTestPanel>(1, "a");
        _manager.OpenPanel<PlainPanel>();
        var again = _manager.OpenPanel<MainTestPanel>(2);
        // The second open returns the same instance and replaces its arguments (1, "a") with (2).
        // The log shows another "opened" but no second "created" and no "closed".
        Assert.Same(first, again);
        Assert.Equal([2], again!.PanelData!);
        Assert.Equal(["MainTestPanel:created", "MainTestPanel:opened", "PlainPanel:created", "PlainPanel:opened", "MainTestPanel:opened"], Log);
        var layer = _manager.GetRoot(UIType.Normal)!;
        // The last child of a layer is its topmost panel, so reopening must have moved it there.
        Assert.Same(again.Transform, layer.GetChild(layer.ChildCount - 1));
        // 7 is no named layer in these tests; the manager answers such a value with the Normal
        // layer.
        Assert.Same(_manager.GetRoot(UIType.Normal), _manager.GetRoot((UIType)7));
    }

    [Fact]
    public void A_full_window_panel_hides_every_shown_panel_and_closing_it_shows_them_again_without_callbacks()
    {
        var back = _manager.OpenPanel<BackPanel>()!;
        var main = _manager.OpenPanel<MainTestPanel>()!;
        var pop = _manager.OpenPanel<PopPanel>()!;
        // Cleared after the three panels opened, so any callback caused by hiding or showing them
        // again would appear in the final comparison.
        Log.Clear();
        var full = _manager.OpenPanel<OuterFullPanel>()!;
        Assert.False(back.IsActive || main.IsActive || pop.IsActive);
        Assert.True(full.IsActive);
        _manager.ClosePanel<OuterFullPanel>();
        Assert.True(back.IsActive && main.IsActive && pop.IsActive);
        Assert.False(full.IsActive);
        Assert.Equal(["OuterFullPanel:created", "OuterFullPanel:opened", "OuterFullPanel:closed"], Log);
    }

    [Fact]
    public void Nested_full_window_panels_unwind_one_at_a_time()
    {
        var main = _manager.OpenPanel<MainTestPanel>()!;
        var outer = _manager.OpenPanel<OuterFullPanel>()!;
        var inner = _manager.OpenPanel<InnerFullPanel>()!;
        // Main was already hidden by outer when inner opened. Closing inner therefore brings back
        // outer alone, and main has to wait until outer closes.
        Assert.False(outer.IsActive || main.IsActive);
        _manager.ClosePanel<InnerFullPanel>();
        Assert.True(outer.IsActive);
        Assert.False(main.IsActive);
        Assert.False(inner.IsActive);
        _manager.ClosePanel<OuterFullPanel>();
        Assert.True(main.IsActive);
        Assert.Empty(_manager.HiddenByFullWindow);
    }

    [Fact]
    public void Closing_a_full_window_class_that_is_not_open_still_shows_what_was_hidden()
    {
        var main = _manager.OpenPanel<MainTestPanel>()!;
        _manager.OpenPanel<OuterFullPanel>();
        // With false as its second argument, the close leaves main hidden although no full-window
        // panel is open any more.
        _manager.ClosePanel("OuterUI", false);
        Assert.False(main.IsActive);
        // InnerFullPanel was never opened, yet closing it by class still releases the hidden
        // panels, because its descriptor marks it as full window.
        _manager.ClosePanel<InnerFullPanel>();
        Assert.True(main.IsActive);
    }

    [Fact]
    public void A_hidden_panel_closed_gets_no_callback_but_loses_its_arguments_and_destruction_makes_a_new_instance()
    {
        var main = _manager.OpenPanel<MainTestPanel>(5)!;
        _manager.OpenPanel<OuterFullPanel>();
        Log.Clear();
        // Main is hidden behind outer at this point, so the close drops its arguments without
        // calling OnClosed.
        _manager.ClosePanel<MainTestPanel>();
        Assert.Null(main.PanelData);
        Assert.Empty(Log);

        // Destroying does call back even on a hidden panel, with "destroyed" alone. The manager
        // also forgets the instance, so the next open has to create a new one.
        _manager.ClosePanel<MainTestPanel>(destroy: true);
        Assert.Equal(["MainTestPanel:destroyed"], Log);
        Assert.Null(_manager.GetPanel<MainTestPanel>());
        var fresh = _manager.OpenPanel<MainTestPanel>();
        Assert.NotSame(main, fresh);
        Assert.True(main.IsDestroyed);
    }

    [Fact]
    public void Missing_templates_and_templates_without_a_panel_give_null_and_a_class_without_a_descriptor_opens_by_its_name()
    {
        Assert.Null(_manager.OpenPanel("Nope", UIType.Normal));
        Assert.Null(_manager.OpenPanel("Empty", UIType.Normal));
        // A failed open must leave nothing registered, or a later open would find a broken entry.
        Assert.Empty(_manager.Registered);
        var plain = _manager.OpenPanel<PlainPanel>()!;
        Assert.Same(_manager.GetRoot(UIType.Normal), plain.Transform.Parent);
        Assert.True(_manager.IsExist<PlainPanel>());
        // Closing a name the manager does not know is harmless and has no effect on the open
        // panel.
        _manager.ClosePanel("NotRegistered");
        _manager.ClosePanel<PlainPanel>();
        // After a plain close IsExist turns false while GetPanel still returns the instance, which
        // is kept for the next open.
        Assert.False(_manager.IsExist<PlainPanel>());
        Assert.NotNull(_manager.GetPanel<PlainPanel>());
    }

    [Fact]
    public void Close_all_keeps_the_ignored_classes_and_destroys_or_hides_the_rest()
    {
        var back = _manager.OpenPanel<BackPanel>()!;
        var main = _manager.OpenPanel<MainTestPanel>()!;
        _manager.OpenPanel<PopPanel>();
        _manager.CloseAll([typeof(BackPanel)], destroy: true);
        Assert.True(back.IsActive);
        Assert.True(main.IsDestroyed);
        Assert.Equal(["BackUI"], _manager.Registered);
        // Without arguments, CloseAll spares no class and hides instead of destroying, so the back
        // panel gets its "closed" callback.
        _manager.CloseAll();
        Assert.False(back.IsActive);
        Assert.Contains("BackPanel:closed", Log);
    }

    public void Dispose()
    {
        _ui.Dispose();
        _game.Dispose();
    }
}
