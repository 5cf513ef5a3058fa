using System.Collections;

namespace Quillrun.Platform.Scene;

/// <summary>
/// A transform's children in sibling order, read only. A foreach over it uses the list's own
/// enumerator, so walking a tree every frame allocates nothing (over the interface it would box one
/// enumerator per node walked).
/// </summary>
public sealed class TransformChildren : IReadOnlyList<Transform>
{
    private readonly List<Transform> _children;

    internal TransformChildren(List<Transform> children) => _children = children;

    public int Count => _children.Count;

    public Transform this[int index] => _children[index];

    public List<Transform>.Enumerator GetEnumerator() => _children.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => _children.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _children.GetEnumerator();
}
