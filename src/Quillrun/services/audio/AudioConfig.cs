namespace Orrin;

/// <summary>Where the framework's clips live and the button sound's name.</summary>
public static class AudioConfig
{
    public const string UIAudioBaseFoldPath = "Assets/New0303/Music/";

    public const string click = "btn.mp3";
    public const string close = "btn.mp3";
    public const string btn = "btn.mp3";

    /// <summary>
    /// The platform resource path of a clip's asset path: the platform names resources without
    /// their file extension, so "Assets/New0303/Music/btn.mp3" is served by whatever clip lies at
    /// "Assets/New0303/Music/btn" (a .wav or .ogg file, or a clip registered there).
    /// </summary>
    internal static string ResourcePathOf(string assetPath)
    {
        var dot = assetPath.LastIndexOf('.');
        return dot > assetPath.LastIndexOf('/') ? assetPath[..dot] : assetPath;
    }
}
