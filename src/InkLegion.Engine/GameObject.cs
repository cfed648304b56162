namespace InkLegion.Platform;

/// <summary>A scene object: name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    readonly List<Component> _components = new();
    bool _activeSelf = true;
    bool _activeInHierarchy;
    // Its slots in the scene's list of objects and in its tag's.
    internal int SceneSlot = -1, TagSlot = -1;

    /// <summary>
    /// Creates an object in the current scene, or a template (kept outside the scene: never stepped, drawn or found)
    /// when <paramref name="template"/> is set.
    /// </summary>
    public GameObject(string name, bool template = false)
    {
        Name = name;
        Transform = new Transform(this);
        IsTemplate = template;
        if (!template)
        {
            Scene = EngineWorld.Require().Scene;
            Scene.Register(this);
            _activeInHierarchy = true;
        }
    }

    public string Name { get; set; }

    /// <summary>
    /// On a template: destroyed copies are kept and handed out again by the next copy instead of being built
    /// anew (short-lived effects made by the dozen). A reused copy gets the template's layout back and its
    /// components hear <see cref="Component.Recycled"/>.
    /// </summary>
    public bool RecycleCopies { get; set; }

    /// <summary>
    /// Only a look (an effect, a beat of text): nothing of the game's rules reads it, so the state hash of the
    /// headless host leaves it and its children out. Copies take it from their template.
    /// </summary>
    public bool Presentation { get; set; }

    /// <summary>The template a recyclable copy returns to when destroyed.</summary>
    internal GameObject? RecycleTemplate { get; set; }

    /// <summary>A copy of a recyclable template: destroyed, it goes back to its pool (which wants it still active).</summary>
    public bool IsRecycledCopy => RecycleTemplate != null;

    /// <summary>Queued for the end of the frame's destroys, and the object queued after it.</summary>
    internal bool DestroyQueued;
    internal GameObject? NextQueued;
    string _tag = Untagged;

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            string old = _tag;
            _tag = value;
            if (!IsDestroyed) Scene?.Retag(this, old, value);
        }
    }
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; private set; }
    public bool IsTemplate { get; }
    public bool IsDestroyed { get; internal set; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public IReadOnlyList<Component> Components => _components;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>How many of the components hear contacts: the physics world skips pairs of two deaf objects.</summary>
    internal int ContactListeners { get; private set; }

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        if ((component.HookBits & Component.HasContact) != 0) ContactListeners++;
        if (!IsTemplate) Scene!.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // By index: the list's walk through its interface would be garbage on every call.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GetComponentsInChildren(new List<T>(), includeInactive);

    /// <summary>The same, added to <paramref name="into"/>: for callers that keep one list.</summary>
    public List<T> GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        Collect(this, into, includeInactive);
        return into;

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go._activeSelf) return;
            foreach (var c in go._components)
                if (c is T t) into.Add(t);
            var children = go.Transform.Children;
            for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, into, inactive);
        }
    }

    /// <summary>Shows or hides the object with its children; hidden objects get no steps and are not drawn.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshHierarchy();
    }

    internal void OnParentChanged() => RefreshHierarchy();

    void RefreshHierarchy()
    {
        if (IsTemplate) return;
        bool parentActive = Transform.Parent == null || Transform.Parent.GameObject._activeInHierarchy;
        bool now = _activeSelf && parentActive && !IsDestroyed;
        if (now != _activeInHierarchy)
        {
            _activeInHierarchy = now;
            // By index: a callback may add a component, which then comes alive by itself.
            for (int i = 0, n = _components.Count; i < n && i < _components.Count; i++)
                if (_components[i].Enabled) Scene!.SetComponentLive(_components[i], now);
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.RefreshHierarchy();
    }

    internal void RefreshEnabled(Component c)
    {
        if (IsTemplate || !_activeInHierarchy) return;
        Scene!.SetComponentLive(c, c.Enabled);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        _activeInHierarchy = false;
    }

    internal void RemoveAllComponents()
    {
        _components.Clear();
        ContactListeners = 0;
    }

    public override string ToString() => Name;

    // Convenience shortcuts to the scene, so game code reads like the design.
    public static GameObject Instantiate(GameObject template, Transform? parent = null) =>
        Engine.RequireScene().Instantiate(template, parent);

    public static GameObject Instantiate(GameObject template, System.Numerics.Vector3 position,
        System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Engine.RequireScene().Instantiate(template, position, rotation, parent);

    public static void Destroy(GameObject? go) => Engine.Scene?.Destroy(go);

    public static GameObject? FindWithTag(string tag) => Engine.Scene?.FindWithTag(tag);

    public static List<GameObject> FindGameObjectsWithTag(string tag) =>
        Engine.Scene?.FindAllWithTag(tag) ?? new List<GameObject>();
}
