using Tonlark.Engine;
using Tonlark.Engine.UI;

namespace UIFramework.UIComponent;

/// <summary>
/// A cell template as a list holds it: the factory that builds copies, and one copy kept (hidden) as the
/// prototype whose settings — kind, fixed size — the list reads.
/// </summary>
public static class CellTemplate
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<UIRecyclableCell, UiTemplate> Factories = new();

    /// <summary>Builds the prototype of <paramref name="template"/> under <paramref name="parent"/> and remembers its factory.</summary>
    public static T Prototype<T>(UiTemplate template, Transform parent) where T : UIRecyclableCell
    {
        var go = template.Instantiate(parent);
        var cell = go.GetComponent<T>() ?? throw new InvalidOperationException($"Template {template.Name} has no {typeof(T).Name}.");
        Factories.AddOrUpdate(cell, template);
        return cell;
    }

    /// <summary>A fresh copy of the prototype's template.</summary>
    public static T Copy<T>(T prototype, Transform parent) where T : UIRecyclableCell
    {
        if (!Factories.TryGetValue(prototype, out var template))
            throw new InvalidOperationException($"{prototype.Name} was not made from a template.");
        var go = template.Instantiate(parent);
        go.SetActive(true);
        return go.GetComponent<T>()!;
    }
}
