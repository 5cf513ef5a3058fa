using Quillrun.Platform.Device;

namespace Brimvale;

/// <summary>
/// The folders of the game's asset bundles per platform. The three desktop systems share one
/// folder, the one the Windows build has always used ("Windows" below the persistent and the
/// streaming folder, plain paths without a scheme), so the shipped bundles work the same on Linux,
/// Windows and macOS. The phones keep their own folders and schemes. Null on any other platform;
/// callers cope.
/// </summary>
internal static class BundleFolders
{
    /// <summary>The folder name below the persistent and streaming folders that every desktop system uses.</summary>
    public const string Desktop = "Windows";

    public static bool IsDesktop(RuntimePlatform platform) =>
        platform is RuntimePlatform.WindowsPlayer or RuntimePlatform.LinuxPlayer or RuntimePlatform.OSXPlayer;

    public static string? WritePersistent(RuntimePlatform platform, string persistent) => platform switch
    {
        _ when IsDesktop(platform) => persistent + "/" + Desktop + "/",
        RuntimePlatform.IPhonePlayer => persistent + "/IOS/",
        RuntimePlatform.Android => persistent + "/Android/",
        _ => null,
    };

    public static string? ReadPersistent(RuntimePlatform platform, string persistent) => platform switch
    {
        _ when IsDesktop(platform) => persistent + "/" + Desktop + "/",
        RuntimePlatform.IPhonePlayer => "file://" + persistent + "/IOS/",
        RuntimePlatform.Android => "file:///" + persistent + "/Android/",
        _ => null,
    };

    public static string? ReadStreaming(RuntimePlatform platform, string streaming) => platform switch
    {
        _ when IsDesktop(platform) => streaming + "/" + Desktop + "/",
        RuntimePlatform.IPhonePlayer => "file://" + streaming + "/IOS/",
        RuntimePlatform.Android => streaming + "/Android/",
        _ => null,
    };

    public static string? ReadStreamingBase(RuntimePlatform platform, string streaming) => platform switch
    {
        _ when IsDesktop(platform) => streaming + "/",
        RuntimePlatform.IPhonePlayer => "file://" + streaming + "/",
        RuntimePlatform.Android => streaming + "/",
        _ => null,
    };
}
