/*
 * Shows a whole number on labels that are made once and then switched on, off or to another digit.
 * Awake, Set and Clear all go through Build, so whichever runs first makes the slots. The size,
 * font and colour properties are read there, so later changes to them have no effect on the
 * labels.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;

namespace Tonlark.Game.Screens;

/// <summary>
/// A whole number drawn as a row of one-digit labels of equal width, so a score that changes every note never
/// makes a new string: each slot shows one of ten fixed texts.
/// </summary>
public sealed class DigitText : Behaviour
{
    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    private Label[] _slots = [];
    private int _value = -1;
    private bool _blank = true;

    public int MaxDigits { get; set; } = 9;

    public float FontSize { get; set; } = 84;

    /// <summary>Width of one digit's slot, in canvas units.</summary>
    public float SlotWidth { get; set; } = 50;

    public Color Color { get; set; } = Color.White;

    public bool Bold { get; set; } = true;

    /// <summary>
    /// Set raises negative numbers to 0, so -1 can only mean that nothing is shown.
    /// </summary>
    public int Value => _blank ? -1 : _value;

    /// <summary>The number as it reads.</summary>
    public string Shown
    {
        get
        {
            if (_blank)
                return "";
            var chars = new char[_slots.Length];
            var n = 0;
            foreach (var s in _slots)
            {
                if (s.GameObject.ActiveSelf)
                    chars[n++] = s.Text[0];
            }
            return new string(chars, 0, n);
        }
    }

    protected override void Awake() => Build();

    private void Build()
    {
        if (_slots.Length > 0)
            return;
        _slots = new Label[MaxDigits];
        for (var i = 0; i < MaxDigits; i++)
        {
            var rt = UiNode.Create("Digit" + i, Transform, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f),
                new Vector2(SlotWidth, 0), new Vector2(i * SlotWidth, 0));
            var l = rt.GameObject.AddComponent<Label>();
            l.FontSize = FontSize;
            l.Bold = Bold;
            l.Color = Color;
            l.Wrap = false;
            l.Alignment = TextAnchor.MiddleCenter;
            l.RaycastTarget = false;
            l.Text = "0";
            rt.GameObject.SetActive(false);
            _slots[i] = l;
        }
    }

    public void Clear()
    {
        Build();
        _blank = true;
        foreach (var s in _slots)
        {
            if (s.GameObject.ActiveSelf)
                s.GameObject.SetActive(false);
        }
    }

    public void Set(int value)
    {
        Build();
        value = Math.Max(0, value);
        // The blank test matters: after Clear the old number is still in _value, and setting it
        // again must draw it.
        if (!_blank && value == _value)
            return;
        _blank = false;
        _value = value;
        var count = 1;
        // For 1234 the loop sees 1234, 123 and 12, giving a count of 4. The count stops at the
        // number of slots, so with nine of them 1234567890 shows its last nine digits, 234567890.
        for (var v = value; v >= 10 && count < _slots.Length; v /= 10)
            count++;
        var rest = value;
        for (var i = _slots.Length - 1; i >= 0; i--)
        {
            var slot = _slots[i];
            var on = i < count;
            if (slot.GameObject.ActiveSelf != on)
                slot.GameObject.SetActive(on);
        }
        // Works from the last digit back: 1234 puts 4 in slot 3 and ends with 1 in slot 0, so the
        // number starts at the left edge.
        for (var i = count - 1; i >= 0; i--)
        {
            _slots[i].Text = Digits[rest % 10];
            rest /= 10;
        }
    }
}
