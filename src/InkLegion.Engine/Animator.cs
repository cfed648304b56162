namespace InkLegion.Platform;

/// <summary>A named animation with a length; a clip that does not loop holds its last pose.</summary>
public sealed record AnimationClip(string Name, float Length, bool Loop);

/// <summary>What an animator plays for each value of its integer parameter; shared by every copy of a template.</summary>
public sealed class AnimatorController
{
    public string Parameter = "State";
    public readonly Dictionary<int, AnimationClip> States = new();
    public AnimationClip? Default;

    public AnimatorController Add(int value, AnimationClip clip)
    {
        States[value] = clip;
        Default ??= clip;
        return this;
    }
}

public readonly record struct AnimatorClipInfo(AnimationClip Clip, float Weight);

/// <summary>
/// Plays the clip its integer parameter selects. Changing the parameter switches at once and starts the new
/// clip from its beginning; time runs with the scaled game clock.
/// </summary>
public sealed class Animator : Component
{
    public AnimatorController? Controller;
    public float Speed = 1f;

    int _value;
    AnimationClip? _clip;
    double _stateStart;

    /// <summary>The parameter's value (the game's animators have one integer parameter).</summary>
    public int Value => _value;

    protected internal override void OnEnabled()
    {
        if (_clip == null) Enter(_value);
    }

    public void SetInteger(string name, int value)
    {
        if (Controller == null || name != Controller.Parameter) return;
        if (value == _value && _clip != null) return;
        Enter(value);
    }

    public int GetInteger(string name) => Controller != null && name == Controller.Parameter ? _value : 0;

    void Enter(int value)
    {
        _value = value;
        var next = Controller != null && Controller.States.TryGetValue(value, out var c) ? c : Controller?.Default;
        _clip = next;
        _stateStart = Time.Elapsed;
    }

    /// <summary>The clip playing, or null.</summary>
    public AnimationClip? CurrentClip => _clip;

    /// <summary>Name of the first clip playing on the layer, or "".</summary>
    public string CurrentClipName(int layer = 0) => layer == 0 && _clip != null ? _clip.Name : "";

    /// <summary>Fills the list with the clips playing on the layer (no allocation once the list has room).</summary>
    public void GetCurrentAnimatorClipInfo(int layer, List<AnimatorClipInfo> into)
    {
        into.Clear();
        if (layer == 0 && _clip != null) into.Add(new AnimatorClipInfo(_clip, 1f));
    }

    /// <summary>
    /// Loops played in the current state: the whole part counts loops, the fraction is the place in the loop.
    /// A clip that does not loop stays at the end of its one loop (just under 1).
    /// </summary>
    public float NormalizedTime(int layer = 0)
    {
        if (layer != 0 || _clip == null) return 0f;
        float len = _clip.Length > 0f ? _clip.Length : 1f;
        float t = (float)(Time.Elapsed - _stateStart) * Speed / len;
        if (t < 0f) t = 0f;
        return _clip.Loop ? t : MathF.Min(t, 0.9999f);
    }

    /// <summary>Seconds since the current state began.</summary>
    public float StateTime => MathF.Max(0f, (float)(Time.Elapsed - _stateStart) * Speed);

    protected internal override void CopiedFrom(Component template)
    {
        _clip = null;
        _value = 0;
    }
}
