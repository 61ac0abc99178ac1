namespace Quelto.Engine;

/// <summary>
/// Components receiving one kind of frame callback, in the order they were enabled. Removal leaves a hole that is
/// compacted before the next pass, so removing during a pass is safe and cheap; additions during a pass are not
/// visited until the next one.
/// </summary>
internal sealed class UpdateList
{
    public enum Kind { Fixed, Update, Late }

    readonly Kind kind;
    Component?[] items = new Component?[64];
    int count;
    int holes;

    public UpdateList(Kind kind) => this.kind = kind;

    public int Count => count;

    public Component? this[int i] => items[i];

    ref int Slot(Component c)
    {
        switch (kind)
        {
            case Kind.Fixed: return ref c.fixedSlot;
            case Kind.Update: return ref c.updateSlot;
            default: return ref c.lateSlot;
        }
    }

    public void Add(Component c)
    {
        ref var slot = ref Slot(c);
        if (slot >= 0)
            return;
        if (count == items.Length)
            Array.Resize(ref items, count * 2);
        slot = count;
        items[count++] = c;
    }

    public void Remove(Component c)
    {
        ref var slot = ref Slot(c);
        if (slot < 0)
            return;
        items[slot] = null;
        slot = -1;
        holes++;
    }

    public void Compact()
    {
        if (holes == 0)
            return;
        var k = 0;
        for (var i = 0; i < count; i++)
        {
            var c = items[i];
            if (c is null)
                continue;
            Slot(c) = k;
            items[k++] = c;
        }
        Array.Clear(items, k, count - k);
        count = k;
        holes = 0;
    }
}
