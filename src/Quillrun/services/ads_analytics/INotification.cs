namespace Orrin;

/// <summary>A local notification service of one kind of device.</summary>
public interface INotification
{
    /// <summary>Called once at boot.</summary>
    void Init();

    /// <summary>Schedules a notification <paramref name="_delayTime"/> seconds from now; returns its id.</summary>
    int ExitGame(string _title, string _desc, int _delayTime);

    /// <summary>Cancels the notification <paramref name="_id"/> while it is still scheduled.</summary>
    void CancelScheduled(int _id);
}
