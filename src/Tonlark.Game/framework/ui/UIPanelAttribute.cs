using System.Collections.Concurrent;

namespace Tonlark.Game.Framework;

/// <summary>A panel class's descriptor: its name (template and registry key), layer and full-window flag.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class UIPanelAttribute : Attribute
{
    public string? Name { get; set; }

    public UIType UIType { get; set; } = UIType.Normal;

    public bool IsFullWindow { get; set; }

    /// <summary>The panel name and layer a class opens under: its descriptor's, else its class name on the Normal layer.</summary>
    // Read once per panel class: reading an attribute makes a new one every time, and screens ask for panels by
    // class in every frame (is the import card up? which screen is open?).
    private static readonly ConcurrentDictionary<Type, (string Name, UIType Layer, bool FullWindow)> Described = new();

    public static (string Name, UIType Layer, bool FullWindow) Describe(Type panelType) =>
        Described.GetOrAdd(panelType, static t => Read(t));

    private static (string Name, UIType Layer, bool FullWindow) Read(Type panelType)
    {
        var a = (UIPanelAttribute?)GetCustomAttribute(panelType, typeof(UIPanelAttribute), inherit: false);
        if (a is null)
            return (panelType.Name, UIType.Normal, false);
        return (string.IsNullOrEmpty(a.Name) ? panelType.Name : a.Name, a.UIType, a.IsFullWindow);
    }
}
