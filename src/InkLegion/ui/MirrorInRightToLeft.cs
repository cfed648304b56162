using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// Lays a canvas's windows out the other way round while the language reads right to left, as the HUD is:
/// one layout serves both directions, and the pointer meets each button where it is drawn.
/// </summary>
public sealed class MirrorInRightToLeft : Component
{
    protected override void OnEnabled() => Apply();

    protected override void Step() => Apply();

    void Apply()
    {
        if (GameObject.GetComponent<Canvas>() is { } canvas) canvas.MirrorChildren = Localisation.RightToLeft;
    }
}
