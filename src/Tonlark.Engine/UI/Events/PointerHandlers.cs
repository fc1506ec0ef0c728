namespace Tonlark.Engine.UI;

public interface IEventHandler
{
}

public interface IPointerEnterHandler : IEventHandler
{
    void OnPointerEnter(PointerEventData e);
}

public interface IPointerExitHandler : IEventHandler
{
    void OnPointerExit(PointerEventData e);
}

public interface IPointerDownHandler : IEventHandler
{
    void OnPointerDown(PointerEventData e);
}

public interface IPointerUpHandler : IEventHandler
{
    void OnPointerUp(PointerEventData e);
}

public interface IPointerClickHandler : IEventHandler
{
    void OnPointerClick(PointerEventData e);
}

/// <summary>Told at the press that a drag may follow (scroll views stop their inertia here).</summary>
public interface IInitializePotentialDragHandler : IEventHandler
{
    void OnInitializePotentialDrag(PointerEventData e);
}

public interface IBeginDragHandler : IEventHandler
{
    void OnBeginDrag(PointerEventData e);
}

public interface IDragHandler : IEventHandler
{
    void OnDrag(PointerEventData e);
}

public interface IEndDragHandler : IEventHandler
{
    void OnEndDrag(PointerEventData e);
}

public interface IScrollHandler : IEventHandler
{
    void OnScroll(PointerEventData e);
}

public interface ISelectHandler : IEventHandler
{
    void OnSelect();
}

public interface IDeselectHandler : IEventHandler
{
    void OnDeselect();
}

/// <summary>Called every frame on the selected object with the frame's keyboard input (text fields type here).</summary>
public interface IUpdateSelectedHandler : IEventHandler
{
    void OnUpdateSelected(IUiInput input);
}
