using Tonlark.Engine;

namespace UIFramework.UIComponent;

/// <summary>The cell of a grid row: it carries the row's header part and wires only the buttons under it.</summary>
public sealed class UIRecyclableGroupCell : UIRecyclableCell
{
    public GameObject? m_Header;

    public void ShowHeader() => m_Header?.SetActive(true);

    public void HideHeader() => m_Header?.SetActive(false);

    protected override GameObject? WiringRoot() => m_Header;
}
