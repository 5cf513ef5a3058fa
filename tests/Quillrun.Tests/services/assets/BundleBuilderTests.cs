/*
 * Tests BundleBuilder on folders written below a temp folder's src: packing one folder, unpacking
 * it again, and building a whole root with its manifest. The results are checked both as raw files
 * and through AssetBundle, so a bundle must keep its source bytes and also load as assets. Two
 * tests cover layouts that the builder refuses.
 */
using System.Text;
using Orrin;
using Quillrun.Platform.Resources;
using Quillrun.Platform.UI;

namespace Quillrun.Tests.Services.Assets;

public sealed class BundleBuilderTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Writing a path again replaces the file, which the rebuild test uses to change one source.
    /// </summary>
    private string Source(string path, byte[] bytes)
    {
        var file = Path.Combine(_temp.Path, "src", path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return file;
    }

    /// <summary>
    /// Keys are relative with forward slashes, so two folders in different places compare equal on
    /// any platform.
    /// </summary>
    private static Dictionary<string, byte[]> FilesBelow(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f).Replace('\\', '/'), File.ReadAllBytes);

    [Fact]
    public void AFolderPackedAndUnpackedComesBackByteForByteAndLoadsAsItsAssets()
    {
        // Two 8-pixel sprites lie side by side, hence the 16 by 8 sheet below.
        Source("shop/shop.atlas", Encoding.UTF8.GetBytes(BundleWorld.AtlasJson("sheet.png", 8, "coin", "gem")));
        Source("shop/sheet.png", BundleWorld.Png(16, 8));
        Source("shop/notes/readme.txt", Encoding.UTF8.GetBytes("hello"));
        // The byte 255 cannot occur in UTF-8, so this content would not survive a detour through
        // text.
        Source("shop/data.bin", [0, 255, 7]);
        var bundle = Path.Combine(_temp.Path, "out", "shop");

        var hash = BundleBuilder.Pack(Path.Combine(_temp.Path, "src", "shop"), bundle);
        Assert.True(BundleBuilder.Unpack(bundle, Path.Combine(_temp.Path, "back")));

        // The returned hash is that of the finished bundle file, so it can be recomputed from
        // disk.
        Assert.Equal(AssetBundleManifest.HashOf(File.ReadAllBytes(bundle)), hash);
        var original = FilesBelow(Path.Combine(_temp.Path, "src", "shop"));
        var back = FilesBelow(Path.Combine(_temp.Path, "back"));
        Assert.Equal(original.Keys.Order(), back.Keys.Order());
        foreach (var (path, bytes) in original) Assert.Equal(bytes, back[path]);

        var loaded = AssetBundle.LoadFromFile(bundle)!;
        // Four files give three names: the sheet travels in the bundle for the atlas but is not
        // listed as an asset. The atlas comes first, which the index 0 below relies on.
        Assert.Equal(["shop", "data", "notes/readme"], loaded.GetAllAssetNames());
        Assert.Equal(2, Assert.IsType<SpriteAtlas>(loaded.LoadAllAssets()[0]).SpriteCount);
        // The last part of the name is enough to find notes/readme.
        Assert.Equal("hello", loaded.LoadAsset<TextAsset>("readme")!.Text);
    }

    [Fact]
    public void BuildingARootTwiceGivesTheSameHashesAndAChangedFolderChangesOnlyItsOwn()
    {
        Source("audio/click.bin", [1]);
        Source("ui/main/title.txt", Encoding.UTF8.GetBytes("Quillrun"));
        var output = Path.Combine(_temp.Path, "out");

        var first = BundleBuilder.BuildRoot(Path.Combine(_temp.Path, "src"), output, "Android");
        Source("ui/main/title.txt", Encoding.UTF8.GetBytes("Quillrun!"));
        // The second build writes over the first in the same output folder, so the files read
        // below belong to the second.
        var second = BundleBuilder.BuildRoot(Path.Combine(_temp.Path, "src"), output, "Android");

        Assert.Equal(["audio", "ui/main"], first.GetAllAssetBundles());
        Assert.Equal(first.GetAssetBundleHash("audio"), second.GetAssetBundleHash("audio"));
        Assert.NotEqual(first.GetAssetBundleHash("ui/main"), second.GetAssetBundleHash("ui/main"));
        // The build also writes a bundle named after the root inside the root's own folder, and
        // that bundle holds the manifest.
        var root = AssetBundle.LoadFromFile(Path.Combine(output, "AssetBundle", "Android", "Android"))!;
        var written = root.LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName)!;
        Assert.Equal(second.GetAssetBundleHash("ui/main"), written.GetAssetBundleHash("ui/main"));
        // The manifest's hash must match the bundle file lying beside it, not just the object
        // BuildRoot returned.
        Assert.Equal(written.GetAssetBundleHash("ui/main"), AssetBundleManifest.HashOf(File.ReadAllBytes(Path.Combine(output, "AssetBundle", "Android", "ui", "main"))));
    }

    [Fact]
    public void TwoFilesThatGiveOneAssetNameAreRefused()
    {
        // Asset names drop the extension, so both files would become "icon".
        Source("b/icon.png", BundleWorld.Png(2, 2));
        Source("b/icon.txt", Encoding.UTF8.GetBytes("x"));

        var clash = Assert.Throws<ArgumentException>(() => BundleBuilder.Pack(Path.Combine(_temp.Path, "src", "b"), Path.Combine(_temp.Path, "b")));
        Assert.Contains("'icon'", clash.Message);
    }

    [Fact]
    public void AFolderThatHoldsFilesAndSubFoldersIsNoBundleFolder()
    {
        // Here ui holds a file of its own beside the folder main, so it would be a bundle and a
        // parent of one at once. In the build that succeeds above, ui holds only main, and the
        // bundle is ui/main.
        Source("ui/a.txt", [1]);
        Source("ui/main/b.txt", [2]);

        Assert.Throws<InvalidDataException>(() => BundleBuilder.BuildRoot(Path.Combine(_temp.Path, "src"), Path.Combine(_temp.Path, "out"), "Android"));
    }
}
