namespace Tonlark.Game.Framework;

/// <summary>Marks a field to receive the element of that name (or of the field's name less one leading underscore).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class UIElementAttribute : Attribute
{
    public UIElementAttribute(string? elementName = null) => ElementName = elementName;

    public string? ElementName { get; }
}
