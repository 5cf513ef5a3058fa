using Keystead;
using Quillrun.Platform.Resources;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>Loads the bytes of built-in data files through the engine's resource library (<see cref="PlatformContext"/>).</summary>
public sealed class ResManager : Singleton<ResManager>
{
    /// <summary>The bytes of the built-in resource at <paramref name="path"/> (no extension), or null with error lines.</summary>
    public byte[]? LoadDataConfig(string path)
    {
        var engine = PlatformContext.Engine;
        if (engine is null) PlatformLog.Error("ResManager : no engine is set up to load built-in resources from");
        var bytes = engine?.Resources.Load<object>(path) switch
        {
            TextAsset text => text.Bytes,
            BytesAsset raw => raw.Bytes,
            _ => null,
        };
        if (bytes is null) PlatformLog.Error("Cannot find data config, path: " + path);
        if (bytes is null || bytes.Length == 0)
        {
            PlatformLog.Error("Cannot find data in path: " + path);
            return null;
        }
        return bytes;
    }
}
