using System.Collections;

namespace Whirlblade.Engine.Core;

/// <summary>
/// A list's read-only face that <c>foreach</c> walks without allocating: its enumerator is the list's
/// own struct, where an <see cref="IReadOnlyList{T}"/> would hand out a boxed one on every walk.
/// </summary>
public readonly struct ListView<T>(List<T> list) : IReadOnlyList<T>
{
    public int Count => list.Count;

    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
