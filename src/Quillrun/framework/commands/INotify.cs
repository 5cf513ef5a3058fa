namespace Keystead;

/// <summary>
/// A scene object that implements this is told of every command of its scene (an observer).
/// It is registered when the scene object is created.
/// </summary>
public interface INotify
{
    /// <summary>Called once per command, before the command's own work runs.</summary>
    void OnNotify(ICommand cmd);
}
