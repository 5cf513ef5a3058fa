namespace Quillrun.Platform.Resources;

/// <summary>Reads one kind of asset from files with the given extensions (lowercase, with the dot); no extensions: any file.</summary>
internal sealed record FileLoader(Type AssetType, HashSet<string> Extensions, Func<string, object?> Load)
{
    public bool AnyFile => Extensions.Count == 0;

    public bool Reads(string file) => AnyFile || Extensions.Contains(Path.GetExtension(file).ToLowerInvariant());
}
