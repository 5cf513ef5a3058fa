namespace Orrin;

/// <summary>
/// What the bundle tool does: packs folders into bundles, builds a whole bundle root with its
/// root manifest, and unpacks a bundle back into the files it was made of.
/// </summary>
public static class BundleBuilder
{
    /// <summary>Packs every file below <paramref name="folder"/> into the bundle file <paramref name="bundleFile"/>; its hash.</summary>
    public static string Pack(string folder, string bundleFile)
    {
        var bytes = AssetBundleWriter.FromFolder(folder).ToBytes();
        var target = Path.GetDirectoryName(Path.GetFullPath(bundleFile));
        if (!string.IsNullOrEmpty(target)) Directory.CreateDirectory(target);
        File.WriteAllBytes(bundleFile, bytes);
        return AssetBundleManifest.HashOf(bytes);
    }

    /// <summary>
    /// Builds "{outputRoot}/AssetBundle/{rootName}/": every folder below <paramref name="sourceRoot"/>
    /// that holds files becomes the bundle of its relative path ("ui/main"), and the root manifest
    /// "{rootName}" lists them all with their hashes, by path. A bundle folder may hold no
    /// sub-folders (its file and their folder would need one name on disk).
    /// </summary>
    public static AssetBundleManifest BuildRoot(string sourceRoot, string outputRoot, string rootName)
    {
        var source = Path.GetFullPath(sourceRoot);
        var target = Path.Combine(outputRoot, "AssetBundle", rootName);
        var bundles = new List<(string Path, string Hash)>();
        foreach (var folder in Directory.EnumerateDirectories(source, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (!Directory.EnumerateFiles(folder).Any()) continue;
            var path = Path.GetRelativePath(source, folder).Replace(Path.DirectorySeparatorChar, '/');
            if (Directory.EnumerateDirectories(folder).Any())
                throw new InvalidDataException($"The bundle folder '{path}' holds sub-folders; a bundle folder holds files only.");
            if (path == rootName) throw new InvalidDataException($"The bundle folder '{path}' has the root manifest's name.");
            bundles.Add((path, Pack(folder, Path.Combine(target, path))));
        }
        if (Directory.EnumerateFiles(source).Any())
            throw new InvalidDataException($"'{sourceRoot}' holds files of its own; bundles are its sub-folders.");
        var manifest = new AssetBundleManifest(bundles);
        Directory.CreateDirectory(target);
        File.WriteAllBytes(Path.Combine(target, rootName), new AssetBundleWriter().AddManifest(manifest).ToBytes());
        return manifest;
    }

    /// <summary>Writes the files of the bundle file <paramref name="bundleFile"/> into <paramref name="folder"/>; false when it is no bundle (logged).</summary>
    public static bool Unpack(string bundleFile, string folder)
    {
        var bundle = AssetBundle.LoadFromFile(bundleFile);
        if (bundle is null) return false;
        foreach (var (path, bytes) in bundle.Files)
        {
            // Paths were checked when the bundle loaded; this guards the join once more.
            if (!BundlePaths.StaysInside(folder, path)) return false;
            var file = Path.Combine(folder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, bytes);
        }
        return true;
    }
}
