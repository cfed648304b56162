/*
 * Creates engine worlds directly and checks that each keeps its own time, random draws, screen and
 * colliders, and releases everything when disposed. The static entry points, such as Time, Screen
 * and Physics, answer for the world current on the calling thread, so a world has to be made
 * before objects are added and disposed before the thread counts as having none. The last two
 * tests check that helper threads in a shared loop see the world of the thread that started it.
 */
using System.Numerics;
using System.Reflection;
using InkLegion.Platform;

namespace InkLegion.Tests.EngineLayer;

/// <summary>
/// The engine on worlds of its own, without the game: these run beside the game's tests, each world current only
/// on the thread that made it.
/// </summary>
public class EngineWorldTests
{
    /// <summary>
    /// The draws come from the shared generator, so a draw made by another world would shift the
    /// sequence and show up in the comparison.
    /// </summary>
    sealed class Counter : Component
    {
        public int Frames;
        public float Seconds;
        public readonly List<int> Draws = new();
        protected internal override void Step()
        {
            Frames++;
            Seconds += Time.DeltaTime;
            Draws.Add(SharedRandom.Range(0, 1000));
        }
    }

    /// <summary>
    /// Makes the new world current on the calling thread. Each world gets a fresh temporary
    /// directory, so worlds running side by side do not share files.
    /// </summary>
    static EngineWorld NewWorld(int seed, int width) => new(new EngineOptions
    {
        Seed = seed,
        ScreenWidth = width,
        ScreenHeight = 720,
        LogToConsole = false,
        DataDir = Directory.CreateTempSubdirectory("inklegion-world-").FullName,
        VirtualClockStart = new DateTime(2026, 1, 1),
    });

    /// <summary>What one world does alone: frames, time, screen, draws, colliders.</summary>
    static (int Frames, float Seconds, int Width, int[] Draws, int Colliders, Vector3 Place) Run(int seed, int width, int frames)
    {
        using var world = NewWorld(seed, width);
        var go = new GameObject("probe");
        var counter = go.AddComponent<Counter>();
        go.AddComponent(new SphereCollider { Radius = 0.5f });
        var walker = new GameObject("walker");
        var agent = walker.AddComponent(new NavAgent { Speed = 2f });
        agent.SetDestination(new Vector3(3, 0, 3));
        for (int i = 0; i < frames; i++) world.Scene.Step(1f / 60f);
        // The tuple is filled before the using disposes the world, which matters because these
        // static values are read from the current world.
        return (Time.FrameCount, counter.Seconds, Screen.Width, counter.Draws.ToArray(), Physics.ColliderCount, walker.Transform.Position);
    }

    [Fact]
    public void TwoWorldsOnTwoThreadsKeepTheirOwnState()
    {
        // Run one after the other on this thread, these give the results that the simultaneous
        // runs must repeat exactly.
        var alone = (a: Run(1, 800, 200), b: Run(2, 1024, 300));
        // Both at once, stepping in turns that interleave as the threads please.
        var start = new Barrier(2);
        (int, float, int, int[], int, Vector3) a = default, b = default;
        // The barrier holds both threads until the two are ready, so that their runs overlap
        // instead of one ending before the other starts.
        var ta = new Thread(() => { start.SignalAndWait(); a = Run(1, 800, 200); });
        var tb = new Thread(() => { start.SignalAndWait(); b = Run(2, 1024, 300); });
        ta.Start();
        tb.Start();
        ta.Join();
        tb.Join();
        // Frames, screen width and colliders: the single collider is the probe's sphere, so a 2
        // would mean the other world's was counted.
        Assert.Equal((200, 800, 1), (a.Item1, a.Item3, a.Item5));
        Assert.Equal((300, 1024, 1), (b.Item1, b.Item3, b.Item5));
        Assert.Equal(alone.a.Draws, a.Item4);
        Assert.Equal(alone.b.Draws, b.Item4);
        Assert.Equal(alone.a.Place, a.Item6);
        Assert.Equal(alone.b.Place, b.Item6);
        Assert.Equal(alone.a.Seconds, a.Item2);
        // The worlds made on this thread are disposed, and those of the other two threads must not
        // show here.
        Assert.Null(EngineWorld.Current);
    }

    [Fact]
    public void DisposalLetsGoOfEveryHandlerAndRegistration()
    {
        var world = NewWorld(3, 640);
        int heard = 0;
        AdSdk.RewardReceived += (_, _) => heard++;
        AdSdk.InterstitialHidden += _ => heard++;
        Physics.ObstaclesChanged += () => heard++;
        new GameObject("eye").AddComponent<Camera>();
        new GameObject("hud").AddComponent<Canvas>();
        var wall = new GameObject("wall") { Layer = Layers.Obstacle };
        wall.AddComponent(new BoxCollider());
        Assert.NotNull(Camera.Main);
        Assert.Single(Canvas.Canvases);
        world.Ads.RaiseInterstitialHidden("unit");
        Assert.Equal(2, heard); // the wall's arrival and the card's
        world.Dispose();

        Assert.Null(EngineWorld.Current);
        Assert.Null(Engine.Scene);
        Assert.Null(Camera.Main);
        Assert.Empty(Canvas.Canvases);
        Assert.Empty(world.Cameras);
        Assert.Equal(0, world.Physics.ColliderCount);
        // An event declared without its own accessors keeps its handlers in a private field of the
        // same name, which is null once no handler is left.
        foreach (var e in typeof(AdSdkState).GetEvents())
            Assert.True(typeof(AdSdkState).GetField(e.Name, BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(world.Ads) == null, e.Name + " is still heard");
        Assert.Null(typeof(PhysicsWorld).GetField(nameof(PhysicsWorld.ObstaclesChanged), BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(world.Physics));
        Assert.Throws<InvalidOperationException>(() => new GameObject("late"));
        // Raised on the disposed world's own object, since there is no current world to go
        // through; the count must stay at 2.
        world.Ads.RaiseRewardReceived("unit", new AdReward("gold", 1));
        world.Ads.RaiseInterstitialHidden("unit");
        Assert.Equal(2, heard);
    }

    /// <summary>
    /// Each chunk fills its own range, end excluded. An item left out stays 0, which differs from
    /// the 7 frames stepped by the tests, so it fails as a wrong world would.
    /// </summary>
    sealed class ReadsTheWorld(int count) : Workers.IJob
    {
        public readonly int[] Frames = new int[count];
        public void Run(int start, int end)
        {
            for (int i = start; i < end; i++) Frames[i] = Time.FrameCount;
        }
    }

    [Fact]
    public void TheHelpersOfASharedLoopReadTheWorldOfTheThreadThatSharesIt()
    {
        using var world = NewWorld(4, 640);
        for (int i = 0; i < 7; i++) world.Scene.Step(1f / 60f);
        var job = new ReadsTheWorld(Workers.MinItems * 8);
        Workers.For(job.Frames.Length, job);
        Assert.All(job.Frames, f => Assert.Equal(7, f));
    }

    /// <summary>
    /// With no helpers available there is nothing to check and the test returns at once.
    /// </summary>
    [Fact]
    public void AHelperWokenLateForALoopStillReadsTheWorldInTheNext()
    {
        // Loops with pauses between them long enough for the helpers to fall asleep: one woken for a loop that
        // ended before it ran may take a chunk of the next, and must read the world there too.
        if (Workers.Available == 0) return;
        using var world = NewWorld(4, 640);
        for (int i = 0; i < 7; i++) world.Scene.Step(1f / 60f);
        var job = new ReadsTheWorld(Workers.MinItems * 2);
        int wrong = 0;
        for (int loop = 0; loop < 10000; loop++)
        {
            // Without clearing, the 7s of the previous loop would hide an item that this one
            // missed.
            Array.Clear(job.Frames);
            Workers.For(job.Frames.Length, job);
            wrong += job.Frames.Count(f => f != 7);
            // The pause cycles through 0, 100, 200, 300 and 400 microseconds, so loops begin at
            // different points of a helper's falling asleep. It spins because a sleep could not be
            // timed so finely.
            var pause = System.Diagnostics.Stopwatch.StartNew();
            while (pause.Elapsed.TotalMicroseconds < loop % 5 * 100) Thread.SpinWait(20);
        }
        Assert.Equal(0, wrong);
    }
}
