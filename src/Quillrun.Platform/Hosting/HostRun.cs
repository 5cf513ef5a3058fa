using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Hosting;

/// <summary>
/// What a host should run: the first scene, how many frames (null: until the game quits or the
/// window closes) and a PNG file for the picture of the last frame.
/// </summary>
public sealed record HostRun(string Scene, int? Frames = null, string? ScreenshotPath = null)
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsageError = 2;

    /// <summary>True once <paramref name="framesRun"/> frames are all the run asked for.</summary>
    public bool IsFinished(int framesRun) => Frames is int n && framesRun >= n;

    /// <summary>Loads the first scene at once; false with a log line naming the registered scenes when it is unknown.</summary>
    public bool TryLoadScene(Engine engine)
    {
        if (!engine.Scenes.IsRegistered(Scene))
        {
            Log.Error($"Scene '{Scene}' is not registered; registered scenes: {string.Join(", ", engine.Scenes.RegisteredNames.Order())}.");
            return false;
        }
        engine.Scenes.LoadSceneNow(Scene);
        return true;
    }
}
