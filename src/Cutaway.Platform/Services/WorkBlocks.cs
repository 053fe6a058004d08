namespace Cutaway.Platform.Services;

/// <summary>
/// How the mesh steps split their work over the cores: in blocks of a fixed size, so that what
/// each block does never depends on the number of cores, and on one core below a size where
/// starting the others costs more than they save.
/// </summary>
internal static class WorkBlocks
{
    /// <summary>Items in one block.</summary>
    public const int Size = 1 << 14;

    /// <summary>Below this many triangles one core is quicker than starting the others.</summary>
    public const int ParallelFrom = 1 << 15;

    /// <summary>The blocks that hold <paramref name="count"/> items.</summary>
    public static int Count(int count) => (count + Size - 1) / Size;

    /// <summary>All cores for <paramref name="count"/> triangles from <see cref="ParallelFrom"/> on, else one.</summary>
    public static ParallelOptions Options(int count) => new() { MaxDegreeOfParallelism = count >= ParallelFrom ? -1 : 1 };
}
