using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tonlark.Engine.Logging;
using Tonlark.Engine.Storage;

namespace Tonlark.Sdk.Notifications;

/// <summary>
/// The desktop's notification center: a reminder scheduler of our own. What is scheduled, what was shown and the
/// player's answer to the permission question are kept in "notifications.json" in the data folder (in memory
/// without one), so they outlive the game. A notification that comes due while the game runs is raised through
/// <see cref="Shown"/> for the game to show in its window; one that came due while the game was closed is counted
/// as shown when the center opens at the next start, as a phone would have shown it in the meantime. Repeating
/// notifications then move on to their next time after now. Without the player's permission nothing is shown.
/// </summary>
public sealed class LocalNotificationCenter : INotificationCenter
{
    public const string FileName = "notifications.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    private readonly string? _path;
    private readonly TimeProvider _clock;
    private readonly EngineLog _log;
    private readonly List<NotificationChannel> _channels = new();
    private readonly List<ScheduledNotification> _scheduled = new();
    private readonly List<ShownNotification> _displayed = new();
    private readonly List<ShownNotification> _justShown = new();
    private readonly List<PermissionRequest> _pending = new();
    private PermissionStatus _permission;
    private int _nextId = 1;
    private DateTime _nextDue = DateTime.MaxValue;

    private LocalNotificationCenter(string? path, TimeProvider clock, EngineLog log)
    {
        _path = path;
        _clock = clock;
        _log = log;
    }

    public DateTime LocalNow => _clock.GetLocalNow().DateTime;

    public PermissionStatus Permission => _permission;

    public IReadOnlyList<ScheduledNotification> Scheduled => _scheduled;

    public IReadOnlyList<ShownNotification> Displayed => _displayed;

    public IReadOnlyList<NotificationChannel> Channels => _channels;

    public int ShownTotal { get; private set; }

    /// <summary>How many notifications had come due while the game was closed, found when the center opened.</summary>
    public int MissedWhileClosed { get; private set; }

    public event Action<PermissionRequest>? PermissionAsked;

    public event Action<ShownNotification>? Shown;

    /// <summary>
    /// Opens the center over the data folder's file (a damaged one is logged and set aside) and counts what came due
    /// while the game was closed. A null folder keeps everything in memory.
    /// </summary>
    public static LocalNotificationCenter Open(string? dataDir, TimeProvider clock, EngineLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(clock);
        var center = new LocalNotificationCenter(dataDir is null ? null : Path.Combine(dataDir, FileName), clock, log ?? EngineLog.Shared);
        center.Load();
        center.MissedWhileClosed = center.Fire(whileClosed: true);
        if (center.MissedWhileClosed > 0)
            center._log.Info("Notifications", $"{center.MissedWhileClosed} notification(s) came due while the game was closed; counted as shown");
        return center;
    }

    public PermissionRequest RequestPermission()
    {
        var request = new PermissionRequest(_permission, (_, allowed) => SetPermission(allowed));
        if (!request.IsPending)
            return request;
        _pending.Add(request);
        PermissionAsked?.Invoke(request);
        return request;
    }

    public void SetPermission(bool allowed)
    {
        _permission = allowed ? PermissionStatus.Allowed : PermissionStatus.Denied;
        foreach (var request in _pending)
            request.Resolve(allowed);
        _pending.Clear();
        Save();
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        _channels.RemoveAll(c => c.Id == channel.Id);
        _channels.Add(channel);
        Save();
    }

    public void DeleteChannel(string channelId)
    {
        _channels.RemoveAll(c => c.Id == channelId);
        _scheduled.RemoveAll(s => s.ChannelId == channelId);
        Changed();
    }

    public int Send(LocalNotification notification, string channelId)
    {
        var id = _nextId;
        while (_scheduled.Exists(s => s.Id == id))
            id++;
        if (!Schedule(notification, channelId, id))
            return 0;
        _nextId = id + 1;
        Changed();
        return id;
    }

    public void Send(LocalNotification notification, string channelId, int id)
    {
        if (Schedule(notification, channelId, id))
            Changed();
    }

    public void Cancel(int id)
    {
        if (_scheduled.RemoveAll(s => s.Id == id) > 0)
            Changed();
    }

    public void CancelAll()
    {
        _scheduled.Clear();
        _displayed.Clear();
        Changed();
    }

    public void CancelAllDisplayed()
    {
        if (_displayed.Count == 0)
            return;
        _displayed.Clear();
        Save();
    }

    public void Poll()
    {
        if (LocalNow < _nextDue)
            return;
        Fire(whileClosed: false);
    }

    private bool Schedule(LocalNotification notification, string channelId, int id)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (!_channels.Exists(c => c.Id == channelId))
        {
            _log.Warning("Notifications", $"notification {id} '{notification.Title}' names channel '{channelId}', which is not registered; it is dropped");
            return false;
        }
        if (notification.RepeatInterval is { } every && every <= TimeSpan.Zero)
            notification = notification with { RepeatInterval = null };
        _scheduled.RemoveAll(s => s.Id == id);
        _scheduled.Add(new ScheduledNotification(id, channelId, notification));
        return true;
    }

    // Everything due by now comes up once (a repeating one that was due several times is shown once, as a phone
    // replaces it) and moves on to its next time after now; one that does not repeat goes. Returns how many were
    // shown (none without the player's permission).
    private int Fire(bool whileClosed)
    {
        var now = LocalNow;
        var fired = 0;
        var shownNow = 0;
        for (var i = _scheduled.Count - 1; i >= 0; i--)
        {
            var s = _scheduled[i];
            var n = s.Notification;
            if (n.FireTime > now)
                continue;
            fired++;
            if (n.RepeatInterval is { } every)
            {
                var next = n.FireTime;
                var steps = Math.Max(1, (long)Math.Floor((now - next) / every) + 1);
                next = next.AddTicks(Math.Min(steps * every.Ticks, DateTime.MaxValue.Ticks - next.Ticks));
                _scheduled[i] = s with { Notification = n with { FireTime = next } };
            }
            else
                _scheduled.RemoveAt(i);
            if (_permission != PermissionStatus.Allowed)
                continue;
            var shown = new ShownNotification(s.Id, s.ChannelId, n.Title, n.Text, now, whileClosed);
            _displayed.RemoveAll(d => d.Id == s.Id);
            _displayed.Add(shown);
            ShownTotal++;
            shownNow++;
            if (!whileClosed)
                _justShown.Add(shown);
        }
        if (fired > 0)
            Changed();
        else
            UpdateNextDue();
        // Raised once the lists are settled, so a listener may schedule or cancel.
        foreach (var shown in _justShown)
            Shown?.Invoke(shown);
        _justShown.Clear();
        return shownNow;
    }

    private void Changed()
    {
        UpdateNextDue();
        Save();
    }

    private void UpdateNextDue()
    {
        _nextDue = DateTime.MaxValue;
        foreach (var s in _scheduled)
        {
            if (s.Notification.FireTime < _nextDue)
                _nextDue = s.Notification.FireTime;
        }
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path))
            return;
        try
        {
            var saved = JsonSerializer.Deserialize<SavedCenter>(File.ReadAllText(_path), Json) ?? new SavedCenter();
            _permission = saved.Permission;
            _nextId = Math.Max(1, saved.NextId);
            ShownTotal = Math.Max(0, saved.ShownTotal);
            _channels.AddRange(saved.Channels ?? []);
            foreach (var s in saved.Scheduled ?? [])
            {
                if (s is { Notification: not null, ChannelId: not null })
                    _scheduled.Add(s);
            }
            _displayed.AddRange(saved.Displayed?.Where(d => d is not null) ?? []);
            UpdateNextDue();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Reminders are scheduled again at every start, so starting empty loses little; the file is kept for a look.
            var aside = _path + ".bad-" + _clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            _log.Warning("Notifications", $"{_path} could not be read ({e.Message}); it is moved to {aside} and the notifications start empty");
            try
            {
                File.Move(_path, aside, overwrite: true);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private void Save()
    {
        if (_path is null)
            return;
        var saved = new SavedCenter
        {
            Permission = _permission,
            NextId = _nextId,
            ShownTotal = ShownTotal,
            Channels = [.. _channels],
            Scheduled = [.. _scheduled],
            Displayed = [.. _displayed],
        };
        try
        {
            AtomicFile.WriteText(_path, JsonSerializer.Serialize(saved, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning("Notifications", $"{_path} could not be written ({e.Message}); the notifications are kept for this run");
        }
    }

    private sealed class SavedCenter
    {
        public PermissionStatus Permission { get; set; }

        public int NextId { get; set; } = 1;

        public int ShownTotal { get; set; }

        public List<NotificationChannel>? Channels { get; set; }

        public List<ScheduledNotification>? Scheduled { get; set; }

        public List<ShownNotification>? Displayed { get; set; }
    }
}
