using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Screens;

/// <summary>How a panel template is put together: its root stretched over its layer, its named elements, its class.</summary>
public static class PanelBuild
{
    /// <summary>A template for panel class <typeparamref name="T"/> whose tree <paramref name="build"/> makes.</summary>
    public static UiTemplate Template<T>(string name, Action<RectTransform> build) where T : BaseUIPanel, new() =>
        new(name, root =>
        {
            root.Stretch();
            root.GameObject.AddComponent<UIElementCollection>();
            build(root);
            root.GameObject.AddComponent<T>();
        });

    /// <summary>Lists the named objects as the elements of the collection on <paramref name="root"/>.</summary>
    public static void Elements(Component root, params Component[] elements)
    {
        var c = root.GetComponent<UIElementCollection>() ?? root.GameObject.AddComponent<UIElementCollection>();
        foreach (var e in elements)
            c._Elements.Add(e.GameObject);
    }

    public static void Elements(Component root, params GameObject[] elements)
    {
        var c = root.GetComponent<UIElementCollection>() ?? root.GameObject.AddComponent<UIElementCollection>();
        c._Elements.AddRange(elements);
    }
}
