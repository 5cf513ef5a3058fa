using Quillrun.Platform.Scene;

namespace Quillrun.Platform.UI;

// Placeholder until the UI subsystem lands.
public sealed class UiSystem
{
    private readonly Engine _engine;
    internal UiSystem(Engine engine) => _engine = engine;
    internal void ProcessInput() { }
}
