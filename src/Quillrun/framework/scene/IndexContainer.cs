using System.Collections;

namespace Keystead;

/// <summary>
/// A fixed array of slots with a stack of free slot numbers: add and remove are constant time,
/// freed slots are reused last-freed first, and the array doubles only when every slot is taken.
/// Elements keep their slot numbers for as long as they are in the container.
/// </summary>
internal abstract class IndexContainer<T> : IIndexContainer<T> where T : class
{
    private int m_curCapacity;
    private T?[] m_array;
    private readonly Stack<int> m_stack;
    private int m_count;

    protected IndexContainer(int capacity)
    {
        m_curCapacity = Math.Max(1, capacity);
        m_array = new T?[m_curCapacity];
        m_stack = new Stack<int>(m_curCapacity);
        for (var n = m_curCapacity - 1; n >= 0; n--) m_stack.Push(n);
    }

    public int Count => m_count;

    public int Capacity => m_curCapacity;

    /// <summary>Stores the element's slot in the element.</summary>
    protected abstract void SetInnerIndex(T obj, int index);

    /// <summary>Reads the slot stored in the element (-1: none).</summary>
    protected abstract int GetInnerIndex(T obj);

    public void Add(T t)
    {
        if (m_stack.Count == 0) Expand();
        var n = m_stack.Pop();
        m_array[n] = t;
        SetInnerIndex(t, n);
        m_count++;
    }

    public void Remove(T t)
    {
        var n = GetInnerIndex(t);
        // Only the element's own slot is freed: pushing a slot twice would hand it to two elements.
        if ((uint)n >= (uint)m_array.Length || !ReferenceEquals(m_array[n], t)) return;
        m_array[n] = null;
        m_stack.Push(n);
        m_count--;
    }

    private void Expand()
    {
        var capacity = m_curCapacity * 2;
        KeysteadFrameworkLog.Info("{0} Expand, Now Capacity : {1}", GetType().Name, capacity);
        var array = new T?[capacity];
        Array.Copy(m_array, array, m_curCapacity);
        for (var n = capacity - 1; n >= m_curCapacity; n--) m_stack.Push(n);
        m_array = array;
        m_curCapacity = capacity;
    }

    /// <summary>
    /// Walks the slots from 0 up, reading the current array at every step: an element removed
    /// during the walk is not visited later, one added above the current slot is, one added
    /// below is not, and after an expansion the walk goes on over the larger array.
    /// </summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private readonly IndexContainer<T> _container;
        private int _slot;
        private T? _current;

        internal Enumerator(IndexContainer<T> container)
        {
            _container = container;
            _slot = -1;
            _current = null;
        }

        public readonly T Current => _current!;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++_slot < _container.m_array.Length)
            {
                var element = _container.m_array[_slot];
                if (element is null) continue;
                _current = element;
                return true;
            }
            _current = null;
            return false;
        }

        public void Reset()
        {
            _slot = -1;
            _current = null;
        }

        public readonly void Dispose() { }
    }
}
