/*
 * Checks the XOR scrambling of files and byte arrays reached through the toolkit facade. UseKey
 * replaces the static InstallationSettings.Current, the test then calls EncryptFile or Decode on
 * its own ToolkitWorld, and Dispose puts the earlier settings back. UseKey has to come before the
 * call under test, since the key is taken from those settings.
 */
using System.Text;
using Brimvale;
using Orrin;

namespace Quillrun.Tests.Game.Toolkit;

/// <summary>
/// The settings are static, and xUnit does not run tests of one collection in parallel, so no other
/// test of this collection sees a swapped key.
/// </summary>
[Collection(ProcessCollection.Name)]
public sealed class FileScramblerTests : IDisposable
{
    private const string Key = "Qz7!";
    /// <summary>
    /// Captured in a field initialiser, before a test body can call UseKey.
    /// </summary>
    private readonly InstallationSettings _before = InstallationSettings.Current;
    private readonly ToolkitWorld _world = new();

    private void UseKey(string? key) =>
        InstallationSettings.Current = InstallationSettings.Load(null, null,
            name => name == "QUILLRUN_FILE_SCRAMBLER_KEY" ? key : null);

    public void Dispose()
    {
        InstallationSettings.Current = _before;
        _world.Dispose();
    }

    [Fact]
    public void EachByteIsXoredWithTheKeyByteOfItsPositionAndASecondPassRestoresTheFile()
    {
        UseKey(Key);
        var file = _world.Folder.File("data.bin");
        byte[] original = [0, 1, 2, 3, 4, 5, 6, 7, 8, 255];
        File.WriteAllBytes(file, original);
        var key = Encoding.UTF8.GetBytes(Key);

        Assert.True(_world.Tools.EncryptFile(file));
        var scrambled = File.ReadAllBytes(file);
        Assert.True(_world.Tools.EncryptFile(file));

        // The four-byte key repeats over the ten bytes, so indexes 1, 5 and 9 all use key[1].
        for (var i = 0; i < original.Length; i++) Assert.Equal((byte)(original[i] ^ key[i % 4]), scrambled[i]);
        Assert.Equal(original, File.ReadAllBytes(file));
    }

    [Fact]
    public void DecodeTransformsTheArrayInPlace()
    {
        UseKey(Key);
        var data = Encoding.UTF8.GetBytes("hello, board");
        var copy = (byte[])data.Clone();

        var result = _world.Tools.Decode(data);
        // The second pass undoes the first, because XOR with the same key bytes cancels out.
        _world.Tools.Decode(data);

        Assert.Same(data, result);
        Assert.Equal(copy, data);
        Assert.Empty(_world.Tools.Decode([])!);
    }

    [Fact]
    public void WithoutAKeyNothingIsScrambledAndTheLackIsLogged()
    {
        UseKey(null);
        var file = _world.Folder.File("plain.bin");
        File.WriteAllBytes(file, [1, 2, 3]);

        Assert.False(_world.Tools.EncryptFile(file));
        Assert.Null(_world.Tools.Decode([1, 2, 3]));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(file));
        // One line comes from EncryptFile and one from Decode.
        Assert.Equal(2, _world.Lines("no file-scrambler key"));
    }

    [Fact]
    public void AMissingFileIsReportedWithoutTheKey()
    {
        UseKey(Key);

        Assert.False(_world.Tools.EncryptFile(_world.Folder.File("absent.bin")));

        Assert.Equal(1, _world.Lines("cannot be scrambled"));
        Assert.DoesNotContain(_world.Log.Lines, line => line.Contains(Key, StringComparison.Ordinal));
    }
}
