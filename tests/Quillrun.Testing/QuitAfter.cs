using Quillrun.Platform.Scene;

namespace Quillrun.Testing;

/// <summary>Asks its engine to quit in the update of its <see cref="Frames"/>th frame.</summary>
public sealed class QuitAfter : Component
{
    public int Frames;

    protected override void Update()
    {
        if (--Frames <= 0) Engine.Quit();
    }
}
