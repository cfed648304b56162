using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using InkLegion;
using InkLegion.Hosting;
using InkLegion.Sim;

BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(args);

/// <summary>One headless frame of the game's scene as it stands at launch: the baseline for later work.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    HeadlessHost _host = null!;
    readonly string _dataDir = Directory.CreateTempSubdirectory("inklegion-bench-").FullName;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessOptions { DataDir = _dataDir });
        _host.Step(10);
    }

    [Benchmark]
    public void EmptySceneFrame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        InkLegion.Platform.Engine.Shutdown();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// A thousand soldiers a side in the thick of a battle, halted (the game between rounds) so every iteration
/// sees the same field: the whole battle tick, the grid target search alone, and the plain all-pairs search.
/// </summary>
[MemoryDiagnoser]
public class BattleBenchmarks
{
    HeadlessHost _host = null!;
    readonly string _dataDir = Directory.CreateTempSubdirectory("inklegion-bench-").FullName;
    readonly Dictionary<int, int> _choices = new();

    [Params(1000)]
    public int UnitsPerSide;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessOptions { DataDir = _dataDir });
        _host.Step();
        GAME.ClearLevel();
        BenchField.Place(UnitsPerSide);
        GAME.ProgressFrozen = true;
        GAME.gameState = GameState.WAIT_FOR_PLAYERS_MOVE;
        _host.Step(3);
    }

    [Benchmark]
    public void BattleTick() => GAME.UpdateFunction();

    [Benchmark]
    public void GridTargetSearch()
    {
        TargetSearch.Assign(GAME.Players, GAME.Enemies);
        TargetSearch.Assign(GAME.Enemies, GAME.Players);
    }

    [Benchmark(Baseline = true)]
    public void AllPairsTargetSearch()
    {
        BenchField.AllPairs(GAME.PlayersUnitsPositions, GAME.EnemysUnitsPositions, _choices);
        BenchField.AllPairs(GAME.EnemysUnitsPositions, GAME.PlayersUnitsPositions, _choices);
    }

    [Benchmark]
    public void WholeFrame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        InkLegion.Platform.Engine.Shutdown();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }
}
