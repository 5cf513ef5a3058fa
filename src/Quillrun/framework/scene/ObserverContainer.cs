/*
 * Keeps each object's slot number in the object itself, in a field apart from the update
 * container's, so both can hold it.
 */
namespace Keystead;

/// <summary>The scene objects that observe a scene's commands.</summary>
internal sealed class ObserverContainer : IndexContainer<SceneObject>
{
    private const int InitialCapacity = 64;

    public ObserverContainer() : base(InitialCapacity) { }

    protected override void SetInnerIndex(SceneObject obj, int index) => obj.m_innerObserverIndex = index;

    protected override int GetInnerIndex(SceneObject obj) => obj.m_innerObserverIndex;
}
