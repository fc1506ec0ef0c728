/*
 * Moves Knob along its parent track a little each frame until it matches Toggle.IsOn; until both
 * properties are set, Update does nothing.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Tweening;
using Tonlark.Engine.UI;

namespace Tonlark.Game.Screens;

/// <summary>Slides a switch's knob to the side of its state in about 180 ms of real time, out-cubic.</summary>
public sealed class SwitchSlide : Behaviour
{
    public const float Seconds = 0.18f;

    /// <summary>
    /// Linear progress from 0 (off) to 1 (on); negative means not placed yet, so the first update
    /// snaps without sliding.
    /// </summary>
    private float _t = -1;

    public RectTransform? Knob { get; set; }

    public Toggle? Toggle { get; set; }

    protected override void Update()
    {
        if (Knob is null || Toggle is null || Knob.Parent is not RectTransform track)
            return;
        var target = Toggle.IsOn ? 1f : 0f;
        if (_t == target)
            return;
        // The step is capped at the distance left, so _t lands exactly on the target and the
        // equality test above ends the work.
        _t = _t < 0 ? target : MathF.Abs(_t - target) < 0.01f ? target : _t + MathF.Sign(target - _t) * MathF.Min(MathF.Abs(target - _t), Time.UnscaledDeltaTime / Seconds);
        var w = track.Rect.Width;
        var h = track.Rect.Height;
        Knob.AnchoredPosition = new Vector2(h / 2 + (w - h) * EaseFunctions.Evaluate(Ease.OutCubic, _t), 0);
    }
}
