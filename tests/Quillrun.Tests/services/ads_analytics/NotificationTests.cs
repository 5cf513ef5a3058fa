/*
 * Checks the desktop notification service, which schedules nothing and only writes each call to
 * the log. The captured log is therefore the whole visible result.
 */
using Orrin;
using Quillrun.Platform.Logging;

namespace Quillrun.Tests.Services.AdsAnalytics;

public sealed class NotificationTests
{
    [Theory]
    [InlineData("Come back!", "Your puzzle waits", 3600, "ExitGame notification title:Come back! content:Your puzzle waits delay:3600")]
    [InlineData("Come back!", "", 60, "ExitGame notification title:Come back! content: delay:60")]
    public void TheDesktopLogsEveryNotificationCall(string title, string desc, int delay, string scheduled)
    {
        using var log = Log.Capture();
        var notifications = new NotificationManager(new NotificationEditor());

        notifications.Init();
        var id = notifications.ExitGame(title, desc, delay);
        notifications.CancelScheduled(id);

        // The id is 0 on the desktop, and the cancel line repeats it.
        Assert.Equal(0, id);
        // Comparing the full list of info messages also fixes their order and rules out extra
        // ones.
        Assert.Equal(["notification init", scheduled, "cancel notification id:0"],
            log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message));
    }

    [Fact]
    public void TheDesktopServiceIsTheLogOnlyOne()
    {
        Assert.IsType<NotificationEditor>(((NotificationManager)NotificationManager.Instance).notification);
    }
}
