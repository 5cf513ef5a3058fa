using System.Text.Json;
using Quillrun.Platform.Imaging;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.UI.Fonts;

namespace Quillrun.Platform.Hosting;

/// <summary>
/// Start-up work that needs no window, done on a worker while the main thread opens the window
/// (a quarter of a second there, spent waiting on the display): the shipped fonts are read and
/// measured once, and the picture and JSON readers run once on tiny inputs, so the first scene
/// finds their code loaded and their caches filled. Nothing here is required: the first frame
/// does the same work itself when the worker has not got to it.
/// </summary>
public static class StartupWarmup
{
    /// <summary>Starts the work on the thread pool; the task ends when it is done (it never fails).</summary>
    public static Task Begin() => Task.Run(Run);

    private static void Run()
    {
        try
        {
            foreach (var face in (ReadOnlySpan<FontFace>)[FontFace.Regular, FontFace.Bold, FontFace.Chinese])
                FontLibrary.Get(face)?.AdvanceWidth(0);
            PngCodec.Decode(PngCodec.Encode(new Texture2D(2, 2)));
            JsonSerializer.Deserialize<Dictionary<string, string>>("{\"warm\":\"up\"}");
        }
        catch (Exception e)
        {
            Log.Warning("Start-up warm-up stopped: " + e.Message);
        }
    }
}
