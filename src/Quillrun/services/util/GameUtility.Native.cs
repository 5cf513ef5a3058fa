using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

public static partial class GameUtility
{
    /// <summary>Store review and tracking requests. The desktop has no store review: a request is logged and nothing else happens.</summary>
    public static class Native
    {
        /// <summary>Asks for a store review; <paramref name="appId"/> is not used.</summary>
        public static void GotoComment(string appId) => AndroidReview();

        /// <summary>Asks the platform's store for its review prompt; on the desktop it logs the request.</summary>
        public static void AndroidReview() => PlatformLog.Info("GameUtility : review requested; this platform has no store review.");

        /// <summary>Nothing to ask on this platform.</summary>
        public static void RequestAppTracking() { }
    }
}
