using Quillrun.Platform.Scene;

namespace Quillrun.Testing;

/// <summary>Counts the quit calls its own node was sent.</summary>
public sealed class QuitWatcher : Component
{
    public int QuitCalls { get; private set; }

    protected override void OnApplicationQuit() => QuitCalls++;
}
