using System.Numerics;

namespace Tonlark.Engine.UI;

/// <summary>What the UI needs of a graphics backend: the window size and a way to draw one frame's list.</summary>
public interface IUiRenderer
{
    Vector2 ScreenSize { get; }

    void Render(UiDrawList list);
}

/// <summary>The headless renderer: draws nothing, remembers what the last frame held.</summary>
public sealed class NullUiRenderer : IUiRenderer
{
    public Vector2 ScreenSize { get; set; } = new(1080, 1920);

    public int Frames { get; private set; }

    public int LastQuads { get; private set; }

    public int LastCommands { get; private set; }

    public void Render(UiDrawList list)
    {
        Frames++;
        LastQuads = list.QuadCount;
        LastCommands = list.CommandCount;
    }
}
