using Tonlark.Engine.Tweening;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// The rewind after a failure: the music waits at the failed note's sample, and the field glides back until that
/// note lies on the judgement line; then the revive screen learns the row's lane.
/// </summary>
public sealed partial class GameManager
{
    public const float RewindDelay = 0.5f;
    public const float RewindDuration = 1f;

    private readonly MissTrackEventArgs _missTrackEventArg = new();
    private TweenHandle _rewind;
    private Action? _onRewindStart;
    private Action? _onRewindDone;

    /// <summary>The rewind is running (its wait included).</summary>
    public bool IsRewinding => _rewind.IsActive;

    /// <summary>Rewinds to <paramref name="item"/>, the first note of the failed row.</summary>
    public void SetMapTo(Item item)
    {
        item.ResetItem();
        if (item.TrackedEvent is { } e)
            SetMusicToSample(e.StartSample);
        _rewind.Kill();
        if (Map is not { } map)
            return;
        var to = map.Transform.Position.Z - item.Transform.Position.Z;
        _rewind = new TweenHandle(map.Transform.MoveZ(to, RewindDuration)
            .SetDelay(RewindDelay)
            .OnStart(_onRewindStart ??= ResetFailedRow)
            .OnComplete(_onRewindDone ??= AnnounceFailedLane));
    }

    private void SetMusicToSample(int sample)
    {
        var music = Music;
        if (music.Clip is { Frequency: 44100 })
            music.TimeSamples = sample; // exact, where seconds × rate could round a sample short
        else
            music.TimePrecise = sample / SamplesPerSecond;
    }

    private void ResetFailedRow()
    {
        foreach (var item in _cacheErrorItem)
            item.ResetItem();
    }

    private void AnnounceFailedLane()
    {
        if (_cacheErrorItem.Count == 0)
            return;
        _cacheErrorItem.Sort(static (a, b) => (b.TrackedEvent?.Track ?? 0).CompareTo(a.TrackedEvent?.Track ?? 0));
        _missTrackEventArg.Track = _cacheErrorItem[0].TrackedEvent?.Track ?? 0;
        EventManager.Instance.TriggerEvent(_missTrackEventArg);
    }
}
