using System.Runtime.ExceptionServices;

namespace Cutaway.Clipping;

/// <summary>
/// Runs the items of a job on all cores. The helpers are started at once and each takes the next
/// item not yet taken, the calling thread among them: started one from another (as a parallel
/// loop's are) they wake a core at a time, and a helper held up on a shared machine keeps at
/// most one item from the others. The caller waits only for helpers that took an item, so a busy
/// thread pool (the measuring command runs several parts at once) never holds it up.
/// </summary>
internal static class AllCores
{
    /// <summary>Runs <paramref name="body"/> once for each of 0 … <paramref name="count"/> − 1.</summary>
    public static void For(int count, Action<int> body)
        => For(count, () => body, (run, i) => run(i), _ => { });

    /// <summary>
    /// Runs <paramref name="body"/> once for each of 0 … <paramref name="count"/> − 1, each helper
    /// with state of its own from <paramref name="start"/>, handed to <paramref name="finish"/> when
    /// no item is left. The first exception a body throws is thrown here once all have stopped.
    /// </summary>
    public static void For<T>(int count, Func<T> start, Action<T, int> body, Action<T> finish)
    {
        int next = -1, busy = 0;
        ExceptionDispatchInfo? failure = null;
        void Help()
        {
            // Counted before taking an item: once the caller has seen every item taken, it sees
            // every helper that took one.
            Interlocked.Increment(ref busy);
            try
            {
                if (Volatile.Read(ref next) + 1 >= count)
                    return;
                T state = start();
                for (int i; (i = Interlocked.Increment(ref next)) < count;)
                    body(state, i);
                finish(state);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, ExceptionDispatchInfo.Capture(e), null);
                // The others stop at their next item.
                Interlocked.Exchange(ref next, count);
            }
            finally
            {
                Interlocked.Decrement(ref busy);
            }
        }
        int helpers = Math.Min(Environment.ProcessorCount, count) - 1;
        for (int h = 0; h < helpers; h++)
            Task.Run(Help);
        Help();
        // The others are at their last item: a short wait, without the millisecond sleeps of a long one.
        var spin = new SpinWait();
        while (Volatile.Read(ref busy) != 0)
            spin.SpinOnce(sleep1Threshold: -1);
        failure?.Throw();
    }
}
