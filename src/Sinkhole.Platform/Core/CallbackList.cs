namespace Sinkhole.Platform.Core;

/// <summary>
/// Components that receive one per-frame callback, in the order they became live. Removal during
/// iteration leaves a hole that is compacted afterwards, so iteration never skips or repeats.
/// </summary>
internal sealed class CallbackList
{
    private readonly List<Component?> items = [];
    private readonly Dictionary<Component, int> slots = new(ReferenceEqualityComparer.Instance);
    private int holes;

    public int Count => items.Count;

    public Component? this[int index] => items[index];

    public void Add(Component c)
    {
        if (slots.ContainsKey(c))
            return;
        slots[c] = items.Count;
        items.Add(c);
    }

    public void Remove(Component c)
    {
        if (!slots.Remove(c, out var slot))
            return;
        items[slot] = null;
        holes++;
    }

    public void Compact()
    {
        if (holes == 0)
            return;
        var write = 0;
        for (var read = 0; read < items.Count; read++)
        {
            var c = items[read];
            if (c is null)
                continue;
            items[write] = c;
            slots[c] = write;
            write++;
        }
        items.RemoveRange(write, items.Count - write);
        holes = 0;
    }

    public void Clear()
    {
        items.Clear();
        slots.Clear();
        holes = 0;
    }
}
