using System.Numerics;
using System.Runtime.CompilerServices;

namespace Cutaway.Platform.Services;

/// <summary>
/// Numbers positions by first occurrence: equal positions (−0 equal to 0) get the number of the
/// first, which keeps its own bits. An open-addressing table on the float bits, each slot holding
/// the position with its number so that a lookup reads one cache line. Positions must be finite.
/// </summary>
internal sealed class PositionWelder
{
    private Slot[] slots;
    private int mask;
    private Vector3[] kept;

    public PositionWelder(int expected)
    {
        int capacity = TableSize(Math.Max(expected, 8));
        slots = new Slot[capacity];
        mask = capacity - 1;
        kept = new Vector3[Math.Max(expected, 8)];
    }

    /// <summary>How many distinct positions have been added.</summary>
    public int Count { get; private set; }

    /// <summary>The distinct positions in the order of their numbers (a new array of <see cref="Count"/>).</summary>
    public Vector3[] ToArray() => kept.AsSpan(0, Count).ToArray();

    /// <summary>The number of <paramref name="p"/>: that of an equal position added before, or the next one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Add(Vector3 p)
    {
        // Adding 0 folds −0 into 0, so both hash alike; comparisons by value treat them as equal.
        Vector3 q = p + Vector3.Zero;
        int i = (int)Hash(q) & mask;
        Slot[] table = slots;
        while (true)
        {
            ref Slot s = ref table[i];
            if (s.Number == 0)
                return Insert(ref s, q, p);
            if (s.X == q.X && s.Y == q.Y && s.Z == q.Z)
                return s.Number - 1;
            i = (i + 1) & mask;
        }
    }

    private int Insert(ref Slot s, Vector3 q, Vector3 p)
    {
        int number = Count;
        if (number == kept.Length)
            Array.Resize(ref kept, number * 2);
        kept[number] = p;
        s = new Slot(q.X, q.Y, q.Z, number + 1);
        Count = number + 1;
        if (2 * Count > slots.Length)
            Grow();
        return number;
    }

    private void Grow()
    {
        var larger = new Slot[slots.Length * 2];
        int m = larger.Length - 1;
        foreach (Slot s in slots)
        {
            if (s.Number == 0)
                continue;
            int i = (int)Hash(new Vector3(s.X, s.Y, s.Z)) & m;
            while (larger[i].Number != 0)
                i = (i + 1) & m;
            larger[i] = s;
        }
        slots = larger;
        mask = m;
    }

    /// <summary>The hash of a position whose −0 is folded into 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static uint Hash(Vector3 q)
    {
        // Each coordinate spread over 64 bits, the high half of the sum kept: few runs in the table.
        ulong h = BitConverter.SingleToUInt32Bits(q.X) * 0x9E3779B97F4A7C15ul
            + BitConverter.SingleToUInt32Bits(q.Y) * 0xC2B2AE3D27D4EB4Ful
            + BitConverter.SingleToUInt32Bits(q.Z) * 0x165667B19E3779F9ul;
        h ^= h >> 29;
        h *= 0xBF58476D1CE4E5B9ul;
        return (uint)(h >> 32);
    }

    // Room for twice the positions, at least.
    private static int TableSize(int expected)
    {
        long size = 16;
        while (size < 2L * expected)
            size *= 2;
        return (int)Math.Min(size, 1 << 30);
    }

    private readonly record struct Slot(float X, float Y, float Z, int Number);
}
