using System.Globalization;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>Notifications for desk runs: each call is only logged, and every notification gets the id 0.</summary>
public sealed class NotificationEditor : INotification
{
    public void Init() => PlatformLog.Info("notification init");

    public int ExitGame(string _title, string _desc, int _delayTime)
    {
        PlatformLog.Info(string.Format(CultureInfo.InvariantCulture, "ExitGame notification title:{0} content:{1} delay:{2}", _title, _desc, _delayTime));
        return 0;
    }

    public void CancelScheduled(int _id) => PlatformLog.Info("cancel notification id:" + _id.ToString(CultureInfo.InvariantCulture));
}
