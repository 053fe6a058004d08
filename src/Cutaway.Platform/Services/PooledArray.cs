using System.Buffers;

namespace Cutaway.Platform.Services;

/// <summary>Arrays rented from the shared pool that grow as they fill.</summary>
public static class PooledArray
{
    /// <summary>
    /// Replaces <paramref name="array"/>, rented from the shared pool, by one twice its size
    /// holding its first <paramref name="used"/> items; the old one goes back to the pool.
    /// </summary>
    public static void Grow<T>(ref T[] array, int used)
    {
        T[] larger = ArrayPool<T>.Shared.Rent((int)Math.Min(2L * array.Length, Array.MaxLength));
        array.AsSpan(0, used).CopyTo(larger);
        ArrayPool<T>.Shared.Return(array);
        array = larger;
    }
}
