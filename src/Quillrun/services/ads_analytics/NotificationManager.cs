using Quillrun.Platform.Hosting;

namespace Orrin;

/// <summary>
/// Forwards every call to the device's notification service, chosen at creation. The desktop has
/// no notification service of its own, so it gets the log-only <see cref="NotificationEditor"/>.
/// </summary>
public sealed class NotificationManager : INotificationManager
{
    private static readonly ServiceSlot<INotificationManager?> s_instanceSlot = new();
    private static INotificationManager? s_instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    internal readonly INotification notification;

    internal NotificationManager(INotification device) => notification = device;

    public static INotificationManager Instance => s_instance ??= new NotificationManager(new NotificationEditor());

    public void Init() => notification.Init();

    public int ExitGame(string _title, string _desc, int _delayTime) => notification.ExitGame(_title, _desc, _delayTime);

    public void CancelScheduled(int _id) => notification.CancelScheduled(_id);
}
