/*
 * Keeps the list of toggles that exclude one another. Toggles register themselves through their
 * Group property and call NotifyToggleOn when they go on; the group answers by setting the others
 * off, which runs each one's own checks and events.
 */
namespace Tonlark.Engine.UI;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>
    /// When false, it only stops the last toggle from going off; nothing here switches one on in a
    /// group that starts all off.
    /// </summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t))
            _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    /// <summary>Turns every other toggle of the group off (they report the change).</summary>
    public void NotifyToggleOn(Toggle on)
    {
        // Indexed because listeners run inside the loop, and a foreach would throw if one changed
        // the list.
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (!ReferenceEquals(_toggles[i], on))
                _toggles[i].IsOn = false;
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles)
        {
            if (t.IsOn)
                return true;
        }
        return false;
    }

    public Toggle? FirstActiveToggle()
    {
        foreach (var t in _toggles)
        {
            if (t.IsOn)
                return t;
        }
        return null;
    }

    public void SetAllTogglesOff()
    {
        var old = AllowSwitchOff;
        // Lifted for the loop, or the last toggle still on would refuse to go off.
        AllowSwitchOff = true;
        foreach (var t in _toggles)
            t.IsOn = false;
        AllowSwitchOff = old;
    }
}
