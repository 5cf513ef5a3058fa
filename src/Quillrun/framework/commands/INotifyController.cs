/*
 * Registers a scene's command listeners, and runs commands at once or from a queue.
 */
namespace Keystead;

internal interface INotifyController
{
    void InitChainPoints(IReadOnlyList<string>? names);

    void Add(SceneObject obj);

    void Remove(SceneObject obj);

    void SendCmd(ICommand cmd);

    void PostCmd(ICommand cmd);

    void DispatchCmd();
}
