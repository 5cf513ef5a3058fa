using Quillrun.Platform.Logging;

namespace Quillrun.Platform.Resources;

/// <summary>Checks that a resource path stays inside the content folder: forward slashes, relative, no "..".</summary>
internal static class ResourcePath
{
    public static bool IsValid(string? path, string action)
    {
        var problem = path switch
        {
            null or "" => "it is empty",
            _ when path.Contains('\\') => "it holds a backslash (use '/')",
            _ when path.Contains("..") => "it holds \"..\"",
            _ when path.StartsWith('/') || Path.IsPathRooted(path) => "it is rooted",
            _ => null,
        };
        if (problem is null) return true;
        Log.Warning($"Resource path '{path}' refused for {action}: {problem}.");
        return false;
    }

    /// <summary>"Map/Map7" → ("Map", "Map7"); a path without '/' lies in the root.</summary>
    public static (string Folder, string Name) Split(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? ("", path) : (path[..slash], path[(slash + 1)..]);
    }
}
