/*
 * Connects a panel to the controls listed in its UIElementCollection and sends their events to
 * overridable handlers. Create gathers the panel's tween animations, has the collection bind its
 * elements to the panel, picks out the supported components with GetComponents and subscribes to
 * them in BindEvents. The collection and animation list it stores then serve FindUIElement and
 * PlayAnimation, which find nothing before Create has run. Calling Create again would subscribe
 * the handlers a second time.
 */
using Tonlark.Engine;
using Tonlark.Engine.UI;
using UIFramework.UIComponent;

namespace Tonlark.Game.Framework;

/// <summary>
/// Base of every screen panel. A panel binds its marked fields and its controls' events once, when the manager
/// creates it, and then hears about them through the overridable operations below.
/// </summary>
public abstract class BaseUIPanel : Behaviour
{
    // Our drop-down and text field draw rich text already, so each kind appears once here.
    private readonly List<Type> _componentTypes =
    [
        typeof(Button), typeof(Dropdown), typeof(InputField), typeof(Scrollbar), typeof(Slider), typeof(Toggle),
        typeof(UIGridView), typeof(UIListView), typeof(ToggleGroup),
    ];

    /// <summary>
    /// Stays null after Create when the panel has no such component; then no control events are
    /// bound and FindUIElement returns null.
    /// </summary>
    private UIElementCollection? _collection;
    private readonly List<UITweenAnimation> _tweenAnimations = new();

    /// <summary>The arguments of the latest open; null before the first open and after a close.</summary>
    public object[]? PanelData { get; set; }

    /// <summary>The panel's own object is active (its own flag, not its parents').</summary>
    public bool IsActive => GameObject.ActiveSelf;

    public UIElementCollection? Collection => _collection;

    /// <summary>
    /// Create does not call this; the opening, closing and destroying hooks are likewise left to
    /// the caller.
    /// </summary>
    public virtual void OnCreated()
    {
    }

    public virtual void OnOpened()
    {
    }

    public virtual void OnClosed()
    {
    }

    public virtual void OnDestroyed()
    {
    }

    protected virtual void OnButtonClick(Button button)
    {
    }

    /// <summary>
    /// The type of value a control's event carries selects the overload, so a panel must override
    /// the one that matches its control.
    /// </summary>
    protected virtual void OnValueChanged(Component control, int value)
    {
    }

    protected virtual void OnValueChanged(Component control, float value)
    {
    }

    protected virtual void OnValueChanged(Component control, bool value)
    {
    }

    protected virtual void OnValueChanged(Component control, string value)
    {
    }

    /// <summary>
    /// Grid group cells arrive here as well as ordinary cells, and no argument says which event was
    /// raised.
    /// </summary>
    protected virtual void OnScrollViewCellUpdate(IScrollView scrollView, UIRecyclableCell cell, int categoryIndex, int dataIndex)
    {
    }

    protected virtual void OnScrollViewCellClick(IScrollView scrollView, UIRecyclableCell cell, object go, int categoryIndex, int dataIndex)
    {
    }

    /// <summary>Binds elements and control events; the manager calls it once per instance.</summary>
    public void Create()
    {
        _tweenAnimations.Clear();
        GameObject.GetComponents(_tweenAnimations);
        _collection = GetComponent<UIElementCollection>();
        // The animations are already collected by now, so PlayAnimation works even for a panel
        // without a collection.
        if (_collection is null)
            return;
        // Elements are bound before the events, so a handler does not run against unbound fields.
        _collection.BindUIElements(this);
        BindEvents(GetComponents(_collection.Elements));
    }

    /// <summary>
    /// Results follow the element order and, within an element, the order of _componentTypes. At
    /// most one component of each kind is taken per element: an object with a Button and a Toggle
    /// gives both, one with two Buttons gives only the first.
    /// </summary>
    public List<Component> GetComponents(List<GameObject> elements)
    {
        var result = new List<Component>();
        foreach (var e in elements)
        {
            if (!e.IsAlive())
                continue;
            foreach (var kind in _componentTypes)
            {
                foreach (var c in e.Components)
                {
                    if (kind.IsInstanceOfType(c))
                    {
                        result.Add(c);
                        // Leaves only the component loop; the next kind is still looked for on the
                        // same element.
                        break;
                    }
                }
            }
        }
        return result;
    }

    /// <summary>
    /// Subscribes anew on each call and keeps no reference to the lambdas, so passing the same
    /// control twice makes its handler run twice per event. Components of other kinds are ignored.
    /// </summary>
    public void BindEvents(List<Component> controls)
    {
        foreach (var control in controls)
        {
            switch (control)
            {
                case Button b:
                    b.OnClick.AddListener(() => OnButtonClick(b));
                    break;
                case Slider s:
                    s.OnValueChanged.AddListener(v => OnValueChanged(s, v));
                    break;
                case Scrollbar sb:
                    sb.OnValueChanged.AddListener(v => OnValueChanged(sb, v));
                    break;
                // The group subscribes to the toggles under its object, and the handler receives
                // the toggle that changed, not the group.
                case ToggleGroup g:
                    foreach (var t in g.GameObject.GetComponentsInChildren<Toggle>())
                        t.OnValueChanged.AddListener(v => OnValueChanged(t, v));
                    break;
                case Toggle t:
                    // A grouped toggle is left to its group's case, or it would be reported twice
                    // when both are listed. It is therefore heard only if its ToggleGroup is among
                    // the controls and it sits under that group's object.
                    if (t.Group is null)
                        t.OnValueChanged.AddListener(v => OnValueChanged(t, v));
                    break;
                case Dropdown d:
                    d.OnValueChanged.AddListener(v => OnValueChanged(d, v));
                    break;
                case InputField f:
                    f.OnValueChanged.AddListener(v => OnValueChanged(f, v));
                    break;
                case UIListView list:
                    list.onCellUpdate += OnScrollViewCellUpdate;
                    list.onCellClick += OnScrollViewCellClick;
                    // The templates are hidden so they do not show beside the cells of the list.
                    foreach (var template in list.Parameters.cellPrefabs)
                        template.GameObject.SetActive(false);
                    break;
                case UIGridView grid:
                    grid.onCellUpdate += OnScrollViewCellUpdate;
                    grid.onCellGroupUpdate += OnScrollViewCellUpdate;
                    grid.onCellClick += OnScrollViewCellClick;
                    grid.onCellGroupClick += OnScrollViewCellClick;
                    grid.Parameters.HideTemplates();
                    break;
            }
        }
    }

    /// <summary>The component of kind T on the named element, or null.</summary>
    public T? FindUIElement<T>(string elementName) where T : class => _collection?.GetElement<T>(elementName);

    /// <summary>
    /// Plays each animation that carries the id, so several can run together; an unknown id does
    /// nothing.
    /// </summary>
    public void PlayAnimation(string id, bool forward)
    {
        foreach (var a in _tweenAnimations)
        {
            if (a.id != id)
                continue;
            a.Build();
            if (forward)
            {
                // Forward play restarts from the beginning each time. Backward play is not
                // rewound, as it has to run from where the animation stands towards its start.
                a.Rewind();
                a.PlayForward();
            }
            else
                a.PlayBackwards();
        }
    }
}
