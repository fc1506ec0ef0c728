using Tonlark.Engine;

namespace Tonlark.Game.Gameplay;

/// <summary>One template set of a catalogue: each list holds variants, and the field always takes variant 0.</summary>
public sealed class ElementsData
{
    public List<Template> note = new();
    public List<Template> noteSwitch = new();
    public List<Template> noteHold = new();
    public List<Template> noteHoldSwitch = new();
    public List<Template> Slanted0 = new();
    public List<Template> Slanted1 = new();
    public List<Template> Slanted2 = new();
    public List<Template> errorBlock = new();
}
