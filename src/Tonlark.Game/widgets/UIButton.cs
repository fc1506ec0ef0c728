/*
 * Turns the time a button is held into repeated long-press events. A press starts a small state
 * machine, Update advances it by comparing real time with the last firing, and release or
 * disabling stops it. The press count outlives the release, which is how the click handler tells a
 * tap from a hold that has already fired.
 */
using Tonlark.Engine;
using Tonlark.Engine.UI;

namespace UIFramework.UIComponent;

public enum StateEnum
{
    NOT_PRESSING = 0,
    PRESSING_WAITING_FOR_LONG_CLICK = 1,
    PRESSING_AFTER_LONG_CLICK = 2,
}

/// <summary>The long-press event: the firing's repeat count, 1 for the first.</summary>
public sealed class ButtonLongClickedEvent
{
    private readonly UiEvent<int> _event = new();

    public int ListenerCount => _event.ListenerCount;

    public void AddListener(Action<int> a) => _event.AddListener(a);

    public void RemoveListener(Action<int> a) => _event.RemoveListener(a);

    public void Invoke(int repeatCount) => _event.Invoke(repeatCount);
}

/// <summary>
/// A push button with an optional long press: held past <see cref="_LongClickDelay"/> it fires
/// <see cref="OnLongClick"/> with 1, then 2, 3, … every <see cref="_LongClickInterval"/> while held. A tap that
/// never fired also raises <see cref="OnLongClick"/>(1) after its ordinary click.
/// </summary>
public class UIButton : Button
{
    public bool _LongClick;
    public float _LongClickDelay = 0.5f;
    public float _LongClickInterval = 0.2f;
    public Label? Label;
    public StateEnum _State = StateEnum.NOT_PRESSING;
    public int _PressedCount;
    /// <summary>
    /// Start of the current wait: set at the press and again whenever a wait runs out.
    /// </summary>
    public float _PressedTime;

    public ButtonLongClickedEvent _OnLongClick { get; } = new();

    public ButtonLongClickedEvent OnLongClick => _OnLongClick;

    public bool LongClick => _LongClick;

    private bool Usable => IsActiveAndEnabled && IsInteractable();

    private static float Now => (float)Time.RealtimeSinceStartup;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!Usable)
            return;
        // Reset here and not on release, because OnPointerClick still needs the count of the press
        // that has just ended.
        _PressedCount = 0;
        if (_LongClick)
        {
            _PressedTime = Now;
            _State = StateEnum.PRESSING_WAITING_FOR_LONG_CLICK;
        }
    }

    protected override void Update()
    {
        base.Update();
        var now = Now;
        // With the default 0.5 and 0.2 a steady hold fires near 0.5 s, 0.7 s and 0.9 s with 1, 2
        // and 3. The 1e-4 lets a frame that lands a rounding error early still count.
        if (_State == StateEnum.PRESSING_WAITING_FOR_LONG_CLICK && now - _PressedTime >= _LongClickDelay - 1e-4f)
        {
            // Restarted even when the button is not usable, so a blocked firing waits another full
            // delay. Since the clock restarts from now, a slow frame yields one firing and not a
            // burst.
            _PressedTime = now;
            if (Usable)
            {
                _State = StateEnum.PRESSING_AFTER_LONG_CLICK;
                _PressedCount = 1;
                _OnLongClick.Invoke(1);
            }
        }
        else if (_State == StateEnum.PRESSING_AFTER_LONG_CLICK && now - _PressedTime >= _LongClickInterval - 1e-4f)
        {
            _PressedTime = now;
            if (Usable)
            {
                _PressedCount++;
                _OnLongClick.Invoke(_PressedCount);
            }
        }
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        _State = StateEnum.NOT_PRESSING;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _State = StateEnum.NOT_PRESSING;
    }

    public override void OnPointerClick(PointerEventData e)
    {
        base.OnPointerClick(e);
        // A count above zero means the hold has already fired, so its click adds no further event.
        // This does not look at _LongClick, so a plain tap raises the event with that switched off
        // too.
        if (Usable && _PressedCount <= 0)
            _OnLongClick.Invoke(1);
    }
}
