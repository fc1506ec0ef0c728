namespace UIFramework.UIComponent;

/// <summary>Where a fill's bottom and top come from.</summary>
public enum FillBoundsSource
{
    /// <summary>The glyphs' actual bottom and top.</summary>
    Text = 0,

    /// <summary>The text box rectangle, so the fill does not jump when the number of digits changes.</summary>
    RectTransform = 1,
}
