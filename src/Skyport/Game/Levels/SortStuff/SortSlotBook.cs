using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Which item holds which slot of a sorting table. A slot is taken the moment an item is sent to it, not
/// when the item arrives, so two quick drops never share a slot while the first one still slides in.
/// </summary>
public sealed class SortSlotBook
{
    private readonly Vector3[] positions;
    private readonly SortStuffDragable?[] holders;

    public SortSlotBook(IReadOnlyList<Vector3> slotPositions)
    {
        positions = slotPositions.ToArray();
        holders = new SortStuffDragable?[positions.Length];
    }

    public int Count => positions.Length;

    public Vector3 Position(int slot) => positions[slot];

    public SortStuffDragable? Holder(int slot) => holders[slot];

    public bool IsFree(int slot) => holders[slot] is null;

    /// <summary>The slot an item holds, or −1.</summary>
    public int SlotOf(SortStuffDragable item) => Array.IndexOf(holders, item);

    /// <summary>Gives every item the slot it stands on (within <paramref name="tolerance"/> on x and z); items off every slot hold none.</summary>
    public void Seat(IEnumerable<SortStuffDragable> items, float tolerance = 0.01f)
    {
        foreach (var item in items)
        {
            var p = item.Transform.Position;
            for (int i = 0; i < positions.Length; i++)
            {
                if (holders[i] is not null) continue;
                if (MathF.Abs(positions[i].X - p.X) <= tolerance && MathF.Abs(positions[i].Z - p.Z) <= tolerance)
                {
                    holders[i] = item;
                    break;
                }
            }
        }
    }

    /// <summary>
    /// The first slot, in list order, within <paramref name="range"/> of a point on x and on z (ends included)
    /// that is free or already the item's own; −1 when none.
    /// </summary>
    public int Find(SortStuffDragable item, Vector3 point, float range)
    {
        for (int i = 0; i < positions.Length; i++)
        {
            if (holders[i] is not null && holders[i] != item) continue;
            if (MathF.Abs(positions[i].X - point.X) <= range && MathF.Abs(positions[i].Z - point.Z) <= range) return i;
        }
        return -1;
    }

    /// <summary>Moves an item to a slot: its old slot is freed at once and the new one taken.</summary>
    public void Assign(SortStuffDragable item, int slot)
    {
        int old = SlotOf(item);
        if (old >= 0) holders[old] = null;
        holders[slot] = item;
    }
}
