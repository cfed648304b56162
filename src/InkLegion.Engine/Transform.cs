using System.Numerics;

namespace InkLegion.Platform;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent.
/// World axes: x right, y up, z forward (the player's side lies towards −z).
/// Euler angles are degrees, applied as roll (z), then pitch (x), then yaw (y); a positive pitch looks down.
/// </summary>
public sealed class Transform
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    readonly List<Transform> _children = new();

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;

    public Vector3 LocalPosition { get => _localPosition; set => _localPosition = value; }
    public Quaternion LocalRotation { get => _localRotation; set => _localRotation = Quaternion.Normalize(value); }
    public Vector3 LocalScale { get => _localScale; set => _localScale = value; }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => _localRotation = MathUtil.FromEuler(value);
    }

    Matrix4x4 LocalMatrix
    {
        get
        {
            var s = _localScale;
            var p = _localPosition;
            var q = _localRotation;
            // Anything not finite spreads through the products differently: keep to them there.
            if (!(float.IsFinite(s.X) && float.IsFinite(s.Y) && float.IsFinite(s.Z) && float.IsFinite(p.X) && float.IsFinite(p.Y) &&
                  float.IsFinite(p.Z) && float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W)))
                return Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(p);
            // Scale, then rotation, then translation, written out: each entry is the one product the matrix
            // products compute, and "+ 0f" makes a zero +0 as their sums of zeros do, so the numbers match bit
            // for bit, at a fraction of the cost (every collider and every drawn part asks for this each step).
            var r = Matrix4x4.CreateFromQuaternion(q);
            return new Matrix4x4(
                s.X * r.M11 + 0f, s.X * r.M12 + 0f, s.X * r.M13 + 0f, 0f,
                s.Y * r.M21 + 0f, s.Y * r.M22 + 0f, s.Y * r.M23 + 0f, 0f,
                s.Z * r.M31 + 0f, s.Z * r.M32 + 0f, s.Z * r.M33 + 0f, 0f,
                p.X + 0f, p.Y + 0f, p.Z + 0f, 1f);
        }
    }

    /// <summary>Local-to-world matrix (row vectors, as System.Numerics uses).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var m = LocalMatrix;
            return _parent == null ? m : m * _parent.LocalToWorld;
        }
    }

    Matrix4x4 _cachedWorld;
    int _cachedStamp;

    /// <summary>
    /// The local-to-world matrix, computed once per <paramref name="stamp"/>: a renderer walking thousands of
    /// parts passes one stamp per frame, so every parent's matrix is built once, not once per child. Nothing may
    /// move between two calls with the same stamp; calls may come from several threads at once.
    /// </summary>
    public Matrix4x4 LocalToWorldOnce(int stamp)
    {
        if (Volatile.Read(ref _cachedStamp) == stamp && stamp != 0) return _cachedWorld;
        var m = LocalMatrix;
        if (_parent != null) m *= _parent.LocalToWorldOnce(stamp);
        // Renderers may ask from several threads: the stamp goes out after the matrix, so whoever sees it sees
        // the matrix too (two threads working out one parent write the same values).
        _cachedWorld = m;
        Volatile.Write(ref _cachedStamp, stamp);
        return m;
    }

    public Vector3 Position
    {
        get => _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.LocalToWorld);
        set
        {
            if (_parent == null) { _localPosition = value; return; }
            Matrix4x4.Invert(_parent.LocalToWorld, out var inv);
            _localPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => _localRotation = _parent == null
            ? Quaternion.Normalize(value)
            : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>World scale, ignoring rotation skew (good enough for uniform scales).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _localScale * _parent.LossyScale;

    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("a transform cannot be its own ancestor");
        // Where it stands in the world is worked out only when it is to stay there: a unit taken apart at its
        // fall detaches dozens of parts, each at the end of a chain of parents.
        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (keepWorldPosition)
        {
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
        }
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (keepWorldPosition)
        {
            Position = pos;
            Rotation = rot;
            _localScale = parent == null ? scale : SafeDivide(scale, parent.LossyScale);
        }
        GameObject.OnParentChanged();
    }

    static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? a.X : a.X / b.X, b.Y == 0 ? a.Y : a.Y / b.Y, b.Z == 0 ? a.Z : a.Z / b.Z);

    /// <summary>Turns the forward axis towards a world point, keeping up as close to <paramref name="worldUp"/> as it can.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null) =>
        Rotation = MathUtil.LookRotation(target - Position, worldUp ?? Vector3.UnitY);

    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    internal void DetachChildrenList() => _children.Clear();
}
