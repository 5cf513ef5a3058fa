namespace Orrin;

/// <summary>What an asset of a bundle is, and so what loading it gives.</summary>
public enum AssetKind
{
    /// <summary>A PNG (or another decodable picture): a Texture2D.</summary>
    Texture,

    /// <summary>A text file: a TextAsset.</summary>
    Text,

    /// <summary>Any other file: a BytesAsset (also readable as a TextAsset).</summary>
    Bytes,

    /// <summary>A WAV or Ogg Vorbis file: an AudioClip.</summary>
    Audio,

    /// <summary>A ".atlas" description with the texture it names: a SpriteAtlas.</summary>
    Atlas,

    /// <summary>The root manifest's list of bundles and hashes: an AssetBundleManifest.</summary>
    Manifest,
}
