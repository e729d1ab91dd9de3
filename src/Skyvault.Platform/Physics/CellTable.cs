using System.Runtime.CompilerServices;

namespace Skyvault.Platform;

/// <summary>
/// The open cells of one grid level, by cell key: an open-addressed table, since a physics step
/// asks for many cells and most of them are empty. Keys are never negative.
/// </summary>
internal sealed class CellTable
{
    private const long Empty = -1;
    private long[] _keys;
    private CellEntries?[] _lists;
    private int _mask;

    public CellTable(int capacity = 64)
    {
        int size = 16;
        while (size < capacity * 2) size <<= 1;
        _keys = new long[size];
        Array.Fill(_keys, Empty);
        _lists = new CellEntries?[size];
        _mask = size - 1;
    }

    public int Count { get; private set; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Home(long key) => (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> 40) & _mask;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryGetValue(long key, out CellEntries list)
    {
        for (int i = Home(key); ; i = (i + 1) & _mask)
        {
            long k = _keys[i];
            if (k == key) { list = _lists[i]!; return true; }
            if (k == Empty) { list = null!; return false; }
        }
    }

    public void Add(long key, CellEntries list)
    {
        if ((Count + 1) * 2 > _keys.Length) Grow(_keys.Length * 2);
        int i = Home(key);
        while (_keys[i] != Empty) i = (i + 1) & _mask;
        _keys[i] = key;
        _lists[i] = list;
        Count++;
    }

    public void Remove(long key)
    {
        int i = Home(key);
        while (_keys[i] != key)
        {
            if (_keys[i] == Empty) return;
            i = (i + 1) & _mask;
        }
        // Shift back the entries after the hole that would no longer be found from their home.
        for (int j = (i + 1) & _mask; _keys[j] != Empty; j = (j + 1) & _mask)
        {
            int home = Home(_keys[j]);
            bool reachable = i <= j ? home > i && home <= j : home > i || home <= j;
            if (reachable) continue;
            _keys[i] = _keys[j];
            _lists[i] = _lists[j];
            i = j;
        }
        _keys[i] = Empty;
        _lists[i] = null;
        Count--;
    }

    /// <summary>
    /// Gives every open cell room for the boxes expected in it and <paramref name="extra"/> more,
    /// so that boxes added in play join it without allocating.
    /// </summary>
    public void KeepRoomInCells(int extra)
    {
        foreach (var list in _lists)
        {
            if (list is null) continue;
            list.EnsureRoom(list.Expected + extra);
            list.Expected = 0;
        }
    }

    /// <summary>Closes the cells no box is in (opened for boxes that ended up elsewhere), handing each to <paramref name="spare"/>.</summary>
    public void RemoveEmpty(List<long> scratch, Stack<CellEntries> spare)
    {
        scratch.Clear();
        for (int i = 0; i < _keys.Length; i++)
            if (_keys[i] != Empty && _lists[i]!.Count == 0) scratch.Add(_keys[i]);
        foreach (long key in scratch)
        {
            TryGetValue(key, out var list);
            Remove(key);
            spare.Push(list);
        }
    }

    /// <summary>Grows now, so that <paramref name="count"/> more cells open without allocating.</summary>
    public void EnsureCapacity(int count)
    {
        if (count * 2 > _keys.Length) Grow(count * 2);
    }

    private void Grow(int atLeast)
    {
        int size = _keys.Length;
        while (size < atLeast) size <<= 1;
        var keys = _keys;
        var lists = _lists;
        _keys = new long[size];
        Array.Fill(_keys, Empty);
        _lists = new CellEntries?[size];
        _mask = size - 1;
        Count = 0;
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] != Empty) Add(keys[i], lists[i]!);
    }
}
