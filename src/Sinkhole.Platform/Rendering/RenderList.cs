namespace Sinkhole.Platform.Rendering;

/// <summary>
/// The live members of one kind (renderers, cameras, ...), added when they become live and removed
/// when they stop, in O(1). Order is not kept.
/// </summary>
internal sealed class RenderList<T>
    where T : class, IRenderListMember
{
    private readonly List<T> items = [];

    public int Count => items.Count;

    public T this[int index] => items[index];

    public void Add(T item)
    {
        if (item.ListIndex >= 0 && item.ListIndex < items.Count && items[item.ListIndex] == item)
            return;
        item.ListIndex = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        var i = item.ListIndex;
        if (i < 0 || i >= items.Count || items[i] != item)
            return;
        var last = items[^1];
        items[i] = last;
        last.ListIndex = i;
        items.RemoveAt(items.Count - 1);
        item.ListIndex = -1;
    }
}
