using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Input;

/// <summary>Feeds the input of one frame: the window backend, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Called at the start of every frame, before anything reads input; may also report a new screen size.</summary>
    void Poll(InputState input, Screen screen);
}
