namespace Tonlark.Engine;

/// <summary>
/// A named factory that builds a fresh object tree, the engine's stand-in for a saved prefab. The tree is built
/// inactive and switched on afterwards, so every component sees its siblings and children already in place when
/// it wakes up. A kind of template that needs another root (a layout rectangle, say) makes it in
/// <see cref="CreateRoot"/>.
/// </summary>
public class Template
{
    private readonly Action<GameObject> _build;

    public Template(string name, Action<GameObject> build, bool activeOnCreate = true)
    {
        Name = name;
        _build = build;
        ActiveOnCreate = activeOnCreate;
    }

    public string Name { get; }

    /// <summary>Whether copies start active (a template saved inactive gives inactive copies).</summary>
    public bool ActiveOnCreate { get; }

    public GameObject Instantiate(Transform? parent = null)
    {
        var root = CreateRoot(parent);
        root.SetActive(false);
        _build(root);
        if (ActiveOnCreate)
            root.SetActive(true);
        return root;
    }

    public GameObject Instantiate(Transform? parent, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        var root = CreateRoot(parent);
        root.SetActive(false);
        root.Transform.SetPositionAndRotation(position, rotation);
        _build(root);
        if (ActiveOnCreate)
            root.SetActive(true);
        return root;
    }

    /// <summary>The root object of a new copy, named after the template.</summary>
    protected virtual GameObject CreateRoot(Transform? parent) => new(Name, parent);

    public override string ToString() => $"Template({Name})";
}
