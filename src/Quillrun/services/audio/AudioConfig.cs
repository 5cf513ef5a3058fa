using Quillrun.Platform.Audio;
using Quillrun.Platform.Scene;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>Where the framework's clips live and the button sound's name.</summary>
public static class AudioConfig
{
    public const string UIAudioBaseFoldPath = "Assets/New0303/Music/";

    /// <summary>The shipped bundle that holds the framework's clips.</summary>
    public const string AudioBundle = "audio";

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

    /// <summary>
    /// The clip <paramref name="name"/> of the framework's music folder: a clip registered at its
    /// resource path comes first (tools and tests put their own there), else the one in the shipped
    /// "audio" bundle; null, with the error line, when neither has it.
    /// </summary>
    internal static AudioClip? LoadClip(Engine engine, string name)
    {
        var path = UIAudioBaseFoldPath + name;
        var clip = engine.Resources.Load<AudioClip>(ResourcePathOf(path)) ?? AssetsManager.Instance.GetAudioClip(AudioBundle, path);
        if (clip is null) PlatformLog.Error(string.Format("音效[{0}]未找到，请检测", path));
        return clip;
    }
}
