// The occupied cells of the cube grid by key: an open-addressed table of the cells themselves, which carry their
// keys. A model has a cell per voxel; a dictionary entry (key, value, hash, link, bucket) cost each cell about
// 60 bytes, a slot here costs 8 to 16.
namespace HueVox.Platform.Rendering;

internal sealed class CubeCellTable
{
    private const int InitialSlots = 16;

    private CubeCell?[] _slots = new CubeCell?[InitialSlots];

    public int Count { get; private set; }

    public bool TryGetValue(CubeCellKey key, out CubeCell cell)
    {
        var mask = _slots.Length - 1;
        for (var i = Home(key, mask); ; i = (i + 1) & mask)
        {
            var c = _slots[i];
            if (c is null) break;
            if (c.Key.Equals(key))
            {
                cell = c;
                return true;
            }
        }
        cell = null!;
        return false;
    }

    /// <summary>Adds a cell whose key no cell of the table has.</summary>
    public void Add(CubeCell cell)
    {
        // NOTE: at most seven tenths full, so a probe meets an empty slot after a few steps.
        if ((Count + 1) * 10 > _slots.Length * 7) Resize(_slots.Length * 2);
        Insert(_slots, cell);
        Count++;
    }

    public void Remove(CubeCell cell)
    {
        var mask = _slots.Length - 1;
        var i = Home(cell.Key, mask);
        while (!ReferenceEquals(_slots[i], cell))
        {
            if (_slots[i] is null) return;
            i = (i + 1) & mask;
        }
        // Backward-shift deletion: later cells of the probe run move up, so no run is ever broken by a hole.
        _slots[i] = null;
        for (var j = (i + 1) & mask; _slots[j] is { } next; j = (j + 1) & mask)
        {
            var home = Home(next.Key, mask);
            // The cell at j may fill the hole at i only if its home is not in the cyclic range (i, j].
            var homeAfterHole = i <= j ? home > i && home <= j : home > i || home <= j;
            if (homeAfterHole) continue;
            _slots[i] = next;
            _slots[j] = null;
            i = j;
        }
        Count--;
        if (_slots.Length > InitialSlots && Count * 10 < _slots.Length) Resize(Math.Max(InitialSlots, _slots.Length / 4));
    }

    public void Clear()
    {
        _slots = new CubeCell?[InitialSlots];
        Count = 0;
    }

    private void Resize(int length)
    {
        var slots = new CubeCell?[length];
        foreach (var c in _slots)
            if (c is not null) Insert(slots, c);
        _slots = slots;
    }

    private static void Insert(CubeCell?[] slots, CubeCell cell)
    {
        var mask = slots.Length - 1;
        var i = Home(cell.Key, mask);
        while (slots[i] is not null) i = (i + 1) & mask;
        slots[i] = cell;
    }

    // NOTE: the key's hash is already well mixed (HashCode.Combine), so its low bits pick the slot.
    private static int Home(CubeCellKey key, int mask) => key.GetHashCode() & mask;
}
