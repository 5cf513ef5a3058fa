using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Physics;

// Placeholder until the physics subsystem lands.
public abstract class Collider : Component
{
}
