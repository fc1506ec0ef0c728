using Tonlark.Engine.UI;
using Tonlark.Game.Ads;
using Tonlark.Game.Framework;

#pragma warning disable IDE1006, CS0649 // elements are bound by name when the panel is made
namespace Tonlark.Game.Screens;

/// <summary>The timing tips opened from settings: three fixed tips and a button that closes them.</summary>
[UIPanel(Name = AdPanelNames.Adjust, UIType = UIType.Normal, IsFullWindow = true)]
public sealed class AdjustPanel : BaseUIPanel
{
    [UIElement] private Button? _BtnConfirm;

    protected override void OnButtonClick(Button button)
    {
        if (ReferenceEquals(button, _BtnConfirm))
            UIManager.Instance.ClosePanel<AdjustPanel>();
    }
}
