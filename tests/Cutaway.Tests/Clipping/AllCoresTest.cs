using Cutaway.Clipping;

namespace Cutaway.Tests.Clipping;

public class AllCoresTest
{
    /// <summary>
    /// Every item runs exactly once, each helper's state is handed back once, and a body that
    /// throws stops the job with its exception on the caller's thread.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(1000)]
    public void EachItemRunsOnceAndAFailureReachesTheCaller(int count)
    {
        var runs = new int[count];
        int started = 0, finished = 0;
        AllCores.For(count, () => Interlocked.Increment(ref started), (_, i) => Interlocked.Increment(ref runs[i]), _ => Interlocked.Increment(ref finished));

        Assert.All(runs, n => Assert.Equal(1, n));
        Assert.Equal(started, finished);

        if (count == 0)
            return;
        var failure = Assert.Throws<InvalidOperationException>(() => AllCores.For(count, i =>
        {
            if (i == count / 2)
                throw new InvalidOperationException("item " + i);
        }));
        Assert.Equal("item " + count / 2, failure.Message);
    }

    /// <summary>
    /// Jobs started at once from several threads, and jobs started from within a job's items,
    /// find the helpers busy with another: each still runs every item once and returns, and one
    /// that throws does not spoil the others.
    /// </summary>
    [Fact]
    public void JobsSideBySideAndWithinAJobEachRunEveryItemOnce()
    {
        const int Outer = 40, Inner = 200;
        var runs = new int[8, Outer, Inner];
        var failures = new Exception?[8];
        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, j =>
        {
            for (int round = 0; round < 5; round++)
            {
                AllCores.For(Outer, i => AllCores.For(Inner, k => Interlocked.Increment(ref runs[j, i, k])));
                failures[j] = Record.Exception(() => AllCores.For(Inner, k =>
                {
                    if (k == j)
                        throw new InvalidOperationException("job " + j);
                }));
            }
        });

        foreach (int n in runs)
            Assert.Equal(5, n);
        for (int j = 0; j < 8; j++)
            Assert.Equal("job " + j, Assert.IsType<InvalidOperationException>(failures[j]).Message);
    }
}
