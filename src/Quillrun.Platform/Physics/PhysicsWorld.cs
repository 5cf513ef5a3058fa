using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Physics;

// Placeholder until the physics subsystem lands.
public sealed class PhysicsWorld
{
    private readonly Engine _engine;
    internal PhysicsWorld(Engine engine) => _engine = engine;
    internal void Step(float dt) { }
}
