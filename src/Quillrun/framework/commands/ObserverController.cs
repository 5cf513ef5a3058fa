namespace Keystead;

/// <summary>The observers of a scene's commands, told in slot order.</summary>
internal sealed class ObserverController : IObserverController
{
    private readonly ObserverContainer observerContainer = new();

    public void Add(SceneObject obj) => observerContainer.Add(obj);

    public void Remove(SceneObject obj) => observerContainer.Remove(obj);

    public void ObserverNotify(ICommand cmd)
    {
        foreach (var obj in observerContainer) ((INotify)obj).OnNotify(cmd);
    }
}
