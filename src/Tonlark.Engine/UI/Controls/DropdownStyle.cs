using Tonlark.Engine.Imaging;

namespace Tonlark.Engine.UI;

/// <summary>How a drop-down draws its popup list.</summary>
public sealed class DropdownStyle
{
    public Sprite? ListSprite { get; set; }

    public Color ListColor { get; set; } = new(0.14f, 0.13f, 0.2f);

    public Sprite? ItemSprite { get; set; }

    public Color ItemColor { get; set; } = new(1, 1, 1, 0f);

    public Color SelectedItemColor { get; set; } = new(1, 1, 1, 0.1f);

    public Color TextColor { get; set; } = Color.White;

    public Color CheckColor { get; set; } = new(0.3f, 0.8f, 1f);

    public Sprite? CheckSprite { get; set; }

    /// <summary>Laid over the rest of the canvas while the list is open (it also catches the press that closes it).</summary>
    public Color BlockerColor { get; set; } = new(0, 0, 0, 0.001f);

    public float ItemHeight { get; set; } = 120f;

    public float FontSize { get; set; } = 40f;

    public float Padding { get; set; } = 12f;

    /// <summary>Most items visible before the list scrolls.</summary>
    public int MaxVisibleItems { get; set; } = 5;

    public float BorderScale { get; set; } = 1f;

    /// <summary>A soft shadow drawn under the list, and how far it spreads past the list's edges.</summary>
    public Sprite? ShadowSprite { get; set; }

    public float ShadowSpread { get; set; } = 28f;

    /// <summary>Seconds the list takes to pop in.</summary>
    public float PopDuration { get; set; } = 0.18f;
}
