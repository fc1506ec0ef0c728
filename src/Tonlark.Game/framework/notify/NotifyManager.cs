using System.Collections;
using Tonlark.Engine;
using Tonlark.Sdk.Notifications;

namespace Tonlark.Game.Framework;

/// <summary>
/// The game's way to local notifications: initialised once per process, it asks the player for the permission
/// (whatever the answer, the notifier is made afterwards) and then forwards requests to the notifier. Requests made
/// before the notifier exists are dropped.
/// </summary>
public static class NotifyManager
{
    private static GameObject? _notifyGo;
    private static NotifyMono? _notifyMono;
    private static bool _init;
    private static bool _started;

    /// <summary>The active notifier; none until the permission question has been answered.</summary>
    public static NotifyGenerator? Notifier { get; private set; }

    public static bool IsInitialized => _init;

    public static void Init()
    {
        if (_started)
            return;
        _started = true;
        if (!_notifyGo.IsAlive())
        {
            _notifyGo = new GameObject("NotifyMono");
            GameObject.DontDestroyOnLoad(_notifyGo);
            _notifyMono = _notifyGo.AddComponent<NotifyMono>();
        }
        CoroutineManager.Instance.StartCoroutine(RequestNotifyPermission(Center()));
    }

    public static void GenerateCalendarNotify(NotifyInfo info) => Notifier?.GenerateCalendarNotify(info);

    public static void RemoveNotify(int id) => Notifier?.RemoveNotify(id);

    private static IEnumerator RequestNotifyPermission(INotificationCenter center)
    {
        var request = center.RequestPermission();
        while (request.IsPending)
            yield return null;
        Notifier = new DesktopNotifyGenerator(center);
        _init = true;
    }

    private static INotificationCenter Center() =>
        World.Current.GetService<INotificationCenter>()
        ?? throw new InvalidOperationException("Notifications have no notification center (INotificationCenter): the game host installs it.");

    public static void Reset()
    {
        Notifier = null;
        _notifyGo = null;
        _notifyMono = null;
        _init = false;
        _started = false;
    }
}
