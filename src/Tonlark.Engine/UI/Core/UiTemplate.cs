namespace Tonlark.Engine.UI;

/// <summary>A template of a UI tree: its root is a layout rectangle, which the build step is handed.</summary>
public sealed class UiTemplate : Template
{
    public UiTemplate(string name, Action<RectTransform> build, bool activeOnCreate = true)
        : base(name, root => build((RectTransform)root.Transform), activeOnCreate)
    {
    }

    protected override GameObject CreateRoot(Transform? parent) => UiNode.Create(Name, parent).GameObject;

    public override string ToString() => $"UiTemplate({Name})";
}
