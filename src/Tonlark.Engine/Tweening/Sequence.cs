using System.Runtime.InteropServices;

namespace Tonlark.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. Build it before it starts playing: <see cref="Append"/> places a tween
/// after everything so far, <see cref="Join"/> alongside the last placed item, <see cref="Insert"/> at a time.
/// The sequence owns the tweens added to it: they play only as part of it, and die and are recycled with it
/// (killing or pausing one of them on its own does nothing). Set a tween's delay, loops and ease before adding
/// it; a tween that loops for ever is played once inside a sequence.
/// <para>
/// Callbacks fire exactly once each time the playhead passes them, however long the frame: a loop of three
/// passes fires each callback three times. On the way back of a yoyo loop the callbacks fire again in reverse
/// order; one sitting on the turning point fires once for the turn.
/// </para>
/// </summary>
public sealed class Sequence : Tween
{
    internal static readonly Func<Sequence> Create = static () => new Sequence();

    // Sorted by start time; items with equal start keep the order they were added in.
    private readonly List<SequenceItem> _items = new();
    private double _lastStart;

    // Bumped whenever the playhead may legitimately cross a callback again: a new pass, a rewind, a move back.
    private int _stamp = 1;

    private Sequence()
    {
    }

    /// <summary>Number of tweens and callbacks placed.</summary>
    public int ItemCount => _items.Count;

    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        var at = LoopDuration;
        AddItem(SequenceItem.ForTween(at, tween));
        _lastStart = at;
        LoopDuration = Math.Max(LoopDuration, at + tween.FullTime);
        return this;
    }

    /// <summary>Places the tween at the start time of the item placed last.</summary>
    public Sequence Join(Tween tween)
    {
        Adopt(tween);
        AddItem(SequenceItem.ForTween(_lastStart, tween));
        LoopDuration = Math.Max(LoopDuration, _lastStart + tween.FullTime);
        return this;
    }

    public Sequence Insert(float time, Tween tween)
    {
        Adopt(tween);
        var at = Math.Max(0.0, time);
        AddItem(SequenceItem.ForTween(at, tween));
        _lastStart = at;
        LoopDuration = Math.Max(LoopDuration, at + tween.FullTime);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        CheckBuildable();
        LoopDuration += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Pushes everything placed so far later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        CheckBuildable();
        var s = (double)Math.Max(0f, seconds);
        for (var i = 0; i < _items.Count; i++)
            _items[i] = _items[i].ShiftedBy(s);
        _lastStart += s;
        LoopDuration += s;
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckBuildable();
        var at = LoopDuration;
        AddItem(SequenceItem.ForCallback(at, callback));
        _lastStart = at;
        return this;
    }

    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckBuildable();
        var at = Math.Max(0.0, time);
        AddItem(SequenceItem.ForCallback(at, callback));
        _lastStart = at;
        LoopDuration = Math.Max(LoopDuration, at);
        return this;
    }

    internal override void Startup()
    {
    }

    internal override void RenderTimeline(double from, double to, int pass, bool fresh, bool fire)
    {
        var a = MapTime(from);
        var b = MapTime(to);
        if (b > a || (b == a && fresh))
            RenderForward(a, b, fresh, fire);
        else if (b < a)
            RenderBackward(a, b, fire, reset: false);
    }

    internal override void Rewind(double from, bool fire) => RenderBackward(MapTime(from), 0, fire, reset: true);

    internal override void OnPassBegin()
    {
        _stamp++;
        if (LoopMode != LoopType.Yoyo)
            Rewind(LoopDuration, fire: false);
    }

    internal override void OnKilled()
    {
        for (var i = 0; i < _items.Count; i++)
            _items[i].Tween?.KillInternal();
    }

    internal override void OnRecycle()
    {
        for (var i = 0; i < _items.Count; i++)
            _items[i].Tween?.Recycle();
        _items.Clear();
        _lastStart = 0;
        _stamp = 1;
    }

    /// <summary>
    /// Forward over (a, b]; with <paramref name="fresh"/> over [a, b]. Items are visited in start order so that
    /// of two items on the same value the later one wins.
    /// </summary>
    private void RenderForward(double a, double b, bool fresh, bool fire)
    {
        var serial = RenderSerial;
        var items = CollectionsMarshal.AsSpan(_items);
        for (var i = 0; i < items.Length; i++)
        {
            ref var item = ref items[i];
            if (item.Start > b)
                break;
            var end = item.End;
            if (end < a || (end == a && !fresh))
                continue;
            if (item.Tween is { } tween)
                tween.RenderTo(b >= end ? double.PositiveInfinity : b - item.Start, fire);
            else if (fire)
                FireOnce(ref item);
            if (Interrupted(serial))
                return;
        }
    }

    /// <summary>
    /// Backward over [b, a), visiting items in reverse so the earliest item's start value is left showing. With
    /// <paramref name="reset"/> every tween reached is put back to before its start, instant ones at b included,
    /// so the next pass plays them all again.
    /// </summary>
    private void RenderBackward(double a, double b, bool fire, bool reset)
    {
        var serial = RenderSerial;
        _stamp++;
        var items = CollectionsMarshal.AsSpan(_items);
        for (var i = items.Length - 1; i >= 0; i--)
        {
            ref var item = ref items[i];
            if (item.Start > a || item.End < b)
                continue;
            if (item.Tween is { } tween)
                tween.RenderTo(reset ? -1 : b - item.Start, fire);
            else if (fire && item.Start < a && item.Start >= b)
                FireOnce(ref item);
            if (Interrupted(serial))
                return;
        }
    }

    /// <summary>Marks the callback before running it, so a re-entrant render of this sequence skips it.</summary>
    private void FireOnce(ref SequenceItem item)
    {
        if (item.FiredStamp == _stamp)
            return;
        item.FiredStamp = _stamp;
        Fire(item.Callback);
    }

    private double MapTime(double t)
    {
        var d = LoopDuration;
        if (d <= 0 || (EaseType == Ease.Linear && CustomEase is null))
            return t;
        var mapped = EaseValue((float)(t / d)) * d;
        return mapped < 0 ? 0 : mapped > d ? d : mapped;
    }

    private void AddItem(SequenceItem item)
    {
        var at = _items.Count;
        while (at > 0 && _items[at - 1].Start > item.Start)
            at--;
        _items.Insert(at, item);
    }

    private void CheckBuildable()
    {
        if (!Alive)
            throw new InvalidOperationException("Cannot add to a sequence that has been killed.");
        if (Started || Position > 0)
            throw new InvalidOperationException("Cannot add to a sequence that has already started playing.");
        if (Parent is not null)
            throw new InvalidOperationException("Cannot add to a sequence nested in another one; fill it before nesting it.");
    }

    private void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckBuildable();
        if (tween == this)
            throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (!tween.Alive)
            throw new ArgumentException("Cannot add a tween that has been killed.", nameof(tween));
        if (tween.Parent is not null)
            throw new ArgumentException("The tween already belongs to a sequence.", nameof(tween));
        if (tween.Started || tween.Position > 0)
            throw new ArgumentException("Cannot add a tween that has already started playing.", nameof(tween));
        if (tween.LoopCount < 0)
            tween.LoopCount = 1;
        tween.Parent = this;
        tween.Paused = false;
        Runner?.MarkDirty();
    }
}
