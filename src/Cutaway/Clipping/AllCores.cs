using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Cutaway.Clipping;

/// <summary>
/// Runs the items of a job on all cores. Each helper takes the next item not yet taken, the
/// calling thread among them, so a helper held up on a shared machine keeps at most one item
/// from the others, and the caller waits only for helpers that took an item. The helpers are a
/// crew of threads of their own, woken all at once (a thread pool wakes its threads one from
/// another, a core at a time) and kept awake for a moment after a job, so the steps of a
/// computation that follow each other find them running. A job that finds the crew busy (the
/// measuring command runs several parts at once, or a job started from within one) runs on the
/// thread pool instead.
/// </summary>
internal static class AllCores
{
    private static readonly Crew Helpers = new(Environment.ProcessorCount - 1);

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
        var job = new Job<T>(count, start, body, finish);
        if (count <= 1 || !Helpers.Run(job))
        {
            int helpers = Math.Min(Environment.ProcessorCount, count) - 1;
            for (int h = 0; h < helpers; h++)
                Task.Run(job.Help);
            job.Help();
            job.WaitForHelpers();
        }
        job.Failure?.Throw();
    }

    /// <summary>A job's items, taken one at a time by whoever helps.</summary>
    private abstract class Job
    {
        private int busy;

        /// <summary>Takes items until none is left.</summary>
        public void Help()
        {
            // Counted before taking an item: once the caller has seen every item taken, it sees
            // every helper that took one. A helper that comes late finds none left.
            Interlocked.Increment(ref busy);
            try
            {
                Work();
            }
            finally
            {
                Interlocked.Decrement(ref busy);
            }
        }

        protected abstract void Work();

        /// <summary>Waits for the helpers still at an item; called once the caller found none left.</summary>
        public void WaitForHelpers()
        {
            // The others are at their last item: a short wait, without the millisecond sleeps of a long one.
            var spin = new SpinWait();
            while (Volatile.Read(ref busy) != 0)
                spin.SpinOnce(sleep1Threshold: -1);
        }
    }

    private sealed class Job<T>(int count, Func<T> start, Action<T, int> body, Action<T> finish) : Job
    {
        private int next = -1;

        public ExceptionDispatchInfo? Failure { get; private set; }

        protected override void Work()
        {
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
                lock (this)
                    Failure ??= ExceptionDispatchInfo.Capture(e);
                // The others stop at their next item.
                Interlocked.Exchange(ref next, count);
            }
        }
    }

    /// <summary>Threads that help with one job at a time.</summary>
    private sealed class Crew
    {
        /// <summary>How long a helper keeps looking for the next job before it sleeps.</summary>
        private static readonly TimeSpan AwakeAfterJob = TimeSpan.FromMilliseconds(0.5);

        private readonly ManualResetEventSlim[] wake;
        private Job? current;
        private int generation;
        private int taken;

        public Crew(int helpers)
        {
            wake = new ManualResetEventSlim[Math.Max(0, helpers)];
            for (int h = 0; h < wake.Length; h++)
            {
                wake[h] = new ManualResetEventSlim(false, spinCount: 0);
                ManualResetEventSlim mine = wake[h];
                new Thread(() => Serve(mine)) { IsBackground = true, Name = "Helper " + (h + 1) }.Start();
            }
        }

        /// <summary>Runs <paramref name="job"/> with the crew and the calling thread; false when the crew is busy with another.</summary>
        public bool Run(Job job)
        {
            if (wake.Length == 0 || Interlocked.CompareExchange(ref taken, 1, 0) != 0)
                return false;
            try
            {
                Volatile.Write(ref current, job);
                Interlocked.Increment(ref generation);
                foreach (ManualResetEventSlim e in wake)
                    e.Set();
                job.Help();
                job.WaitForHelpers();
            }
            finally
            {
                Volatile.Write(ref current, null);
                Volatile.Write(ref taken, 0);
            }
            return true;
        }

        private void Serve(ManualResetEventSlim mine)
        {
            int seen = 0;
            while (true)
            {
                if (!NewJobWithin(AwakeAfterJob, seen))
                {
                    mine.Wait();
                    // Reset before reading the job: one published after the reset sets it again.
                    mine.Reset();
                }
                seen = Volatile.Read(ref generation);
                Volatile.Read(ref current)?.Help();
            }
        }

        private bool NewJobWithin(TimeSpan time, int seen)
        {
            long from = Stopwatch.GetTimestamp();
            while (Stopwatch.GetElapsedTime(from) < time)
            {
                if (Volatile.Read(ref generation) != seen)
                    return true;
                Thread.SpinWait(20);
            }
            return Volatile.Read(ref generation) != seen;
        }
    }
}
