namespace Quillrun.Testing;

/// <summary>
/// A fresh folder for a test's files, removed with everything in it on dispose. The game writes its
/// files as it does for a player, flushed to the disk at every save; on a RAM file system that flush
/// costs nothing instead of a disk's wait, so the folders live on one when the machine has it with
/// room to spare, else under the system temp folder.
/// </summary>
public sealed class TempFolder : IDisposable
{
    private const string RamFolder = "/dev/shm";
    private const long RoomNeeded = 1L << 30;

    private static readonly Lazy<string> s_root = new(ChooseRoot);

    public TempFolder()
    {
        Path = System.IO.Path.Combine(s_root.Value, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>The path of <paramref name="relative"/> inside the folder; nothing is made.</summary>
    public string File(string relative) => System.IO.Path.Combine(Path, relative);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static string ChooseRoot()
    {
        if (OperatingSystem.IsLinux())
        {
            var ram = System.IO.Path.Combine(RamFolder, "quillrun-tests");
            try
            {
                if (new DriveInfo(RamFolder).AvailableFreeSpace >= RoomNeeded)
                {
                    Directory.CreateDirectory(ram);
                    return ram;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                // No usable RAM folder: the system temp folder serves.
            }
        }
        return System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quillrun-tests");
    }
}
