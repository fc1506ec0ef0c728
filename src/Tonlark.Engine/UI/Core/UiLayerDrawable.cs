using Tonlark.Engine.Rendering;

namespace Tonlark.Engine.UI;

/// <summary>Draws the UI inside the render system's frame, above the scene (a high order).</summary>
internal sealed class UiLayerDrawable : Drawable2D
{
    protected internal override void Draw(IDraw2D g) => World.Current.GetService<UiSystem>()?.Draw();
}
