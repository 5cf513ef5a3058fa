using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Resources;

// Placeholder until the resource subsystem lands.
public sealed class ResourceLibrary
{
    private readonly Engine _engine;
    internal ResourceLibrary(Engine engine, string? contentRoot) { _engine = engine; ContentRoot = contentRoot; }
    public string? ContentRoot { get; }
}
