/*
 * A scene graph node that ties together a transform, a component list and an active state derived
 * from its ancestors. The constructor links the node to a parent or to the active scene's roots
 * and then reports it to the world's lifecycle, so World.Current must be usable before an object
 * is made. Later changes of SetActive or of the parent go through RefreshActiveInHierarchy, which
 * updates the cached state down the tree and notifies the lifecycle. Component searches walk the
 * same transform tree and skip destroyed components.
 */
namespace Tonlark.Engine;

/// <summary>
/// A node of the scene graph: a name, a layer, an active flag, a transform and a list of components.
/// New objects go into the world's active scene unless they are given a parent.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of _activeSelf and the parent's own cached value; RefreshActiveInHierarchy
    /// must run whenever either input changes.
    /// </summary>
    private bool _activeInHierarchy;
    private string _name;

    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(name, parent, new Transform())
    {
    }

    /// <summary>
    /// The transform is attached and listed first, because parenting needs a transform that knows
    /// its object. It bypasses AddComponent, so OnAttached is not called for it here. The lifecycle
    /// is told last, when scene, layer and active state are all set.
    /// </summary>
    private GameObject(string name, Transform? parent, Transform transform)
    {
        _name = name;
        Transform = transform;
        transform.Attach(this);
        _components.Add(transform);
        var world = World.Current;
        if (parent is null)
        {
            Scene = world.ActiveScene;
            Scene.AddRoot(this);
            _activeInHierarchy = true;
        }
        else
        {
            Scene = parent.GameObject.Scene;
            // Copied once at creation; a later change of the parent's layer is not followed.
            Layer = parent.GameObject.Layer;
            transform.SetParentOnCreate(parent);
            // Under an inactive parent the new object starts inactive although ActiveSelf is true.
            _activeInHierarchy = parent.GameObject.ActiveInHierarchy;
        }
        world.Lifecycle.OnObjectCreated(this);
    }

    /// <summary>Creates an object whose transform is a derived kind (for example a layout rectangle).</summary>
    public static GameObject WithTransform<T>(string name, Transform? parent = null) where T : Transform, new() =>
        new(name, parent, new T());

    public override string Name
    {
        get => _name;
        set => _name = value;
    }

    public Transform Transform { get; }

    /// <summary>The scene the object lives in; objects kept across scene changes live in the persistent scene.</summary>
    public Scene Scene { get; private set; }

    public int Layer { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// Under an inactive parent this only records the wish: ActiveSelf changes, but the effective
    /// state stays false and no notice is sent until the parent becomes active.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
            return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// OnAttached runs inside this call, so properties the caller sets on the returned component
    /// come after it. Use the other overload when they must be set earlier.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    /// <summary>Attaches a component built elsewhere (with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add a component to destroyed object {Name}.");
        // Attached and listed before OnAttached, since GameObject throws on an unattached
        // component and code run from there may look the component up.
        component.Attach(this);
        _components.Add(component);
        component.OnAttached();
        return component;
    }

    /// <summary>
    /// Returns the first match in the order of adding, or null. T may be an interface. The
    /// transform is first in the list, so asking for Component itself yields the transform.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                return t;
        }
        return null;
    }

    /// <summary>
    /// On false the out value is null, despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends to the list without clearing it, which lets GetComponentsInChildren gather a whole
    /// tree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
        }
    }

    /// <summary>
    /// Checks this object first, then each child's whole subtree in order, so a deep match under
    /// the first child wins over a direct match on the second. Unless includeInactive is set, an
    /// inactive object cuts off its entire branch.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Collects matching components of this object and all descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
            t.GetChild(i).GameObject.GetComponentsInChildren(includeInactive, results);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list;
    }

    /// <summary>
    /// Starts at this object, not its parent, and does not look at active state.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    /// <summary>Finds an active object by name in every loaded scene.</summary>
    public static GameObject? Find(string name) => World.Current.FindObject(name);

    /// <summary>Keeps a root object (and its tree) alive across scene unloads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        // Passing a child moves its whole tree, because the move is made from the topmost
        // ancestor.
        var root = go.Transform.Root.GameObject;
        root.MoveToScene(World.Current.PersistentScene);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene)
            return;
        // Only parentless objects are in a scene's root list; a child just has its Scene updated
        // along with its descendants.
        if (Transform.Parent is null)
        {
            Scene.RemoveRoot(this);
            scene.AddRoot(this);
        }
        SetSceneRecursive(scene);
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
            t.GetChild(i).GameObject.SetSceneRecursive(scene);
    }

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    /// <summary>
    /// Each node is updated and reported before its children, which read the parent's new value. An
    /// unchanged node ends the descent, because nothing below it can have changed. With A active, B
    /// switched off below it and C below B, switching A off reports A only: B was already inactive,
    /// so C is not visited.
    /// </summary>
    private void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var now = _activeSelf && (parent is null || parent.GameObject._activeInHierarchy);
        if (now == _activeInHierarchy)
            return;
        _activeInHierarchy = now;
        World.Current.Lifecycle.OnActiveChanged(this, now);
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
            t.GetChild(i).GameObject.RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Clears the cached flag directly, without notifying the lifecycle or touching the children.
    /// </summary>
    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        _activeInHierarchy = false;
    }
}
