namespace Orrin;

/// <summary>Turns downloaded bytes into an asset bundle; the asset service supplies it, since the bundle format is its own.</summary>
public interface IWebBundleReader
{
    /// <summary>The bundle held in <paramref name="bytes"/> fetched from <paramref name="url"/>, or null when they are none.</summary>
    object? ReadBundle(byte[] bytes, string url);
}
