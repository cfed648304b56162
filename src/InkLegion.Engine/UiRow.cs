/*
 * Measures the active children that have a RectTransform, then walks them again to place them,
 * anew on every step, so a change of size or visibility needs no call.
 */
using System.Numerics;

namespace InkLegion.Platform;

/// <summary>Lays the shown children out side by side, centred on the row, so a hidden one leaves no gap.</summary>
public sealed class UiRow : Component
{
    public float Spacing = 30f;

    protected internal override void Step()
    {
        float total = 0f;
        int shown = 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].GameObject.ActiveSelf || children[i].GameObject.GetComponent<RectTransform>() is not { } rt) continue;
            total += rt.SizeDelta.X;
            shown++;
        }
        if (shown == 0) return;
        total += Spacing * (shown - 1);
        float x = -total / 2f;
        for (int i = 0; i < children.Count; i++)
        {
            // Must skip the same children as the measuring loop, or the row drifts off centre.
            if (!children[i].GameObject.ActiveSelf || children[i].GameObject.GetComponent<RectTransform>() is not { } rt) continue;
            // Widths 100 and 200 with spacing 30 total 330, so x starts at -165 and the middles
            // land at -115 and 65.
            rt.AnchoredPosition = new Vector2(x + rt.SizeDelta.X / 2f, rt.AnchoredPosition.Y);
            x += rt.SizeDelta.X + Spacing;
        }
    }
}
