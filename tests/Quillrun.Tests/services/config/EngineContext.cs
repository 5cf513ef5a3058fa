using Orrin;
using Quillrun.Platform.Scene;

namespace Quillrun.Tests.Services;

/// <summary>A headless engine made the services' engine for one test; the earlier one comes back on dispose.</summary>
internal sealed class EngineContext : IDisposable
{
    private readonly Engine? _previous = PlatformContext.Engine;

    public EngineContext(string? contentRoot = null)
    {
        Engine = new Engine(new EngineOptions { ContentRoot = contentRoot });
        PlatformContext.Engine = Engine;
    }

    public Engine Engine { get; }

    public void Dispose() => PlatformContext.Engine = _previous;
}
