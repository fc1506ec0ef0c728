/*
 * Tests how a panel's marked fields are filled from a UIElementCollection and how the listed
 * controls report back to the panel. Build makes a small tree of controls, lists most of them in
 * the collection and creates a BoundPanel on the same object; the tests then read its fields, its
 * recorded events and the captured log. xUnit makes a new instance of the test class for each
 * test, so the world and the log sink are set up and taken down around every one.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Logging;
using Tonlark.Engine.UI;
using Tonlark.Game.Framework;
using Tonlark.Game.Tests.Framework;
using UIFramework.UIComponent;

namespace Tonlark.Game.Tests.UI;

public sealed class BoundPanel : BaseUIPanel
{
    /// <summary>
    /// Without a name in the attribute the field name is the key: the leading underscore is dropped
    /// and case is ignored, so _playButton finds "PlayButton".
    /// </summary>
    [UIElement] public Button? _playButton;
    /// <summary>
    /// The name given in the attribute wins over the field name, which would match no element here.
    /// </summary>
    [UIElement("Volume")] public Slider? volumeSlider;
    [UIElement] public GameObject? _Header;
    /// <summary>
    /// No element has this name, so the field must stay null and leave a log entry.
    /// </summary>
    [UIElement] public Label? _Missing;
    public readonly List<string> Events = new();

    protected override void OnButtonClick(Button button) => Events.Add("click:" + button.Name);
    protected override void OnValueChanged(Component control, float value) => Events.Add($"float:{control.Name}:{value}");
    protected override void OnValueChanged(Component control, bool value) => Events.Add($"bool:{control.Name}:{value}");
}

[Collection(CoreServicesCollection.Name)]
public sealed class BindingTests : IDisposable
{
    private readonly UiGameWorld _ui = new();
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// Field initializers run before this body, so messages logged while the world is being built
    /// do not reach the sink.
    /// </summary>
    public BindingTests() => EngineLog.Shared.AddSink(_log);

    private (BoundPanel Panel, UIElementCollection Parts, Toggle Free, Toggle Grouped) Build()
    {
        var root = _ui.Box("Panel", 0, 0, 1080, 1920);
        var parts = root.GameObject.AddComponent<UIElementCollection>();
        var play = _ui.Box("PlayButton", 0, 0, 300, 200, root);
        play.GameObject.AddComponent<Image>();
        play.GameObject.AddComponent<Button>();
        var volume = _ui.Box("Volume", 0, 300, 800, 100, root);
        volume.GameObject.AddComponent<Image>();
        volume.GameObject.AddComponent<Slider>();
        var header = _ui.Box("Header", 0, 500, 100, 100, root);
        var free = _ui.Box("Free", 0, 700, 100, 100, root).GameObject.AddComponent<Toggle>();
        var tabs = _ui.Box("Tabs", 0, 900, 600, 100, root);
        var group = tabs.GameObject.AddComponent<ToggleGroup>();
        var grouped = _ui.Box("Tab0", 0, 0, 100, 100, tabs).GameObject.AddComponent<Toggle>();
        grouped.Group = group;
        var loose = _ui.Box("Tab1", 200, 0, 100, 100, tabs).GameObject.AddComponent<Toggle>();
        loose.Group = group;
        // Tab1 is left out of the list, while Tab0 is listed together with the Tabs group that
        // owns it. That lets a test tell whether a grouped toggle is reported twice.
        parts._Elements.AddRange([play.GameObject, volume.GameObject, header.GameObject, free.GameObject, grouped.GameObject, tabs.GameObject]);
        parts.Init();
        var panel = root.GameObject.AddComponent<BoundPanel>();
        // Binding happens here, so the collection must already be filled and initialised.
        panel.Create();
        return (panel, parts, free, grouped);
    }

    [Fact]
    public void Marked_fields_bind_by_name_ignoring_case_and_a_missing_element_is_logged_and_skipped()
    {
        var (panel, parts, _, _) = Build();
        Assert.Equal("PlayButton", panel._playButton?.Name);
        Assert.Equal("Volume", panel.volumeSlider?.Name);
        Assert.Equal("Header", panel._Header?.Name);
        Assert.Null(panel._Missing);
        Assert.Contains(_log.Entries, e => e.Message.Contains("Missing", StringComparison.Ordinal) && e.Message.Contains("_Missing", StringComparison.Ordinal));

        Assert.NotNull(parts.GetElement("PlayButton"));
        // Direct lookup is case-sensitive, unlike field binding: the wrong case gives null and a
        // log entry.
        Assert.Null(parts.GetElement("playbutton"));
        Assert.Contains(_log.Entries, e => e.Message == "Panel Panel not contain UIElement playbutton");
        Assert.NotNull(panel.FindUIElement<Slider>("Volume"));
    }

    [Fact]
    public void Listed_controls_report_to_the_panel_and_a_grouped_toggle_only_through_its_group()
    {
        var (panel, parts, free, grouped) = Build();
        parts.GetElement<Button>("PlayButton")!.OnClick.Invoke();
        parts.GetElement<Slider>("Volume")!.Value = 0.5f;
        free.IsOn = true;
        grouped.IsOn = true;
        // Tab0 is reachable both as a listed toggle and through its group, yet it must appear
        // once.
        Assert.Equal(["click:PlayButton", "float:Volume:0.5", "bool:Free:True", "bool:Tab0:True"], panel.Events);
    }

    [Fact]
    public void A_panel_without_an_element_collection_binds_nothing()
    {
        var panel = _ui.Box("Bare", 0, 0, 10, 10).GameObject.AddComponent<BoundPanel>();
        panel.Create();
        Assert.Null(panel.Collection);
        Assert.Null(panel._playButton);
    }

    public void Dispose()
    {
        // The log is shared by the whole process; a sink left in it would go on collecting the
        // messages of later tests.
        EngineLog.Shared.RemoveSink(_log);
        _ui.Dispose();
    }
}
