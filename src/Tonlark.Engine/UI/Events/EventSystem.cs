/*
 * Each Process call moves one shared PointerEventData to the new position, raycasts, updates
 * hover, then runs Press, Move and Release in that order, and sends wheel and keyboard last. Press
 * picks the press and drag targets, Move turns enough travel into a drag, and Release sends up,
 * click and end of drag and clears the targets. That state stays in _pointer between frames, so
 * handlers are handed the same instance again and must copy what they want to keep. FindHandler
 * picks an object by walking up the parents; the ForEach helpers then call the matching components
 * of that one object.
 */
using System.Numerics;

namespace Tonlark.Engine.UI;

/// <summary>
/// Turns the frame's pointer and keyboard into UI events. The topmost raycast target under the pointer gets
/// enter/exit, down/up and click; the first drag handler above the press gets the drag (a drag that starts on
/// something else than the pressed control cancels its click); the selected object gets the keyboard.
/// </summary>
public sealed class EventSystem
{
    private readonly UiSystem _ui;
    private readonly PointerEventData _pointer = new();
    /// <summary>
    /// Holds the hit object first, then its parents up to the root, as the last Process call found
    /// them.
    /// </summary>
    private readonly List<GameObject> _hovered = new();
    private readonly List<GameObject> _newHovered = new();
    /// <summary>
    /// Can point to a destroyed or inactive object: Selected hides such a one, while SetSelected
    /// and Press compare this raw reference.
    /// </summary>
    private GameObject? _selected;

    internal EventSystem(UiSystem ui) => _ui = ui;

    /// <summary>Window pixels the pointer must travel before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 8f;

    public PointerEventData Pointer => _pointer;

    /// <summary>The object with keyboard focus, or null.</summary>
    public GameObject? Selected => _selected.IsAlive() && _selected.ActiveInHierarchy ? _selected : null;

    public void SetSelected(GameObject? go)
    {
        if (ReferenceEquals(go, _selected))
            return;
        var old = _selected;
        // Changes before the handlers run, so a handler that reads Selected already sees the new
        // object.
        _selected = go;
        if (old.IsAlive())
            ForEach<IDeselectHandler>(old, static h => h.OnDeselect());
        if (go is not null)
            ForEach<ISelectHandler>(go, static h => h.OnSelect());
    }

    internal void Process(IUiInput input)
    {
        var p = _pointer;
        var pos = input.PointerPosition;
        // Needs the previous frame's Position, so it comes before the assignment below.
        p.Delta = pos - p.Position;
        p.Position = pos;
        p.ScrollDelta = new Vector2(0, input.Wheel);
        p.Used = false;
        var hit = _ui.Raycast(pos, out var world, out var scale);
        p.WorldPosition = world;
        p.CanvasScale = scale;
        // A handler or game code may have destroyed the target since the last frame; Move and
        // Release would otherwise call into a dead object.
        if (p.PointerDrag is not null && !p.PointerDrag.IsAlive())
            p.PointerDrag = null;
        if (p.PointerPress is not null && !p.PointerPress.IsAlive())
            p.PointerPress = null;

        UpdateHover(hit);
        if (input.PointerDown)
            Press(hit);
        // Runs on the release frame too, so the last bit of travel reaches the drag handler before
        // OnEndDrag. A press and release in the same frame pass through all three steps and can
        // still click.
        if (input.PointerHeld || input.PointerUp)
            Move();
        if (input.PointerUp)
            Release(hit);
        if (input.Wheel != 0 && hit is not null)
            Bubble<IScrollHandler>(hit, p, static (h, e) => h.OnScroll(e));
        if (Selected is { } sel)
        {
            var comps = sel.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                // Stricter than ForEach: a component that is not a Behaviour gets no call here.
                if (comps[i] is IUpdateSelectedHandler h and Behaviour { IsActiveAndEnabled: true })
                    h.OnUpdateSelected(input);
            }
        }
    }

    private void Press(GameObject? hit)
    {
        var p = _pointer;
        p.PressPosition = p.Position;
        p.EligibleForClick = true;
        p.RawPointerPress = hit;
        p.Dragging = false;
        if (hit is null)
        {
            SetSelected(null);
            p.PointerPress = null;
            p.PointerDrag = null;
            return;
        }
        var selectTarget = FindHandler<ISelectHandler>(hit);
        // Pressing outside the selected object takes its focus away. Nothing is selected here;
        // that is left to whoever calls SetSelected.
        if (!ReferenceEquals(selectTarget, _selected))
            SetSelected(null);
        var press = Bubble<IPointerDownHandler>(hit, p, static (h, e) => h.OnPointerDown(e));
        // Without a down handler the click handler becomes the press target, so Release can still
        // match it.
        p.PointerPress = press ?? FindHandler<IPointerClickHandler>(hit);
        p.PointerDrag = FindHandler<IDragHandler>(hit);
        if (p.PointerDrag is { } d)
            ForEach<IInitializePotentialDragHandler>(d, p, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private void Move()
    {
        var p = _pointer;
        if (p.PointerDrag is not { } drag)
            return;
        // Measured from the press point, not per frame: with a threshold of 8, moves of 5 and then
        // 3 pixels the same way start the drag. OnBeginDrag still sees Dragging as false.
        if (!p.Dragging && Vector2.Distance(p.Position, p.PressPosition) >= DragThreshold)
        {
            ForEach<IBeginDragHandler>(drag, p, static (h, e) => h.OnBeginDrag(e));
            p.Dragging = true;
            // The pressed control gets its up call now and no click later. When the same object
            // takes both press and drag, it stays eligible, so a drag released over it also
            // clicks.
            if (p.PointerPress is { } press && !ReferenceEquals(press, drag))
            {
                ForEach<IPointerUpHandler>(press, p, static (h, e) => h.OnPointerUp(e));
                p.EligibleForClick = false;
                p.PointerPress = null;
            }
        }
        if (p.Dragging && p.Delta != Vector2.Zero)
            ForEach<IDragHandler>(drag, p, static (h, e) => h.OnDrag(e));
    }

    private void Release(GameObject? hit)
    {
        var p = _pointer;
        if (p.PointerPress is { } press)
        {
            ForEach<IPointerUpHandler>(press, p, static (h, e) => h.OnPointerUp(e));
            // The up call goes to the pressed object wherever the pointer is, but a click needs
            // the nearest click handler under the release point to be that same object.
            var clickTarget = hit is null ? null : FindHandler<IPointerClickHandler>(hit);
            if (p.EligibleForClick && ReferenceEquals(clickTarget, press))
                ForEach<IPointerClickHandler>(press, p, static (h, e) => h.OnPointerClick(e));
        }
        if (p.Dragging && p.PointerDrag is { } drag)
            ForEach<IEndDragHandler>(drag, p, static (h, e) => h.OnEndDrag(e));
        // Cleared after the callbacks, so handlers can still read the press and drag targets.
        p.Dragging = false;
        p.PointerPress = null;
        p.PointerDrag = null;
        p.RawPointerPress = null;
    }

    private void UpdateHover(GameObject? hit)
    {
        var p = _pointer;
        _newHovered.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            _newHovered.Add(t.GameObject);
        // Exits run from the inner object outwards, enters below from the outer object inwards.
        // Parents shared by the old and new chain get neither call.
        for (var i = 0; i < _hovered.Count; i++)
        {
            var old = _hovered[i];
            if (old.IsAlive() && !_newHovered.Contains(old))
                ForEach<IPointerExitHandler>(old, p, static (h, e) => h.OnPointerExit(e));
        }
        p.PointerEnter = hit;
        for (var i = _newHovered.Count - 1; i >= 0; i--)
        {
            var now = _newHovered[i];
            if (!_hovered.Contains(now))
                ForEach<IPointerEnterHandler>(now, p, static (h, e) => h.OnPointerEnter(e));
        }
        _hovered.Clear();
        _hovered.AddRange(_newHovered);
    }

    /// <summary>The nearest object at or above <paramref name="go"/> with an enabled handler of kind T.</summary>
    public static GameObject? FindHandler<T>(GameObject go) where T : class, IEventHandler
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.GameObject))
                return t.GameObject;
        }
        return null;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            // A component that is not a Behaviour has no enabled state and counts as enabled.
            if (comps[i] is T && comps[i] is not Behaviour { IsActiveAndEnabled: false })
                return true;
        }
        return false;
    }

    private static GameObject? Bubble<T>(GameObject go, PointerEventData e, Action<T, PointerEventData> call) where T : class, IEventHandler
    {
        var target = FindHandler<T>(go);
        if (target is not null)
            ForEach(target, e, call);
        return target;
    }

    private static void ForEach<T>(GameObject go, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i] is not Behaviour { IsActiveAndEnabled: false })
                call(h, e);
        }
    }

    private static void ForEach<T>(GameObject go, Action<T> call) where T : class
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i] is not Behaviour { IsActiveAndEnabled: false })
                call(h);
        }
    }
}
