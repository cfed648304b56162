using InkLegion.Platform;

namespace InkLegion.Tests.EngineLayer;

[Collection(GameCollection.Name)]
public class WorkersTests
{
    sealed class Count : Workers.IJob
    {
        public int[] Seen = Array.Empty<int>();
        public int ThrowAt = -1;
        public bool Nested;

        public void Run(int start, int end)
        {
            for (int i = start; i < end; i++)
            {
                if (i == ThrowAt) throw new InvalidOperationException("item " + i);
                Interlocked.Increment(ref Seen[i]);
            }
            // A loop inside a loop stays on the thread that runs it.
            if (Nested && Inner != null) Workers.For(Workers.MinItems * 2, Inner);
        }

        public readonly Count? Inner;
        public Count(bool withInner = false) => Inner = withInner ? new Count() : null;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(Workers.MinItems - 1)]
    [InlineData(Workers.MinItems)]
    [InlineData(4097)]
    [InlineData(100_003)]
    public void EveryItemIsDoneExactlyOnce(int count)
    {
        var job = new Count { Seen = new int[count] };
        for (int round = 0; round < 20; round++) Workers.For(count, job);
        Assert.All(job.Seen, n => Assert.Equal(20, n));
    }

    [Fact]
    public void AFailingItemReachesTheCallerAndTheHelpersGoOn()
    {
        int count = Workers.MinItems * 8;
        // Whoever meets the failing item, the caller or a helper, the caller gets its exception.
        var job = new Count { Seen = new int[count], ThrowAt = count - 1 };
        var e = Assert.Throws<InvalidOperationException>(() => Workers.For(count, job));
        Assert.Equal("item " + (count - 1), e.Message);

        job.ThrowAt = -1;
        Array.Clear(job.Seen);
        Workers.For(count, job);
        Assert.All(job.Seen, n => Assert.Equal(1, n));
    }

    [Fact]
    public void ALoopStartedInsideALoopRunsWhereItIsStarted()
    {
        var job = new Count(withInner: true) { Seen = new int[Workers.MinItems * 4], Nested = true };
        job.Inner!.Seen = new int[Workers.MinItems * 2];
        var inner = job.Inner;
        // The inner loop is run once per chunk of the outer one, each time on one thread: counts add up.
        Workers.For(job.Seen.Length, job);
        Assert.All(job.Seen, n => Assert.Equal(1, n));
        Assert.True(inner.Seen.All(n => n == inner.Seen[0]) && inner.Seen[0] >= 1);
    }

    [Fact]
    public void LoopsStartedFromTwoThreadsAtOnceBothFinish()
    {
        var a = new Count { Seen = new int[50_000] };
        var b = new Count { Seen = new int[50_000] };
        var other = new Thread(() => { for (int r = 0; r < 200; r++) Workers.For(b.Seen.Length, b); });
        other.Start();
        for (int r = 0; r < 200; r++) Workers.For(a.Seen.Length, a);
        other.Join();
        Assert.All(a.Seen, n => Assert.Equal(200, n));
        Assert.All(b.Seen, n => Assert.Equal(200, n));
    }

    [Fact]
    public void LoopsOfChangingSizesBackToBackEachDoTheirOwnItemsOnce()
    {
        // Helpers stay awake between loops and may come late to one: each chunk must still be done once, by the
        // loop it belongs to. Now and then a pause lets the helpers fall asleep, so both ways of waking are met.
        int[] sizes = { Workers.MinItems, 1500, 4097, 2048, 3001 };
        var jobs = sizes.Select(n => new Count { Seen = new int[n] }).ToArray();
        var rounds = new int[sizes.Length];
        for (int r = 0; r < 3000; r++)
        {
            int k = (r * 7 + r / 5) % sizes.Length;
            Workers.For(sizes[k], jobs[k]);
            rounds[k]++;
            if (r % 500 == 499) Thread.Sleep(5);
        }
        for (int k = 0; k < sizes.Length; k++)
            Assert.All(jobs[k].Seen, n => Assert.Equal(rounds[k], n));
    }
}
