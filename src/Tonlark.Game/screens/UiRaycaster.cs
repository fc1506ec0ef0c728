using System.Numerics;
using Tonlark.Engine.UI;
using Tonlark.Game.Gameplay;

namespace Tonlark.Game.Screens;

/// <summary>The screens' event system as touch input asks it: is there a control under this touch?</summary>
public sealed class UiRaycaster : IUiRaycaster
{
    private readonly UiSystem _ui;

    public UiRaycaster(UiSystem ui) => _ui = ui;

    public void RaycastAll(PointerProbe pointer, List<object> results)
    {
        // Touches count from the bottom-left corner; the event system from the top-left.
        var height = _ui.Renderer.ScreenSize.Y;
        var hit = _ui.Raycast(new Vector2(pointer.Position.X, height - pointer.Position.Y));
        if (hit is not null)
            results.Add(hit);
    }
}
