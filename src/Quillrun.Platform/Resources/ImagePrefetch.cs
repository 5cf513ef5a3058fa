using System.Collections.Concurrent;
using Quillrun.Platform.Imaging;
using Quillrun.Platform.Rendering;

namespace Quillrun.Platform.Resources;

/// <summary>
/// Pictures decoded ahead of time on the thread pool, so the first scene's pictures are ready when
/// it loads right after the window opened. The resource library takes a prefetched picture for its
/// file once (a later load decodes the file again, as without prefetching); a file nobody asked for
/// is never decoded twice and a failed prefetch falls back to the ordinary load.
/// </summary>
public static class ImagePrefetch
{
    private static readonly ConcurrentDictionary<string, Task<Texture2D?>> s_pending = new(FileNames);

    private static StringComparer FileNames => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal;

    /// <summary>Starts decoding each picture file (PNG or JPEG) that exists.</summary>
    public static void Begin(IEnumerable<string> files)
    {
        foreach (var file in files)
        {
            var full = Path.GetFullPath(file);
            if (File.Exists(full)) s_pending.TryAdd(full, Task.Run(() => Decode(full)));
        }
    }

    /// <summary>The prefetched picture of <paramref name="file"/> (waiting for it when it is still being decoded), once; null when none was prefetched or it failed.</summary>
    internal static Texture2D? Take(string file) =>
        s_pending.TryRemove(Path.GetFullPath(file), out var decoding) ? decoding.GetAwaiter().GetResult() : null;

    /// <summary>The picture in <paramref name="file"/>, prefetched or decoded now; named after the file.</summary>
    internal static Texture2D? Load(string file) => Take(file) ?? Read(file);

    private static Texture2D? Read(string file) => ImageDecoders.Decode(File.ReadAllBytes(file), Path.GetFileNameWithoutExtension(file));

    private static Texture2D? Decode(string file)
    {
        try
        {
            return Read(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
