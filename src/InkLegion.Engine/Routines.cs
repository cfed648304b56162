using System.Collections;
using System.Reflection;

namespace InkLegion.Platform;

/// <summary>Yield this from a routine to wait for scaled seconds.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this from a routine to wait for unscaled seconds (runs while the game is slowed or paused).</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>A resumable routine: an iterator advanced once per frame after the frame steps.</summary>
public sealed class Routine
{
    readonly Component _owner;
    readonly Stack<IEnumerator> _stack = new();
    float _wait;
    bool _realTime;

    internal Routine(Component owner, IEnumerator body)
    {
        _owner = owner;
        _stack.Push(body);
    }

    public bool Finished { get; private set; }

    public void Stop() => Finished = true;

    internal void Advance()
    {
        if (Finished) return;
        if (_wait > 0f)
        {
            _wait -= _realTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
            if (_wait > 0f) return;
        }
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"routine of {_owner.GetType().Name} failed: {e.Message}");
                Finished = true;
                return;
            }
            if (!more)
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case WaitSeconds w: _wait = w.Seconds; _realTime = false; return;
                case WaitRealSeconds w: _wait = w.Seconds; _realTime = true; return;
                case IEnumerator nested: _stack.Push(nested); continue;
                default: return; // null or anything else: resume next frame
            }
        }
        Finished = true;
    }
}

internal sealed class DelayedCall(string name, MethodInfo method, float delay)
{
    public string Name { get; } = name;
    public MethodInfo Method { get; } = method;
    public float Remaining { get; set; } = delay;
}
