namespace Cutaway.Clipping;

/// <summary>
/// Runs the items of a job on all cores. The helpers are started at once and each takes the next
/// item not yet taken, the calling thread among them: started one from another (as a parallel
/// loop's are) they wake a core at a time, and a helper held up on a shared machine keeps at
/// most one item from the others.
/// </summary>
internal static class AllCores
{
    /// <summary>Runs <paramref name="body"/> once for each of 0 … <paramref name="count"/> − 1.</summary>
    public static void For(int count, Action<int> body)
        => For(count, () => body, (run, i) => run(i), _ => { });

    /// <summary>
    /// Runs <paramref name="body"/> once for each of 0 … <paramref name="count"/> − 1, each helper
    /// with state of its own from <paramref name="start"/>, handed to <paramref name="finish"/> when
    /// no item is left.
    /// </summary>
    public static void For<T>(int count, Func<T> start, Action<T, int> body, Action<T> finish)
    {
        int next = -1;
        void Help()
        {
            T state = start();
            for (int i; (i = Interlocked.Increment(ref next)) < count;)
                body(state, i);
            finish(state);
        }
        var helpers = new Task[Math.Max(0, Math.Min(Environment.ProcessorCount, count) - 1)];
        for (int h = 0; h < helpers.Length; h++)
            helpers[h] = Task.Run(Help);
        Help();
        Task.WaitAll(helpers);
    }
}
