using Tonlark.Engine;
using Tonlark.Engine.UI;

namespace Tonlark.Game.Screens;

/// <summary>
/// Hands the drags and wheel turns that reach a list laid out whole inside a scrolling page on to that page: the
/// event system gives a gesture to the nearest scroller under the pointer, which would otherwise be the list, and
/// a list that does not scroll itself would leave the page standing still.
/// </summary>
public sealed class ScrollRelay : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public ScrollRect? Page { get; set; }

    public void OnInitializePotentialDrag(PointerEventData e) => Page?.OnInitializePotentialDrag(e);

    public void OnBeginDrag(PointerEventData e) => Page?.OnBeginDrag(e);

    public void OnDrag(PointerEventData e) => Page?.OnDrag(e);

    public void OnEndDrag(PointerEventData e) => Page?.OnEndDrag(e);

    public void OnScroll(PointerEventData e) => Page?.OnScroll(e);
}
