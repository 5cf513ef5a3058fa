namespace Orrin;

/// <summary>The framework's local notifications (also <c>GI.Notification</c>).</summary>
public interface INotificationManager
{
    /// <summary>Called once at boot.</summary>
    void Init();

    /// <summary>Schedules a notification <paramref name="_delayTime"/> seconds from now; returns its id.</summary>
    int ExitGame(string _title, string _desc, int _delayTime);

    void CancelScheduled(int _id);
}
