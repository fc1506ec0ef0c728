using Tonlark.Game.Framework;

namespace Tonlark.Game.Gameplay;

/// <summary>An armed theme note that has reached the judgement line switches the theme, played or not.</summary>
internal static class ThemeCheck
{
    // Listeners take the signal, never the record, so one shared record keeps play free of garbage.
    private static readonly ThemeEventArgs Switch = new();

    public static void Step(Item item)
    {
        if (item.IsTheme != false || item.Transform.Position.Z > 0)
            return;
        EventManager.Instance.TriggerEvent(Switch);
        item.IsTheme = true;
    }
}
