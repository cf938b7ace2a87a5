using System.Collections;

namespace Topple.Engine.Core;

/// <summary>
/// A scene's root objects, read-only. As with <see cref="ChildList"/>, a foreach over it walks the list directly
/// instead of boxing an enumerator, so code that visits the roots every frame allocates nothing.
/// </summary>
public readonly struct RootList(List<GameObject> roots) : IReadOnlyList<GameObject>
{
    public int Count => roots.Count;
    public GameObject this[int index] => roots[index];
    public List<GameObject>.Enumerator GetEnumerator() => roots.GetEnumerator();
    IEnumerator<GameObject> IEnumerable<GameObject>.GetEnumerator() => roots.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => roots.GetEnumerator();
}
