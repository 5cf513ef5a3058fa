/*
 * Lets an owner hand out its live dictionary to code that may look but not change it. The view
 * holds a reference and makes no copy, so building it costs the same at any size and the owner
 * goes on writing through its own reference. Reads pass straight through, while the write members
 * exist because IDictionary demands them and share one exception factory.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Tessel;

/// <summary>
/// A read-only view over a dictionary: reads go to the wrapped dictionary (so they see its later
/// changes); every write raises <see cref="NotSupportedException"/> "This dictionary is read-only".
/// </summary>
public sealed class ReadOnlyDictionary<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>
    where TKey : notnull
{
    internal const string ReadOnlyMessage = "This dictionary is read-only";

    private readonly IDictionary<TKey, TValue> dictionary;

    /// <summary>Wraps <paramref name="dictionary"/>; a missing one reads as empty.</summary>
    public ReadOnlyDictionary(IDictionary<TKey, TValue>? dictionary) =>
        this.dictionary = dictionary ?? new Dictionary<TKey, TValue>();

    public TValue this[TKey key]
    {
        // A missing key meets the wrapped dictionary's own behaviour; a plain Dictionary raises
        // KeyNotFoundException.
        get => dictionary[key];
        set => throw ReadOnly();
    }

    public ICollection<TKey> Keys => dictionary.Keys;

    public ICollection<TValue> Values => dictionary.Values;

    /// <summary>
    /// Implemented explicitly because this interface wants an IEnumerable where IDictionary wants
    /// an ICollection, and one public property cannot have both types.
    /// </summary>
    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => dictionary.Keys;

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => dictionary.Values;

    public int Count => dictionary.Count;

    public bool IsReadOnly => true;

    public bool ContainsKey(TKey key) => dictionary.ContainsKey(key);

    public bool Contains(KeyValuePair<TKey, TValue> item) => dictionary.Contains(item);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => dictionary.TryGetValue(key, out value);

    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) => dictionary.CopyTo(array, arrayIndex);

    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() => dictionary.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void Add(TKey key, TValue value) => throw ReadOnly();

    public void Add(KeyValuePair<TKey, TValue> item) => throw ReadOnly();

    public bool Remove(TKey key) => throw ReadOnly();

    public bool Remove(KeyValuePair<TKey, TValue> item) => throw ReadOnly();

    public void Clear() => throw ReadOnly();

    /// <summary>
    /// Returns the exception instead of throwing it, so that members with a return value, such as
    /// Remove, can be a single throw expression.
    /// </summary>
    private static NotSupportedException ReadOnly() => new(ReadOnlyMessage);
}
