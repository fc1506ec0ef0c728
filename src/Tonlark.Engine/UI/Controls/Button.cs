namespace Tonlark.Engine.UI;

/// <summary>A push button: a click released over it while it is interactable raises <see cref="OnClick"/>.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
            return;
        OnClick.Invoke();
    }
}
