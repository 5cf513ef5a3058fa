using Quillrun.Platform.Device;

namespace Brimvale;

/// <summary>
/// The toolkit's folders of asset bundles per platform, macOS included (the game facade's own
/// helpers know Windows, iPhone and Android only). Null on any other platform; callers cope.
/// </summary>
internal static class BundleFolders
{
    public static string? WritePersistent(RuntimePlatform platform, string persistent) => platform switch
    {
        RuntimePlatform.OSXPlayer => persistent + "/OSX/",
        RuntimePlatform.WindowsPlayer => persistent + "/Windows/",
        RuntimePlatform.IPhonePlayer => persistent + "/IOS/",
        RuntimePlatform.Android => persistent + "/Android/",
        _ => null,
    };

    public static string? ReadPersistent(RuntimePlatform platform, string persistent) => platform switch
    {
        RuntimePlatform.OSXPlayer => "file://" + persistent + "/OSX/",
        RuntimePlatform.WindowsPlayer => persistent + "/Windows/",
        RuntimePlatform.IPhonePlayer => "file://" + persistent + "/IOS/",
        RuntimePlatform.Android => "file:///" + persistent + "/Android/",
        _ => null,
    };

    public static string? ReadStreaming(RuntimePlatform platform, string streaming) => platform switch
    {
        RuntimePlatform.OSXPlayer => "file://" + streaming + "/OSX/",
        RuntimePlatform.WindowsPlayer => streaming + "/Windows/",
        RuntimePlatform.IPhonePlayer => "file://" + streaming + "/IOS/",
        RuntimePlatform.Android => streaming + "/Android/",
        _ => null,
    };

    public static string? ReadStreamingBase(RuntimePlatform platform, string streaming) => platform switch
    {
        RuntimePlatform.OSXPlayer or RuntimePlatform.IPhonePlayer => "file://" + streaming + "/",
        RuntimePlatform.WindowsPlayer or RuntimePlatform.Android => streaming + "/",
        _ => null,
    };
}
