namespace Orrin;

/// <summary>
/// Checks relative paths that come from files and servers (bundle paths of a downloaded manifest,
/// file names inside a bundle) before they are joined to a folder: they must stay below it.
/// </summary>
internal static class BundlePaths
{
    /// <summary>Why <paramref name="path"/> could leave its folder, or null when it is a plain relative path with '/' between parts.</summary>
    public static string? Problem(string? path)
    {
        if (string.IsNullOrEmpty(path)) return "it is empty";
        if (path.Contains('\\')) return "it holds a backslash";
        if (path.Contains(':')) return "it holds a drive or scheme colon";
        if (path.StartsWith('/') || Path.IsPathRooted(path)) return "it is absolute";
        foreach (var c in path)
            if (char.IsControl(c)) return "it holds a control character";
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) return "it holds an empty part";
            if (part is "." or "..") return "it holds \"" + part + "\"";
        }
        return null;
    }

    /// <summary>True when <paramref name="relative"/> joined to <paramref name="folder"/> lies inside it.</summary>
    public static bool StaysInside(string folder, string relative)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(folder, relative));
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return full.StartsWith(root, comparison);
    }
}
