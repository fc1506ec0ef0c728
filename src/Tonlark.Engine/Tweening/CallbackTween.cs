namespace Tonlark.Engine.Tweening;

/// <summary>A tween with no value: it runs its action at the end of each pass (a delayed call, a repeating timer).</summary>
internal sealed class CallbackTween : Tween
{
    internal static readonly Func<CallbackTween> Create = static () => new CallbackTween();

    internal Action? Action;

    internal override void Startup()
    {
    }

    internal override void RenderTimeline(double from, double to, int pass, bool fresh, bool fire)
    {
        var d = LoopDuration;
        if (fire && to >= d && (from < d || fresh))
            Fire(Action);
    }

    internal override void Rewind(double from, bool fire)
    {
    }

    internal override void OnRecycle() => Action = null;
}
