using System.Numerics;

namespace InkLegion.Platform;

/// <summary>
/// Ray tests against what the renderers draw rather than against colliders: picking a model by the part under
/// the pointer. Each shape is taken in its own unit space (see <see cref="Shape"/>); a cone counts as the
/// cylinder round it and a capsule or torus as its box, a little generous, as a finger is.
/// </summary>
public static class DrawnShapes
{
    /// <summary>The distance along <paramref name="ray"/> to the nearest drawn part of the object or its active children.</summary>
    public static bool Raycast(GameObject root, Ray ray, out float distance)
    {
        distance = float.PositiveInfinity;
        if (!root.ActiveInHierarchy) return false;
        Walk(root.Transform, ray, ref distance);
        return float.IsFinite(distance);
    }

    static void Walk(Transform t, Ray ray, ref float best)
    {
        if (!t.GameObject.ActiveSelf) return;
        if (t.GameObject.GetComponent<MeshRenderer>() is { Enabled: true } r && Raycast(r, ray, out float d) && d < best) best = d;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], ray, ref best);
    }

    /// <summary>The distance along <paramref name="ray"/> (its direction of length one) to where it enters the renderer's shape.</summary>
    public static bool Raycast(MeshRenderer r, Ray ray, out float distance)
    {
        distance = float.PositiveInfinity;
        if (!Matrix4x4.Invert(r.Transform.LocalToWorld, out var inverse)) return false;
        // The same parameter walks the ray in both spaces, so a hit's parameter is its distance in the world.
        var o = Vector3.Transform(ray.Origin, inverse);
        var d = Vector3.TransformNormal(ray.Direction, inverse);
        float t = r.Shape switch
        {
            Shape.Sphere => Sphere(o, d),
            Shape.Cylinder or Shape.Cone => Cylinder(o, d),
            Shape.Capsule => Box(o, d, new Vector3(0.25f, 0.5f, 0.25f)),
            Shape.Torus => Box(o, d, new Vector3(0.5f, 0.125f, 0.5f)),
            Shape.Plane => Box(o, d, new Vector3(0.5f, 0.001f, 0.5f)),
            _ => Box(o, d, new Vector3(0.5f)),
        };
        if (!(t >= 0f) || float.IsInfinity(t)) return false;
        distance = t;
        return true;
    }

    /// <summary>Entry of the ray into the box of half-sizes <paramref name="e"/> (0 when it starts inside), or NaN.</summary>
    static float Box(Vector3 o, Vector3 d, Vector3 e)
    {
        float near = 0f, far = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float ea = axis == 0 ? e.X : axis == 1 ? e.Y : e.Z;
            if (MathF.Abs(da) < 1e-12f)
            {
                if (MathF.Abs(oa) > ea) return float.NaN;
                continue;
            }
            float t0 = (-ea - oa) / da, t1 = (ea - oa) / da;
            if (t0 > t1) (t0, t1) = (t1, t0);
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
            if (near > far) return float.NaN;
        }
        return near;
    }

    /// <summary>Entry into the ball of radius one half, or NaN.</summary>
    static float Sphere(Vector3 o, Vector3 d)
    {
        float a = Vector3.Dot(d, d), b = Vector3.Dot(o, d), c = Vector3.Dot(o, o) - 0.25f;
        if (c <= 0f) return 0f;
        float disc = b * b - a * c;
        if (a < 1e-12f || disc < 0f) return float.NaN;
        return (-b - MathF.Sqrt(disc)) / a;
    }

    /// <summary>Entry into the upright cylinder of radius one half and height one, or NaN.</summary>
    static float Cylinder(Vector3 o, Vector3 d)
    {
        // Between the two cap planes...
        float near = 0f, far = float.PositiveInfinity;
        if (MathF.Abs(d.Y) < 1e-12f)
        {
            if (MathF.Abs(o.Y) > 0.5f) return float.NaN;
        }
        else
        {
            float t0 = (-0.5f - o.Y) / d.Y, t1 = (0.5f - o.Y) / d.Y;
            if (t0 > t1) (t0, t1) = (t1, t0);
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
        }
        // ...and inside the round wall.
        float a = d.X * d.X + d.Z * d.Z, b = o.X * d.X + o.Z * d.Z, c = o.X * o.X + o.Z * o.Z - 0.25f;
        if (a < 1e-12f)
        {
            if (c > 0f) return float.NaN;
        }
        else
        {
            float disc = b * b - a * c;
            if (disc < 0f) return float.NaN;
            float root = MathF.Sqrt(disc);
            near = MathF.Max(near, (-b - root) / a);
            far = MathF.Min(far, (-b + root) / a);
        }
        return near <= far ? near : float.NaN;
    }
}
