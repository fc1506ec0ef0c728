namespace Tonlark.Engine.UI;

/// <summary>
/// A named factory of UI trees whose root is a layout rectangle (a plain <see cref="Template"/> gives a plain
/// root). Like a template, the tree is built inactive and switched on afterwards, so every component wakes with
/// its children in place.
/// </summary>
public sealed class UiTemplate
{
    private readonly Action<RectTransform> _build;

    public UiTemplate(string name, Action<RectTransform> build, bool activeOnCreate = true)
    {
        Name = name;
        _build = build;
        ActiveOnCreate = activeOnCreate;
    }

    public string Name { get; }

    public bool ActiveOnCreate { get; }

    public GameObject Instantiate(Transform? parent = null)
    {
        var root = UiNode.Create(Name, parent);
        root.GameObject.SetActive(false);
        _build(root);
        if (ActiveOnCreate)
            root.GameObject.SetActive(true);
        return root.GameObject;
    }

    public override string ToString() => $"UiTemplate({Name})";
}
