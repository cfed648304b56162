using System.Numerics;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>A boss's health bar: follows it at a fixed height, tilts to the camera, hides when the boss is gone.</summary>
public sealed class RealSpace_Healthbar : Component
{
    public Unit? unitLink;
    public GameObject? canvas;
    public UiImage? i_Fill;
    public float canvasHeight = 3f;
    public float canvasScale = 1f;

    // The soldier first shown, kept after unitLink is cleared so the bar can go when the soldier does.
    Unit? _owner;

    // What the last tilt to the camera was worked out from: a pile of a thousand bosses waiting for the fight
    // would otherwise turn every bar to the same camera anew each frame.
    Vector3 _tiltedFrom = new(float.NaN), _tiltedAt;
    Quaternion _tiltedUnder;

    protected override void Created() => Run();
    protected override void OnEnabled() => Run();
    protected override void Step() => Run();

    void Run()
    {
        _owner ??= unitLink;
        if (_owner != null && _owner.GameObject.IsDestroyed) GameObject.Destroy(GameObject);
        if (CheckLinkLost()) return;
        CheckFillState();
        UpdatePositionAndRotationDate();
    }

    // Destroyed, or taken off the field (its level left) to wait there to be taken apart, which for thousands takes
    // frames: a destroyed object is never active.
    static bool Gone(Unit? u) => u == null || !u.GameObject.ActiveInHierarchy;

    public bool CheckLinkLost()
    {
        if (Gone(unitLink))
        {
            if (canvas != null && canvas.ActiveSelf) canvas.SetActive(false);
            return true;
        }
        if (canvas != null && !canvas.ActiveSelf) canvas.SetActive(true);
        return false;
    }

    public void CheckFillState()
    {
        if (unitLink == null) return;
        if (unitLink.Health > 0)
        {
            if (i_Fill != null) i_Fill.FillAmount = unitLink.Health / (float)unitLink.MaxHealth;
        }
        else
        {
            if (i_Fill != null) i_Fill.FillAmount = 0f;
            unitLink = null;
        }
    }

    public void UpdatePositionAndRotationDate()
    {
        if (unitLink == null || canvas == null) return;
        canvasScale = 0.75f * unitLink.Transform.LocalScale.X;
        var ct = canvas.Transform;
        // Turning the bar leaves where it stands as it is.
        var p = ct.Position;
        if (Camera.Main is { } cam)
        {
            var from = cam.Transform.Position;
            var under = Transform.Rotation;
            if (from != _tiltedFrom || p != _tiltedAt || under != _tiltedUnder)
            {
                ct.LookAt(from);
                ct.EulerAngles = new Vector3(ct.EulerAngles.X, 180f, 0f);
                (_tiltedFrom, _tiltedAt, _tiltedUnder) = (from, p, under);
            }
        }
        if (p.Y != canvasHeight) ct.Position = new Vector3(p.X, canvasHeight, p.Z);
        if (ct.LocalScale.Z != canvasScale) ct.LocalScale = new Vector3(canvasScale);
        Transform.Position = unitLink.Transform.Position;
    }
}
