using System.Numerics;

namespace InkLegion.Platform;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// A perspective camera. Projection and screen rays are plain math, so they work without a window.
/// Screen points are pixels from the bottom-left corner; the aspect follows <see cref="Screen"/>.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public Color Background = Color.FromHex(0x87b7d9);

    /// <summary>
    /// A shift of the drawn view only (a shake): the renderer looks from <see cref="DrawPosition"/>, while
    /// projections and rays, which the game's rules use, keep to the transform.
    /// </summary>
    public Vector3 ViewOffset;

    public Vector3 DrawPosition => Transform.Position + ViewOffset;

    /// <summary>The first enabled camera of the scene.</summary>
    public static Camera? Main
    {
        get
        {
            if (EngineWorld.Current is not { } world) return null;
            foreach (var c in world.Cameras)
                if (c.IsActiveAndEnabled) return c;
            return null;
        }
    }

    protected internal override void Created() => GameObject.Scene?.World.Cameras.Add(this);
    protected internal override void Destroyed() => GameObject.Scene?.World.Cameras.Remove(this);

    public float Aspect => Screen.Width / (float)Screen.Height;

    float TanHalf => MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);

    /// <summary>Screen point (x, y in pixels) and depth along the view axis (z, world units) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var t = Transform;
        Vector3 d = world - t.Position;
        Quaternion inv = Quaternion.Inverse(t.Rotation);
        Vector3 c = Vector3.Transform(d, inv);
        if (MathF.Abs(c.Z) < 1e-6f) c.Z = 1e-6f;
        float ndcX = c.X / (c.Z * TanHalf * Aspect);
        float ndcY = c.Y / (c.Z * TanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * Screen.Width, (ndcY + 1f) * 0.5f * Screen.Height, c.Z);
    }

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var t = Transform;
        float ndcX = screen.X / Screen.Width * 2f - 1f;
        float ndcY = screen.Y / Screen.Height * 2f - 1f;
        Vector3 dir = Vector3.UnitZ + Vector3.UnitX * (ndcX * TanHalf * Aspect) + Vector3.UnitY * (ndcY * TanHalf);
        dir = Vector3.Normalize(Vector3.Transform(dir, t.Rotation));
        return new Ray(t.Position + dir * NearClip, dir);
    }

    /// <summary>World-to-view matrix with view axes x right, y up, z forward (row vectors).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.Rotation));
        }
    }

    /// <summary>The view matrix the renderer draws with: <see cref="ViewMatrix"/> shifted by <see cref="ViewOffset"/>.</summary>
    public Matrix4x4 DrawViewMatrix =>
        Matrix4x4.CreateTranslation(-DrawPosition) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));
}

/// <summary>The sun: lights the scene along its forward axis.</summary>
public sealed class DirectionalLight : Component
{
    public Color LightColor = new(255, 246, 230);
    public float Intensity = 1f;
    public Color Ambient = new(120, 130, 150);

    public Vector3 Direction => Transform.Forward;
}
