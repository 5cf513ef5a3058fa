namespace Keystead;

/// <summary>The started scene objects of a scene, updated every frame in slot order.</summary>
internal sealed class UpdateContainer : IndexContainer<SceneObject>
{
    private const int InitialCapacity = 64;

    public UpdateContainer() : base(InitialCapacity) { }

    protected override void SetInnerIndex(SceneObject obj, int index) => obj.m_innerUpdateIndex = index;

    protected override int GetInnerIndex(SceneObject obj) => obj.m_innerUpdateIndex;
}
