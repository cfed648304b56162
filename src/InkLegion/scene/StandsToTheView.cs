using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>
/// Keeps the scenery's trees standing up in the picture. A wide window looks down steeply at its edges, and there a
/// tree upright on the ground is drawn leaning far out, its point lying on the grass. Each tree is turned, about its
/// foot, into the upright plane through the camera and its own foot: seen from the camera its trunk runs straight up
/// the screen, wherever on the screen it stands. Only what is drawn turns; a run without a picture leaves them be.
/// </summary>
public sealed class StandsToTheView : Component
{
    /// <summary>The trees, each a child of the scenery with its foot at its origin.</summary>
    public readonly List<Transform> Trees = new();

    /// <summary>More than this and a tree would look tipped over from the side: the camera never needs it.</summary>
    public const float MostLeanDegrees = 50f;

    Vector3 _seenFrom;
    Quaternion _seenTurn;
    bool _seen;

    protected override bool Steps => Engine.Options.Presentation;

    protected override void Step()
    {
        if (Camera.Main is not { } cam) return;
        var at = cam.Transform.Position;
        var turn = cam.Transform.Rotation;
        if (_seen && at == _seenFrom && turn == _seenTurn) return;
        _seen = true;
        _seenFrom = at;
        _seenTurn = turn;
        var up = Vector3.Transform(Vector3.UnitY, turn);
        foreach (var tree in Trees)
            tree.LocalRotation = Lean(tree.Position, at, up);
    }

    /// <summary>The turn that stands a tree at <paramref name="foot"/> straight up the picture of a camera at <paramref name="eye"/>.</summary>
    public static Quaternion Lean(Vector3 foot, Vector3 eye, Vector3 cameraUp)
    {
        // The plane through the eye that holds the camera's up and the foot: it is drawn as an upright line.
        var normal = Vector3.Cross(foot - eye, cameraUp);
        if (normal.LengthSquared() < 1e-8f) return Quaternion.Identity;
        normal = Vector3.Normalize(normal);
        var axis = Vector3.UnitY - Vector3.Dot(Vector3.UnitY, normal) * normal;
        if (axis.LengthSquared() < 1e-8f) return Quaternion.Identity;
        axis = Vector3.Normalize(axis);
        float angle = MathF.Acos(Math.Clamp(axis.Y, -1f, 1f));
        var about = Vector3.Cross(Vector3.UnitY, axis);
        if (angle < 1e-4f || about.LengthSquared() < 1e-12f) return Quaternion.Identity;
        angle = MathF.Min(angle, MostLeanDegrees * MathUtil.Deg2Rad);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(about), angle);
    }
}
