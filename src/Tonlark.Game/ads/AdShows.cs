namespace Tonlark.Game.Ads;

/// <summary>
/// The callbacks of one show of a full-screen unit and which of its events were handled. Each event is handled
/// once per show, so a callback the network delivers twice grants, reports and reloads once; and events carry the
/// advert they belong to, so one that arrives late still reaches its own show, not the next one.
/// </summary>
public sealed class AdShow
{
    public Action? OnDisplay { get; init; }
    public Action? OnDisplayFailed { get; init; }
    public Action? OnHide { get; init; }
    public Action? OnRewarded { get; init; }

    internal long AdId { get; set; } = -1;

    public bool Displayed { get; internal set; }
    public bool Failed { get; internal set; }
    public bool Hidden { get; internal set; }
    public bool Rewarded { get; internal set; }
    public bool Paid { get; internal set; }
}

/// <summary>The shows of one unit: shows not yet answered, in order, and the recent answered ones by advert.</summary>
public sealed class AdShows
{
    private const int Kept = 8;

    private readonly Queue<AdShow> _unbound = new();
    private readonly List<AdShow> _bound = new();

    public AdShow? Last { get; private set; }

    public AdShow Start(AdShow show)
    {
        _unbound.Enqueue(show);
        Last = show;
        return show;
    }

    /// <summary>
    /// The show an event of advert <paramref name="adId"/> belongs to: the one already tied to that advert, else
    /// the oldest show still waiting for its first event, else the last show.
    /// </summary>
    public AdShow? For(long adId)
    {
        if (adId > 0)
        {
            foreach (var s in _bound)
            {
                if (s.AdId == adId)
                    return s;
            }
        }
        if (_unbound.TryDequeue(out var next))
        {
            next.AdId = adId;
            _bound.Add(next);
            if (_bound.Count > Kept)
                _bound.RemoveAt(0);
            return next;
        }
        return Last;
    }
}
