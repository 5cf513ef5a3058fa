namespace Keystead;

/// <summary>One element's place in a <see cref="LinkContainer{T}"/>.</summary>
internal sealed class LinkNode<T> where T : class
{
    public LinkNode<T>? prev;
    public LinkNode<T>? next;
    public T val;

    public LinkNode(T val) => this.val = val;
}
