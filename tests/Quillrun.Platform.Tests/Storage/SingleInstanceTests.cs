/*
 * Holds a data folder through SingleInstance and checks that a second acquire gives null plus a
 * message naming the folder, until the first holder is disposed.
 */
using Quillrun.Platform.Storage;

namespace Quillrun.Platform.Tests.Storage;

public class SingleInstanceTests
{
    [Fact]
    public void ASecondCopyOnTheSameDataFolderIsRefusedUntilTheFirstLetsGo()
    {
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "Quillrun");

        var first = SingleInstance.TryAcquire(data, out var none);
        Assert.NotNull(first);
        Assert.Equal("", none);

        Assert.Null(SingleInstance.TryAcquire(data, out var refused));
        Assert.Contains("already running", refused);
        Assert.Contains(data, refused);

        // The lock belongs to one exact folder: the parent can be held meanwhile.
        using (var other = SingleInstance.TryAcquire(folder.Path, out _)) Assert.NotNull(other);

        first!.Dispose();
        using var again = SingleInstance.TryAcquire(data, out _);
        Assert.NotNull(again);
    }
}
