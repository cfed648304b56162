using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace InkLegion.Platform;

/// <summary>
/// Spreads a loop over many independent items across the machine's cores, for the few loops of a frame that visit
/// every unit. A job may write only the data of the items it is given, so the result is the same bit for bit on
/// any number of threads. Short loops, a loop started from inside a job and a loop started while another thread's
/// loop runs all stay on the calling thread. A call allocates nothing.
/// </summary>
public static class Workers
{
    public interface IJob
    {
        /// <summary>Does the items from <paramref name="start"/> up to, not including, <paramref name="end"/>.</summary>
        void Run(int start, int end);
    }

    /// <summary>Loops of fewer items stay on the calling thread: waking the helpers costs more than they save.</summary>
    public const int MinItems = 1024;

    /// <summary>The helper threads the machine gives room for, besides the calling one.</summary>
    public static readonly int Available = Math.Clamp(Environment.ProcessorCount - 1, 0, 7);

    /// <summary>How many helpers a loop may use (0: every loop runs on the calling thread).</summary>
    public static int Helpers
    {
        get => _helpers;
        set => _helpers = Math.Clamp(value, 0, Available);
    }

    static int _helpers = Available;

    /// <summary>How many loops have been shared with helpers since the start: a measurement.</summary>
    public static long Shared => Interlocked.Read(ref _shared);

    static long _shared;

    const int ChunksPerThread = 16;

    /// <summary>
    /// How long a helper stays awake after a loop, watching for the next one. The loops of a frame come a few
    /// dozen microseconds apart, and waking a sleeping thread takes about as long as a short loop.
    /// </summary>
    static readonly long StayAwakeTicks = Stopwatch.Frequency / 5000;

    static readonly object Gate = new();
    static readonly SemaphoreSlim Wake = new(0);
    static Thread[] _threads = Array.Empty<Thread>();
    static IJob? _job;
    // The world of the thread that opened the loop: the helpers read it through the engine's fronts meanwhile.
    static EngineWorld? _world;
    static int _count, _chunks, _done, _sleeping;
    // The open loop's number (high half) and its next chunk (low half). A chunk is taken only while the ticket
    // still names its loop, so a helper that comes late to a loop never takes a chunk of the next one.
    static long _ticket = Closed(0);
    static int _loop;
    static Exception? _error;
    [ThreadStatic] static bool _inJob;

    static long Closed(int loop) => ((long)loop << 32) | int.MaxValue;

    /// <summary>Runs <paramref name="job"/> over the items 0 to <paramref name="count"/> − 1, and returns when all are done.</summary>
    public static void For(int count, IJob job)
    {
        int helpers = _helpers;
        if (count <= 0) return;
        if (count < MinItems || helpers == 0 || _inJob || !Monitor.TryEnter(Gate))
        {
            RunHere(job, count);
            return;
        }
        try
        {
            Start(helpers);
            Interlocked.Increment(ref _shared);
            int chunks = Math.Min((helpers + 1) * ChunksPerThread, count / (MinItems / 32));
            int loop = ++_loop;
            _job = job;
            _world = EngineWorld.Current;
            _count = count;
            _chunks = chunks;
            _done = 0;
            _error = null;
            // Opening the loop publishes the fields above to whoever takes a chunk; helpers still awake from
            // the last loop see it open by themselves, sleeping ones are woken.
            Interlocked.Exchange(ref _ticket, (long)loop << 32);
            int wake = Math.Min(Volatile.Read(ref _sleeping), chunks - 1);
            if (wake > 0 && Wake.CurrentCount < helpers) Wake.Release(wake);
            Work();
            var spin = new SpinWait();
            while (Volatile.Read(ref _done) < chunks) spin.SpinOnce(sleep1Threshold: -1);
            Volatile.Write(ref _ticket, Closed(loop));
            _job = null;
            _world = null;
            if (_error is { } e)
            {
                _error = null;
                ExceptionDispatchInfo.Capture(e).Throw();
            }
        }
        finally
        {
            Monitor.Exit(Gate);
        }
    }

    /// <summary>
    /// True on a thread while it runs items of a loop, shared or not: what may touch only its own item's data
    /// (switching components, shared random numbers) checks it, so a slip fails on one core as on eight.
    /// </summary>
    public static bool InLoop => _inJob;

    static void RunHere(IJob job, int count)
    {
        bool outer = _inJob;
        _inJob = true;
        try { job.Run(0, count); }
        finally { _inJob = outer; }
    }

    static void Start(int helpers)
    {
        if (_threads.Length >= helpers) return;
        var threads = new Thread[helpers];
        Array.Copy(_threads, threads, _threads.Length);
        for (int i = _threads.Length; i < helpers; i++)
        {
            threads[i] = new Thread(Loop) { IsBackground = true, Name = "worker " + (i + 1) };
            threads[i].Start();
        }
        _threads = threads;
    }

    static void Loop()
    {
        int seen = LoopOf(Volatile.Read(ref _ticket));
        while (true)
        {
            long until = Stopwatch.GetTimestamp() + StayAwakeTicks;
            var spin = new SpinWait();
            while (LoopOf(Volatile.Read(ref _ticket)) == seen && Stopwatch.GetTimestamp() < until)
                spin.SpinOnce(sleep1Threshold: -1);
            if (LoopOf(Volatile.Read(ref _ticket)) == seen)
            {
                // Counted before the last look, so a loop that opens meanwhile is either seen here or wakes us.
                Interlocked.Increment(ref _sleeping);
                if (LoopOf(Volatile.Read(ref _ticket)) == seen) Wake.Wait();
                Interlocked.Decrement(ref _sleeping);
            }
            seen = LoopOf(Volatile.Read(ref _ticket));
            Work();
        }
    }

    static int LoopOf(long ticket) => (int)(ticket >> 32);

    static void Work()
    {
        _inJob = true;
        try
        {
            while (true)
            {
                long ticket = Volatile.Read(ref _ticket);
                int c = (int)ticket, chunks = _chunks, count = _count;
                var job = _job;
                if (c >= chunks || job == null) return;
                // Taken only if the ticket has not moved, so what was read above belongs to this chunk's loop.
                if (Interlocked.CompareExchange(ref _ticket, ticket + 1, ticket) != ticket) continue;
                int start = (int)((long)count * c / chunks), end = (int)((long)count * (c + 1) / chunks);
                // The world is the one of the loop this chunk belongs to, read once the chunk is ours: a helper
                // woken for a loop that ended before it ran may take a chunk of the next, and must not meet it
                // with no world (every front would read as empty, a step's time as 0).
                var was = EngineWorld.Swap(Volatile.Read(ref _world));
                try
                {
                    job.Run(start, end);
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref _error, e, null);
                }
                finally
                {
                    EngineWorld.Swap(was);
                }
                Interlocked.Increment(ref _done);
            }
        }
        finally
        {
            _inJob = false;
        }
    }
}
