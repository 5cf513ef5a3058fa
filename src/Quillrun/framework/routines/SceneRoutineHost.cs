using Quillrun.Platform.Scene;

namespace Keystead;

/// <summary>
/// The component that runs a scene object's frame routines. It lives on a node of the platform
/// scene, so the routines stop when that scene goes.
/// </summary>
public sealed class SceneRoutineHost : Component
{
}
