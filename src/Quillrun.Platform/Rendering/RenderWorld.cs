using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Rendering;

// Placeholder until the rendering subsystem lands.
public sealed class RenderWorld
{
    private readonly Engine _engine;
    internal RenderWorld(Engine engine) => _engine = engine;
}
