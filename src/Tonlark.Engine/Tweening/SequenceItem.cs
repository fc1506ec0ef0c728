namespace Tonlark.Engine.Tweening;

/// <summary>
/// One entry of a sequence's timeline: a tween covering [Start, End], or a callback at Start. A callback keeps the
/// stamp of the sweep it last fired in, so a callback that jumps its own sequence cannot fire twice in one pass.
/// </summary>
internal struct SequenceItem
{
    public readonly double Start;
    public readonly double Length;
    public readonly Tween? Tween;
    public readonly Action? Callback;
    public int FiredStamp;

    private SequenceItem(double start, double length, Tween? tween, Action? callback)
    {
        Start = start;
        Length = length;
        Tween = tween;
        Callback = callback;
        FiredStamp = 0;
    }

    public readonly double End => Start + Length;

    public static SequenceItem ForTween(double start, Tween tween) => new(start, tween.FullTime, tween, null);

    public static SequenceItem ForCallback(double start, Action callback) => new(start, 0, null, callback);

    public readonly SequenceItem ShiftedBy(double seconds) => new(Start + seconds, Length, Tween, Callback);
}
