using Tonlark.Engine;
using Tonlark.Sdk.Notifications;

namespace Tonlark.Game.Framework;

/// <summary>Lets the notification center show what comes due, once a frame.</summary>
public sealed class NotificationPump : Behaviour
{
    public INotificationCenter? Center { get; set; }

    protected override void Update() => Center?.Poll();
}
