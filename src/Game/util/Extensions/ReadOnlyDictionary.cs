/*
 * Wraps a dictionary so that callers can read it but not change it through the wrapper. Reads go
 * straight to the wrapped dictionary, while the members that would modify it throw the exception
 * built by ReadOnlyException. Nothing is cached here, so lookups, counts and enumeration reflect
 * the wrapped dictionary at the moment of the call.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;

/// <summary>A read-only view of a dictionary it does not own: changes made through other references show through.</summary>
[SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "The shared library puts this wrapper in the global namespace.")]
public class ReadOnlyDictionary<TKey, TValue> : IDictionary<TKey, TValue> where TKey : notnull
{
    /// <summary>
    /// Held by reference, so whoever else holds this dictionary can still change what the wrapper
    /// shows.
    /// </summary>
    private readonly IDictionary<TKey, TValue> _dictionary;

    public ReadOnlyDictionary(IDictionary<TKey, TValue> dictionary) => _dictionary = dictionary;

    /// <summary>
    /// Builds the exception and leaves the throw to the caller, which lets members with a return
    /// type be a single throw expression.
    /// </summary>
    [SuppressMessage("Design", "CA1000:Do not declare static members on generic types", Justification = "The library's design names the static ReadOnlyException().")]
    public static NotSupportedException ReadOnlyException() => new("This dictionary is read-only");

    public bool ContainsKey(TKey key) => _dictionary.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => _dictionary.TryGetValue(key, out value);

    public TValue this[TKey key]
    {
        get => _dictionary[key];
        set => throw ReadOnlyException();
    }

    public ICollection<TKey> Keys => _dictionary.Keys;

    public ICollection<TValue> Values => _dictionary.Values;

    public int Count => _dictionary.Count;

    /// <summary>
    /// True even when the wrapped dictionary is itself writable, because it describes this wrapper.
    /// </summary>
    public bool IsReadOnly => true;

    public bool Contains(KeyValuePair<TKey, TValue> item) => _dictionary.Contains(item);

    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) => _dictionary.CopyTo(array, arrayIndex);

    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() => _dictionary.GetEnumerator();

    /// <summary>
    /// The cast picks the non-generic enumerator of the wrapped dictionary.
    /// </summary>
    IEnumerator IEnumerable.GetEnumerator() => ((IEnumerable)_dictionary).GetEnumerator();

    public void Add(TKey key, TValue value) => throw ReadOnlyException();

    public void Add(KeyValuePair<TKey, TValue> item) => throw ReadOnlyException();

    /// <summary>
    /// Throws even for an absent key, where a writable dictionary would return false.
    /// </summary>
    public bool Remove(TKey key) => throw ReadOnlyException();

    public bool Remove(KeyValuePair<TKey, TValue> item) => throw ReadOnlyException();

    public void Clear() => throw ReadOnlyException();
}
