using System.Numerics;

namespace InkLegion.Platform;

/// <summary>Keeps a UI element over a point of the 3D world, as the main camera sees it, whatever the window's size.</summary>
public sealed class UiFollowWorld : Component
{
    public Vector3 World;

    /// <summary>Offset from the projected point, in canvas units.</summary>
    public Vector2 Offset;

    protected internal override void OnEnabled() => Follow();

    protected internal override void Step() => Follow();

    void Follow()
    {
        if (GameObject.GetComponent<RectTransform>() is not { } rt || Camera.Main is not { } cam) return;
        var p = cam.WorldToScreenPoint(World);
        float scale = rt.Canvas?.ScaleFactor ?? 1f;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.KeepsSide = true;
        rt.AnchoredPosition = new Vector2(p.X, p.Y) / scale + Offset;
    }
}
