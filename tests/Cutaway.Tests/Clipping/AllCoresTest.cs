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
}
