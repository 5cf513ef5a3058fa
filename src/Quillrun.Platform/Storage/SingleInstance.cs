namespace Quillrun.Platform.Storage;

/// <summary>
/// Keeps a second copy of the app off a data folder that one copy already uses: both would write the
/// same preference store. The first copy holds "instance.lock" in the folder open and locked for its
/// whole run; the operating system lets go of it when the process ends, a crash included, so a stale
/// lock never keeps the game from starting.
/// </summary>
public sealed class SingleInstance : IDisposable
{
    public const string LockFileName = "instance.lock";

    private readonly FileStream _lock;

    private SingleInstance(FileStream lockFile) => _lock = lockFile;

    /// <summary>The held lock of <paramref name="folder"/>, or null when another process holds it (with <paramref name="problem"/> saying so).</summary>
    public static SingleInstance? TryAcquire(string folder, out string problem)
    {
        var path = Path.Combine(folder, LockFileName);
        try
        {
            Directory.CreateDirectory(folder);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            problem = "";
            return new SingleInstance(stream);
        }
        catch (IOException)
        {
            problem = $"Quillrun is already running with its data in '{folder}'. Close it before starting another copy: both would write the same progress.";
            return null;
        }
    }

    public void Dispose() => _lock.Dispose();
}
