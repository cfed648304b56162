using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace InkLegion.Platform;

/// <summary>
/// Behaviour attached to a scene object. The engine calls, in this order of a frame:
/// <see cref="Start"/> once before the first step, <see cref="FixedStep"/> per fixed step,
/// <see cref="TriggerEnter"/>/<see cref="TriggerExit"/> on contacts, <see cref="Step"/> once per frame.
/// </summary>
/// <remarks>
/// The engine looks a component's steps and its called-later operations up by name on its own type, and a copy's
/// references by its fields, its base types' too: every component type keeps its members through trimming and
/// ahead-of-time compilation (all of them, the only kind that reaches the base types' private fields).
/// </remarks>
[DynamicallyAccessedMembers(ReflectedMembers)]
public abstract class Component
{
    internal const DynamicallyAccessedMemberTypes ReflectedMembers = DynamicallyAccessedMemberTypes.All;

    GameObject? _gameObject;
    // The object's transform, kept here too: battles read it for every unit every step, one hop fewer.
    Transform? _transform;
    bool _enabled = true;
    internal bool Started;
    internal bool Awoken;
    internal bool EnabledCalled;
    internal List<Routine>? Routines;
    internal int StepSlot = -1;
    internal int FixedSlot = -1;
    internal int TypeSlot = -1;
    internal int LiveSlot = -1;
    internal int RoutineOwnerSlot = -1;
    // The scene's list of live components of this one's type, found once rather than at every switch.
    internal SlotList? TypeList;

    internal const byte HasStep = 1, HasFixedStep = 2, HasContact = 4;

    internal List<DelayedCall>? DelayedCalls;

    // This component's hooks, looked up once: objects that come and go by the hundred (reused flashes) would
    // otherwise take the table's lock for every part they switch on.
    byte _hooks = 0xFF;
    internal byte HookBits => _hooks != 0xFF ? _hooks : _hooks = ComponentHooks.Of(GetType());

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => _transform ?? throw new InvalidOperationException("component is not attached");

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        _transform = owner.Transform;
    }

    /// <summary>A disabled component gets no steps; its object still exists.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _gameObject?.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _gameObject is { ActiveInHierarchy: true, IsDestroyed: false };

    protected internal virtual void Created() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void Start() { }
    protected internal virtual void Step() { }

    /// <summary>
    /// Whether the scene calls <see cref="Step"/>, asked as the component goes live: one whose steps only serve
    /// the picture says no when nothing is drawn, and thousands of them then cost nothing.
    /// </summary>
    protected internal virtual bool Steps => true;
    protected internal virtual void FixedStep() { }
    protected internal virtual void TriggerEnter(Collider other) { }
    protected internal virtual void TriggerExit(Collider other) { }
    protected internal virtual void Destroyed() { }

    /// <summary>A recycled copy is handed out again: put back whatever the component changed since it started.</summary>
    protected internal virtual void Recycled() { }

    /// <summary>Starts a resumable routine owned by this component: it stops when the object is disabled or destroyed.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var r = new Routine(this, body);
        (Routines ??= new()).Add(r);
        _gameObject?.Scene?.TrackRoutineOwner(this);
        return r;
    }

    public void StopRoutine(Routine routine) => routine.Stop();

    public void StopAllRoutines()
    {
        if (Routines == null) return;
        foreach (var r in Routines) r.Stop();
    }

    /// <summary>Calls this component's parameterless operation <paramref name="operation"/> after <paramref name="delaySeconds"/> of scaled time.</summary>
    public void CallLater(string operation, float delaySeconds)
    {
        var method = GetType().GetMethod(operation,
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
            System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        if (method == null)
        {
            Log.Warning($"{GetType().Name} has no operation named {operation} to call later");
            return;
        }
        (DelayedCalls ??= new()).Add(new DelayedCall(operation, method, Math.Max(0f, delaySeconds)));
        _gameObject?.Scene?.TrackRoutineOwner(this);
    }

    public void CancelCallLater(string operation) => DelayedCalls?.RemoveAll(c => c.Name == operation);

    public bool IsCallPending(string operation) => DelayedCalls?.Exists(c => c.Name == operation) == true;

    /// <summary>A shallow copy; the scene remaps references into the copied hierarchy afterwards.</summary>
    internal Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c._gameObject = null;
        c._transform = null;
        c.Started = false;
        c.Awoken = false;
        c.EnabledCalled = false;
        c.Routines = null;
        c.DelayedCalls = null;
        c.StepSlot = -1;
        c.FixedSlot = -1;
        c.TypeSlot = -1;
        c.LiveSlot = -1;
        c.TypeList = null;
        return c;
    }

    /// <summary>Called on a fresh copy so a component can deep-copy the lists it owns.</summary>
    protected internal virtual void CopiedFrom(Component template) { }
}

/// <summary>
/// The table of which per-frame callbacks each component type overrides. It lives outside <see cref="Component"/>,
/// whose members are all kept for reflection: a method there asking for an annotated type would be open to any.
/// </summary>
internal static class ComponentHooks
{
    static readonly Dictionary<Type, byte> Hooks = new();

    /// <summary>Which per-frame callbacks a component type overrides, so the scene walks only those.</summary>
    internal static byte Of([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type t)
    {
        lock (Hooks)
        {
            if (Hooks.TryGetValue(t, out byte h)) return h;
            const System.Reflection.BindingFlags Flags = System.Reflection.BindingFlags.Instance |
                System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
            if (t.GetMethod(nameof(Component.Step), Flags, Type.EmptyTypes)?.DeclaringType != typeof(Component)) h |= Component.HasStep;
            if (t.GetMethod(nameof(Component.FixedStep), Flags, Type.EmptyTypes)?.DeclaringType != typeof(Component)) h |= Component.HasFixedStep;
            var contact = new[] { typeof(Collider) };
            if (t.GetMethod(nameof(Component.TriggerEnter), Flags, contact)?.DeclaringType != typeof(Component) ||
                t.GetMethod(nameof(Component.TriggerExit), Flags, contact)?.DeclaringType != typeof(Component)) h |= Component.HasContact;
            return Hooks[t] = h;
        }
    }
}
