namespace Arcshot.Engine;

/// <summary>
/// The members of one of the render world's lists, in the order they joined: joining, leaving and asking
/// whether one is a member take constant time however many there are (a level that spawns hundreds of
/// pieces stays linear). A member that leaves leaves a hole; the holes are closed up, keeping the order, the
/// next time the list is read, so reading costs one pass after a burst of removals and nothing otherwise.
/// </summary>
internal sealed class Registry<T> where T : class
{
    readonly List<T> items = new();
    readonly Dictionary<T, int> slots = new(ReferenceEqualityComparer.Instance);
    int holes;

    public int Count => items.Count - holes;

    public bool Contains(T item) => slots.ContainsKey(item);

    /// <summary>False when it is a member already.</summary>
    public bool Add(T item)
    {
        if (!slots.TryAdd(item, items.Count)) return false;
        items.Add(item);
        return true;
    }

    /// <summary>False when it was not a member.</summary>
    public bool Remove(T item)
    {
        if (!slots.Remove(item, out int slot)) return false;
        items[slot] = null!;
        holes++;
        return true;
    }

    /// <summary>The members in joining order, without holes (valid until the next change).</summary>
    public List<T> View()
    {
        if (holes == 0) return items;
        int write = 0;
        for (int read = 0; read < items.Count; read++)
        {
            T item = items[read];
            if (item is null) continue;
            if (write != read)
            {
                items[write] = item;
                slots[item] = write;
            }
            write++;
        }
        items.RemoveRange(write, items.Count - write);
        holes = 0;
        return items;
    }
}
