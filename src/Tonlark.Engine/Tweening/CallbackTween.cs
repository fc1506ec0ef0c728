namespace Tonlark.Engine.Tweening;

/// <summary>A tween with no value: it runs its action at the end of each pass (a delayed call, a repeating timer).</summary>
internal sealed class CallbackTween : Tween
{
    internal static readonly Func<CallbackTween> Create = static () => new CallbackTween();

    internal Action? Action;

    // The action fires once per pass; the stamp keeps an action that jumps its own tween from firing again.
    private int _stamp = 1;
    private int _firedStamp;

    internal override void Startup()
    {
    }

    internal override void RenderTimeline(double from, double to, int pass, bool fresh, bool fire)
    {
        var d = LoopDuration;
        if (fire && to >= d && (from < d || fresh) && _firedStamp != _stamp)
        {
            _firedStamp = _stamp;
            Fire(Action);
        }
    }

    internal override void Rewind(double from, bool fire) => _stamp++;

    internal override void OnPassBegin() => _stamp++;

    internal override void OnRecycle()
    {
        Action = null;
        _stamp = 1;
        _firedStamp = 0;
    }
}
