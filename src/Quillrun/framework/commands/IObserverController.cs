/*
 * Keeps the scene objects that observe commands and notifies them.
 */
namespace Keystead;

internal interface IObserverController
{
    void Add(SceneObject obj);

    void Remove(SceneObject obj);

    void ObserverNotify(ICommand cmd);
}
