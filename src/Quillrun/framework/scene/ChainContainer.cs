namespace Keystead;

/// <summary>The members of one named chain, in joining order.</summary>
internal sealed class ChainContainer : LinkContainer<SceneObject>
{
    protected override void SetInnerLinkNode(SceneObject obj, LinkNode<SceneObject>? node) => obj.m_node = node;

    protected override LinkNode<SceneObject>? GetInnerLinkNode(SceneObject obj) => obj.m_node;
}
