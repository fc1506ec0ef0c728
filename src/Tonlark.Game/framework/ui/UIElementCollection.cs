/*
 * Gives a panel or list cell access to its child objects by name, either one at a time or by
 * filling the marked fields of a target through reflection. The template fills _Elements, Init
 * indexes the live ones in _ElementInfo, and both lookup paths call EnsureInit, so they also work
 * before Awake has run. Once the index is built, later changes to _Elements are seen only after
 * another call to Init.
 */
using System.Reflection;
using Tonlark.Engine;
using Tonlark.Engine.Logging;

namespace Tonlark.Game.Framework;

/// <summary>
/// The named child objects a panel or a list cell uses, set by its template, looked up by exact name; marked
/// fields of a target are filled from it by name ignoring case.
/// </summary>
public sealed class UIElementCollection : Behaviour
{
    private readonly Dictionary<string, GameObject> _ElementInfo = new(StringComparer.Ordinal);
    private bool _initialised;

    /// <summary>Set by the template: the named children the panel or cell uses.</summary>
    public List<GameObject> _Elements { get; } = new();

    public List<GameObject> Elements => _Elements;

    protected override void Awake() => Init();

    public void Init()
    {
        _ElementInfo.Clear();
        foreach (var e in _Elements)
        {
            // Dead entries are left out, and when two live elements share a name the later one in
            // the list wins.
            if (e.IsAlive())
                _ElementInfo[e.Name] = e;
        }
        _initialised = true;
    }

    private void EnsureInit()
    {
        if (!_initialised)
            Init();
    }

    public GameObject? GetElement(string elementName)
    {
        EnsureInit();
        if (_ElementInfo.TryGetValue(elementName, out var go))
            return go;
        EngineLog.Shared.Error("UI", "Panel " + GameObject.Name + " not contain UIElement " + elementName);
        return null;
    }

    public T? GetElement<T>(string elementName) where T : class => GetElement(elementName)?.GetComponent<T>();

    public void BindUIElements(object? target)
    {
        if (target is null)
        {
            EngineLog.Shared.Error("UI", "BindUIElements failed: target is null");
            return;
        }
        EnsureInit();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Reflection does not return a base class's private fields from a derived type, so the
        // walk visits each class in the hierarchy; DeclaredOnly keeps an inherited field from
        // being bound twice.
        for (var type = target.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(flags | BindingFlags.DeclaredOnly))
            {
                if (field.GetCustomAttribute<UIElementAttribute>() is not { } mark)
                    continue;
                var name = mark.ElementName;
                // Without an explicit name the field name serves, less one underscore: _title
                // looks for title, which also matches an element named Title.
                if (string.IsNullOrEmpty(name))
                    name = field.Name.StartsWith('_') ? field.Name[1..] : field.Name;
                var found = FindIgnoringCase(name);
                if (found is null)
                {
                    EngineLog.Shared.Error("UI", "[UIElementCollection] 未找到元素 " + name + "（字段: " + field.Name + "）");
                    continue;
                }
                var element = _ElementInfo[found];
                // A GameObject field takes the element itself; other types take the first
                // component assignable to them, and with no match the field keeps its value.
                if (field.FieldType == typeof(GameObject))
                    field.SetValue(target, element);
                else if (ComponentOf(element, field.FieldType) is { } c)
                    field.SetValue(target, c);
            }
        }
    }

    private string? FindIgnoringCase(string name)
    {
        foreach (var key in _ElementInfo.Keys)
        {
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase))
                return key;
        }
        return null;
    }

    private static object? ComponentOf(GameObject go, Type type)
    {
        foreach (var c in go.Components)
        {
            if (type.IsInstanceOfType(c))
                return c;
        }
        return null;
    }
}
