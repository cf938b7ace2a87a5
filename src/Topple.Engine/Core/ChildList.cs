using System.Collections;

namespace Topple.Engine.Core;

/// <summary>
/// A transform's children, read-only. A foreach over it walks the list directly; one over the
/// <see cref="IReadOnlyList{T}"/> interface would box a new enumerator each time, every frame for every object.
/// </summary>
public readonly struct ChildList(List<Transform> children) : IReadOnlyList<Transform>
{
    public int Count => children.Count;
    public Transform this[int index] => children[index];
    public List<Transform>.Enumerator GetEnumerator() => children.GetEnumerator();
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => children.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => children.GetEnumerator();
}
