using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Raylib.UI;

// Placeholder until the UI drawing lands: draws every screen-space canvas over the 3D picture.
internal sealed class RaylibUiPainter : IDisposable
{
    public void Draw(Engine engine) { }
    public void Dispose() { }
}
