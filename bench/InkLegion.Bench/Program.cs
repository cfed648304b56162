using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using InkLegion.Hosting;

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
