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

    public float ItemHeight { get; set; } = 120f;

    public float FontSize { get; set; } = 40f;

    public float Padding { get; set; } = 12f;

    /// <summary>Most items visible before the list scrolls.</summary>
    public int MaxVisibleItems { get; set; } = 5;

    public float BorderScale { get; set; } = 1f;
}
