namespace Skyvault.Platform;

/// <summary>A box as a search cell holds it: its bounds beside it, so a query tests them without visiting the collider.</summary>
internal struct CellEntry
{
    public Aabb Bounds;
    public BoxCollider Collider;
}

/// <summary>The boxes of one search cell, in no particular order.</summary>
internal sealed class CellEntries
{
    public CellEntry[] Items;
    public int Count;
    /// <summary>Boxes of a scene just built that will join at the next step.</summary>
    public int Expected;

    public CellEntries(int capacity) => Items = new CellEntry[Math.Max(1, capacity)];

    public void Add(BoxCollider c, in Aabb bounds)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
        Items[Count++] = new CellEntry { Bounds = bounds, Collider = c };
    }

    /// <summary>Takes out the box at <paramref name="index"/>, moving the last one into its place; returns the one moved.</summary>
    public BoxCollider? RemoveAt(int index)
    {
        Items[index] = Items[--Count];
        Items[Count] = default;
        return index < Count ? Items[index].Collider : null;
    }

    /// <summary>Takes the box out, moving the last one into its place.</summary>
    public void Remove(BoxCollider c)
    {
        for (int i = 0; i < Count; i++)
        {
            if (Items[i].Collider != c) continue;
            Items[i] = Items[--Count];
            Items[Count] = default;
            return;
        }
    }

    public void SetBounds(BoxCollider c, in Aabb bounds)
    {
        for (int i = 0; i < Count; i++)
            if (Items[i].Collider == c) { Items[i].Bounds = bounds; return; }
    }

    public void EnsureRoom(int extra)
    {
        if (Count + extra > Items.Length) Array.Resize(ref Items, Count + extra);
    }
}
