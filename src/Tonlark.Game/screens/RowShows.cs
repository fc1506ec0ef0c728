using Tonlark.Engine;
using Tonlark.Game.Reporting;
using UIFramework.UIComponent;

namespace Tonlark.Game.Screens;

/// <summary>
/// The song-shown and advert-button-shown reports of one song list, held while the list moves and sent when it
/// comes to rest or its screen closes. Every fill of a row still counts as one sighting, as it would sent at once;
/// only the moment moves, so a fling across thousands of rows builds no report in any frame of the fling.
/// </summary>
public sealed class RowShows : Behaviour
{
    // Fills per song since the last send, and the songs in the order they were first filled; sized for the whole
    // list, so nothing grows while it scrolls.
    private readonly Dictionary<int, int> _fills = new();
    private readonly List<int> _order = new();
    private int _room;

    // The whole seconds of game time in which a row showed its advert button; the report goes once per second.
    private readonly List<int> _advertSeconds = new(64);

    private UIListView? _list;
    private double _lastOffset = double.NaN;

    public int Pending => _order.Count + _advertSeconds.Count;

    /// <summary>A row shows <paramref name="songId"/>; a row outside a list reports it at once.</summary>
    public static void Song(UIRecyclableCell row, int songId)
    {
        if (Of(row) is not { } shows)
        {
            Analytics.Instance.Track_Song_Show(songId);
            return;
        }
        if (shows._fills.TryGetValue(songId, out var n))
            shows._fills[songId] = n + 1;
        else
        {
            shows._fills[songId] = 1;
            shows._order.Add(songId);
        }
    }

    /// <summary>A row shows its advert button.</summary>
    public static void AdvertButton(UIRecyclableCell row)
    {
        var second = (int)Time.TimeSinceStart;
        if (Of(row) is not { } shows)
            Analytics.Instance.Track_Ads_Show(second);
        else if (shows._advertSeconds.Count == 0 || shows._advertSeconds[^1] != second)
            shows._advertSeconds.Add(second);
    }

    private static RowShows? Of(UIRecyclableCell row)
    {
        if (row.m_ScrollView is not UIListView list)
            return null;
        var shows = list.GetComponent<RowShows>() ?? list.GameObject.AddComponent<RowShows>();
        shows._list = list;
        if (list.ItemsCount > shows._room)
        {
            shows._room = list.ItemsCount;
            shows._fills.EnsureCapacity(shows._room);
            shows._order.EnsureCapacity(shows._room);
        }
        return shows;
    }

    protected override void OnEnable() => _lastOffset = double.NaN;

    protected override void OnDisable() => Send();

    protected override void LateUpdate()
    {
        if (_list is null)
            return;
        var offset = _list.ContentOffset;
        var moving = offset != _lastOffset || _list.IsDragging;
        _lastOffset = offset;
        if (!moving)
            Send();
    }

    private void Send()
    {
        if (Pending == 0)
            return;
        var analytics = Analytics.Instance;
        foreach (var id in _order)
        {
            for (var n = _fills[id]; n > 0; n--)
                analytics.Track_Song_Show(id);
        }
        _order.Clear();
        _fills.Clear();
        foreach (var second in _advertSeconds)
            analytics.Track_Ads_Show(second);
        _advertSeconds.Clear();
    }
}
