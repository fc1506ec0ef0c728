/*
 * Runs the UI on a headless engine host and feeds it touch, mouse and keyboard input through the
 * engine's InputState, to check that EngineUiInput turns these into UI clicks, focus and text. The
 * input is scripted frame by frame, and the host steps then play it back.
 */
using System.Numerics;
using Tonlark.Engine.Hosting;
using Tonlark.Engine.UI;

namespace Tonlark.Engine.Tests.UI;

public sealed class EngineUiInputTests
{
    [Fact]
    public void Fingers_and_the_mouse_from_the_engine_input_press_and_type_into_the_UI()
    {
        using var host = new HeadlessHost(1f / 60f);
        var script = new ScriptedInput();
        InputState.Of(host.World).AddSource(script);
        var renderer = new NullUiRenderer { ScreenSize = new Vector2(1080, 1920) };
        var ui = UiSystem.Install(host.World, new EngineUiInput(host.World, () => 1920), renderer);
        var canvas = UiNode.Create("Canvas").GameObject.AddComponent<Canvas>();
        var box = UiNode.Create("Button", canvas.Transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(400, 200), Vector2.Zero);
        box.GameObject.AddComponent<Image>();
        var clicks = 0;
        box.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // The field covers 500 to 700 below the top. The mouse at engine height 1300 is 1920 -
        // 1300 = 620 below it, so that click lands in the field.
        var field = UiNode.Create("Field", canvas.Transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(400, 200), new Vector2(0, -500));
        field.GameObject.AddComponent<Image>();
        var input = field.GameObject.AddComponent<InputField>();
        host.Step();

        // Engine positions are y up from the bottom: (100, 1820) is 100 pixels below the window's top.
        script.Frame().Down(0, 100, 1820);
        script.Frame().Up(0, 100, 1820);
        script.Frame().Pointer(100, 1300).ButtonDown(MouseButton.Left);
        script.Frame().ButtonUp(MouseButton.Left);
        // Typing comes after the mouse click because the field takes text only once it has focus.
        script.Frame().Type("hi");
        script.Frame().KeyDown(Key.Backspace);
        // Six frames are scripted, so seven steps play them through with one to spare.
        host.StepFrames(7);
        Assert.Equal(1, clicks);
        Assert.True(input.IsFocused);
        Assert.Equal("h", input.Text);
        // Raycast takes a point measured from the top left, and neither box reaches this one.
        Assert.Null(ui.Raycast(new Vector2(900, 1800)));
    }
}
