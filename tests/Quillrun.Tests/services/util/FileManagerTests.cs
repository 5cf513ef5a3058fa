/*
 * Checks FileManager on real files below a temporary root, where its constructor makes the
 * SaveData folder. The text calls take a name relative to SaveData, while the byte overload takes
 * a full path that must lie below the root. Many tests write through the service and look at the
 * disk with System.IO, so a fault shared by its writing and reading would still show. Failures are
 * expected as a false result or empty text with a logged error, not as an exception.
 */
using Orrin;
using Quillrun.Platform.Logging;

namespace Quillrun.Tests.Services.Util;

public sealed class FileManagerTests : IDisposable
{
    private readonly TempFolder _root = new();
    private readonly FileManager _files;

    public FileManagerTests() => _files = new FileManager(_root.Path);

    public void Dispose() => _root.Dispose();

    private string SaveFolder => Path.Combine(_root.Path, "SaveData");

    [Fact]
    public void TheSaveFolderIsMadeWithTheServiceAndItsPathTakesANameDirectly()
    {
        Assert.True(Directory.Exists(SaveFolder));
        var path = _files.GetSavePath();
        // The separator at the end is part of the contract: callers append a file name without
        // Path.Combine, as the next line does.
        Assert.Equal(SaveFolder + Path.DirectorySeparatorChar, path);
        File.WriteAllText(path + "direct.txt", "x");
        Assert.Equal("x", _files.GetFileContent("direct.txt"));
    }

    [Fact]
    public void AFolderRemovedLaterIsMadeAgainOnTheNextWrite()
    {
        // Removes what the constructor made, so SaveFile has to make the folder itself before
        // writing.
        Directory.Delete(SaveFolder, recursive: true);
        Assert.True(_files.SaveFile("a.txt", "again"));
        Assert.Equal("again", File.ReadAllText(Path.Combine(SaveFolder, "a.txt")));
    }

    [Theory]
    [InlineData("plain text")]
    [InlineData("unicode: 球 → 杯 ✓ é")]
    [InlineData("line one\nline two\r\n")]
    public void TextWrittenIsReadBackWholeAsUtf8WithoutAMark(string content)
    {
        Assert.True(_files.SaveFile("note.txt", content));
        Assert.Equal(content, _files.GetFileContent("note.txt"));
        // Reading back as text would hide a byte order mark, since decoders strip it; comparing
        // raw bytes with GetBytes, which adds none, does not.
        var bytes = File.ReadAllBytes(Path.Combine(SaveFolder, "note.txt"));
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(content), bytes);
    }

    [Fact]
    public void ANewTextReplacesTheWholeOldOneAndLeavesNoSideFile()
    {
        _files.SaveFile("note.txt", "a long first text");
        // The second text is shorter on purpose: writing over the old bytes without cutting the
        // file would leave "shortg first text".
        _files.SaveFile("note.txt", "short");
        Assert.Equal("short", _files.GetFileContent("note.txt"));
        // A temporary file left behind by the write would appear in this list.
        Assert.Equal(["note.txt"], Directory.GetFiles(SaveFolder).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void EmptyContentLeavesAnExistingTextAndMakesAMissingFileEmpty(string? empty)
    {
        // Empty or null content cannot be used to clear a file: the call reports success and keeps
        // the old text. Only a missing file is created, with zero bytes.
        _files.SaveFile("kept.txt", "keep me");
        Assert.True(_files.SaveFile("kept.txt", empty!));
        Assert.Equal("keep me", _files.GetFileContent("kept.txt"));

        Assert.True(_files.SaveFile("new.txt", empty!));
        Assert.True(File.Exists(Path.Combine(SaveFolder, "new.txt")));
        Assert.Equal(0, new FileInfo(Path.Combine(SaveFolder, "new.txt")).Length);
    }

    [Fact]
    public void AMissingFileReadsAsEmptyText()
    {
        using var log = Log.Capture();
        Assert.Equal("", _files.GetFileContent("absent.txt"));
        // A missing file is a normal case and stays silent, unlike a refused name, which is
        // logged.
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Both relative names with ".." resolve to outside.txt in the root, one level above SaveData,
    /// which is where the test looks for a stray file. The other cases are a rooted path, names
    /// that mean a folder, and blank or null names.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("sub/../../outside.txt")]
    [InlineData("/tmp/outside.txt")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("sub/")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void NamesThatLeaveTheSaveFolderAreRefusedWithALogLine(string? name)
    {
        using var log = Log.Capture();
        Assert.False(_files.SaveFile(name!, "x"));
        Assert.Equal("", _files.GetFileContent(name!));
        Assert.True(log.Contains(LogLevel.Error, "refused"));
        Assert.False(File.Exists(Path.Combine(_root.Path, "outside.txt")));
        // Shows that a refused write leaves nothing behind, not even a temporary file.
        Assert.Empty(Directory.GetFileSystemEntries(SaveFolder));
    }

    [Fact]
    public void ANameInASubfolderOfTheSaveFolderIsAllowedWhenTheSubfolderExists()
    {
        Directory.CreateDirectory(Path.Combine(SaveFolder, "sub"));
        Assert.True(_files.SaveFile("sub/inner.txt", "in"));
        // The "." segment resolves to the same file, so names are judged by where they lead and
        // not by their spelling.
        Assert.Equal("in", _files.GetFileContent("sub/./inner.txt"));
    }

    [Fact]
    public void BytesAreWrittenAtAFullPathInsideTheDataFolder()
    {
        var path = Path.Combine(_root.Path, "bundle.bin");
        Assert.True(_files.SaveFile(path, new byte[] { 1, 2, 3 }));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));

        // Empty bytes follow the same rule as empty text: an existing file is kept, a missing one
        // is made empty.
        Assert.True(_files.SaveFile(path, Array.Empty<byte>()));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));

        var fresh = Path.Combine(_root.Path, "fresh.bin");
        Assert.True(_files.SaveFile(fresh, Array.Empty<byte>()));
        Assert.Equal(0, new FileInfo(fresh).Length);
    }

    [Fact]
    public void BytesOutsideTheDataFolderAreRefused()
    {
        using var outside = new TempFolder();
        var path = outside.File("stolen.bin");
        using var log = Log.Capture();
        Assert.False(_files.SaveFile(path, new byte[] { 9 }));
        // This path begins with the root's text but leaves it through "..", so comparing prefixes
        // without resolving the path would let it pass.
        Assert.False(_files.SaveFile(Path.Combine(_root.Path, "..", Path.GetFileName(outside.Path), "stolen.bin"), new byte[] { 9 }));
        Assert.False(File.Exists(path));
        Assert.True(log.Contains(LogLevel.Error, "refused"));
    }

    [Fact]
    public void BytesIntoAMissingFolderFailWithALogLine()
    {
        using var log = Log.Capture();
        // The byte overload does not make missing folders, unlike the text one with SaveData; it
        // logs and returns false.
        Assert.False(_files.SaveFile(Path.Combine(_root.Path, "no-such-folder", "x.bin"), new byte[] { 1 }));
        Assert.True(log.Contains(LogLevel.Error, "not written"));
    }
}
