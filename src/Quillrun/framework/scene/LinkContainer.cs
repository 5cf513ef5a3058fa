using System.Collections;

namespace Keystead;

/// <summary>
/// A doubly linked list whose nodes are kept in the elements, so removal needs no search. A
/// removed node keeps its own links, which lets a walk go on past an element removed while it
/// was being visited.
/// </summary>
internal abstract class LinkContainer<T> : IEnumerable<T> where T : class
{
    private LinkNode<T>? head;
    private LinkNode<T>? tail;
    private int m_count;

    public int Count => m_count;

    /// <summary>Stores the element's node in the element (null: not in the list).</summary>
    protected abstract void SetInnerLinkNode(T obj, LinkNode<T>? node);

    protected abstract LinkNode<T>? GetInnerLinkNode(T obj);

    public void Add(T obj)
    {
        var node = new LinkNode<T>(obj);
        SetInnerLinkNode(obj, node);
        if (tail is null)
        {
            head = tail = node;
        }
        else
        {
            node.prev = tail;
            tail.next = node;
            tail = node;
        }
        m_count++;
    }

    public void Remove(T obj)
    {
        var node = GetInnerLinkNode(obj);
        if (node is null) return;
        if (node == head && node == tail)
        {
            head = tail = null;
        }
        else if (node == head)
        {
            head = node.next;
            head!.prev = null;
        }
        else if (node == tail)
        {
            tail = node.prev;
            tail!.next = null;
        }
        else
        {
            node.prev!.next = node.next;
            node.next!.prev = node.prev;
        }
        // The element forgets its node so that a second removal cannot unlink its old neighbours.
        SetInnerLinkNode(obj, null);
        m_count--;
    }

    /// <summary>Walks from the head; elements appended during the walk are visited in the same walk.</summary>
    public Enumerator GetEnumerator() => new(head);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private readonly LinkNode<T>? _first;
        private LinkNode<T>? _node;
        private bool _begun;

        internal Enumerator(LinkNode<T>? first)
        {
            _first = first;
            _node = null;
            _begun = false;
        }

        public readonly T Current => _node!.val;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            _node = _begun ? _node?.next : _first;
            _begun = true;
            return _node is not null;
        }

        public void Reset()
        {
            _node = null;
            _begun = false;
        }

        public readonly void Dispose() { }
    }
}
