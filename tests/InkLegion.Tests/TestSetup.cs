using InkLegion.Hosting;

// The game's state is static by design: tests that boot a run must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace InkLegion.Tests;

/// <summary>Boots fresh headless runs in a temporary data folder that is removed afterwards.</summary>
public abstract class HostTest : IDisposable
{
    protected readonly string DataDir = Directory.CreateTempSubdirectory("inklegion-test-").FullName;

    protected HeadlessHost Boot(string locale = "en_GB", TouchScript? script = null, float frameTime = 1f / 60f,
        string? resourceDir = null, int seed = 12345) =>
        new(new HeadlessOptions
        {
            DataDir = DataDir,
            Locale = locale,
            Script = script,
            FrameTime = frameTime,
            ResourceDir = resourceDir,
            Seed = seed,
        });

    public virtual void Dispose()
    {
        Platform.Engine.Shutdown();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
