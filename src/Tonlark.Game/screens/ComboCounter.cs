using Tonlark.Engine;
using Tonlark.Engine.UI;
using UIFramework.UIComponent;

namespace Tonlark.Game.Screens;

/// <summary>
/// The combo counter's text: a big bold label filled by its fill shader, climbing through the milestone colours of
/// the game (white, then gold at 10, fire at 30, ice at 60, neon at 100).
/// </summary>
public static class ComboCounter
{
    public static ComboController Build(RectTransform rt, float fontSize, Color baseColor)
    {
        var label = rt.GameObject.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Bold = true;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Wrap = false;
        label.Color = baseColor;
        label.RaycastTarget = false;
        var fill = rt.GameObject.AddComponent<FillProgressController>();
        fill.edgeSoftness = 0.03f;
        fill.flowBandWidth = 90;
        fill.flowSpeed = 0.6f;
        fill.flowAngle = 60;
        var combo = rt.GameObject.AddComponent<ComboController>();
        combo.target = fill;
        combo.rows.AddRange(
        [
            Row(0, baseColor),
            Row(10, Color.FromBytes(0xFF, 0xD2, 0x3F), Color.FromBytes(0xFF, 0xF0, 0x9A)),
            Row(30, Color.FromBytes(0xFF, 0x3B, 0x4F), Color.FromBytes(0xFF, 0x8A, 0x2B), Color.FromBytes(0xFF, 0x5F, 0xC8)),
            Row(60, Color.FromBytes(0x35, 0xD5, 0xFF), Color.FromBytes(0x4D, 0x6B, 0xFF), Color.FromBytes(0xB1, 0x5C, 0xFF)),
            Row(100, Color.FromBytes(0x3D, 0xF5, 0x9B), Color.FromBytes(0xC6, 0xFF, 0x4A), Color.FromBytes(0x2F, 0xD9, 0xC9)),
        ]);
        return combo;
    }

    private static ComboController.ComboVisualRow Row(int combo, params Color[] colors) => new() { combo = combo, colors = colors };
}
