using System.Collections;

namespace RedFrontier.Engine;

/// <summary>
/// A read-only view of a list whose <c>foreach</c> allocates nothing (the list's own enumerator,
/// not a boxed one): what the engine hands out for components and children, walked every frame.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    internal ListView(List<T> list) => _list = list;

    /// <summary>Number of items.</summary>
    public int Count => _list.Count;
    /// <summary>The item at <paramref name="index"/>.</summary>
    public T this[int index] => _list[index];
    /// <summary>Walks the items without allocating.</summary>
    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
