using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Hosting;

/// <summary>
/// Runs one engine frame after frame: the desktop window, or headless for tests and tools.
/// Disposing it shuts the engine down (quit notifications) and frees what the host opened.
/// </summary>
public interface IGameHost : IDisposable
{
    Engine Engine { get; }

    /// <summary>
    /// Loads <see cref="HostRun.Scene"/> and runs frames until the run's frame count, a quit
    /// request or the window closing. Returns the process exit code: 0 done, 1 a requested
    /// screenshot could not be written, 2 the scene is not registered (a usage error).
    /// </summary>
    int Run(HostRun run);
}
