using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Tweens;

// Placeholder until the tween subsystem lands.
public sealed class TweenManager
{
    private readonly Engine _engine;
    internal TweenManager(Engine engine) => _engine = engine;
    internal void Update(float scaledDelta, float unscaledDelta) { }
}
