namespace Arcshot.Engine;

/// <summary>
/// A read-only view of one of the render world's lists. Index it or walk it with foreach: the enumerator is a
/// struct, so drawing from it allocates nothing.
/// </summary>
public readonly struct RenderList<T> where T : class
{
    readonly List<T> items;

    internal RenderList(List<T> items) => this.items = items;

    public int Count => items.Count;
    public T this[int index] => items[index];
    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();
}
