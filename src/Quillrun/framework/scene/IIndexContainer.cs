namespace Keystead;

/// <summary>A container that keeps each element's slot inside the element, so removal needs no search.</summary>
internal interface IIndexContainer<T> : IEnumerable<T> where T : class
{
    void Add(T t);

    void Remove(T t);
}
