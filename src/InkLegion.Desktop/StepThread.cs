using System.Diagnostics;
using System.Runtime.ExceptionServices;
using InkLegion.Platform;

namespace InkLegion.Desktop;

/// <summary>
/// The game's step on a thread of its own, so that a frame's step runs while the software renderer shades the
/// crowd gathered from the frame before. Only one step is ever in flight, and the caller waits for it before
/// anything else reads the scene.
/// </summary>
internal sealed class StepThread : IDisposable
{
    readonly Thread _thread;
    readonly SemaphoreSlim _go = new(0), _done = new(0);
    Scene? _scene;
    float _dt;
    Exception? _error;
    bool _busy, _quit;

    /// <summary>How long the last step took, in milliseconds.</summary>
    public double LastMs { get; private set; }

    public StepThread()
    {
        // The main thread's stack size: the step has always run there.
        _thread = new Thread(Loop, 8 * 1024 * 1024) { IsBackground = true, Name = "game step" };
        _thread.Start();
    }

    public void Start(Scene scene, float dt)
    {
        if (_busy) throw new InvalidOperationException("a step is already running");
        _scene = scene;
        _dt = dt;
        _busy = true;
        _go.Release();
    }

    /// <summary>Returns once the step has finished; what it threw is thrown here.</summary>
    public void Wait()
    {
        if (!_busy) return;
        _done.Wait();
        _busy = false;
        if (_error is { } e)
        {
            _error = null;
            ExceptionDispatchInfo.Capture(e).Throw();
        }
    }

    void Loop()
    {
        while (true)
        {
            _go.Wait();
            if (_quit) return;
            long t0 = Stopwatch.GetTimestamp();
            try { _scene!.Step(_dt); }
            catch (Exception e) { _error = e; }
            LastMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            _done.Release();
        }
    }

    public void Dispose()
    {
        // A step cut short by a failure on the drawing side still finishes before the scene is shut down.
        if (_busy)
        {
            _done.Wait();
            _busy = false;
        }
        _quit = true;
        _go.Release();
        _thread.Join();
        _go.Dispose();
        _done.Dispose();
    }
}
