using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>
/// Tells a canvas of windows how much room the windows on view need, so the player's UI scale draws them larger
/// only as far as they still fit: each card with its ribbon over the top and the stars that pop above it. A piece
/// on view that is no card (the bonus panel, laid over the whole window) leaves the canvas at its fit.
/// </summary>
public sealed class WindowRoom : Component
{
    /// <summary>Canvas units the ribbon stands out past the card's sides and over its top, and the stars above it.</summary>
    const float RibbonSide = 40f, OverTop = 130f, Air = 24f;

    protected override void Step()
    {
        if (GameObject.GetComponent<Canvas>() is not { } canvas) return;
        float halfX = 0f, halfY = 0f;
        bool any = false;
        // By index: a walk of the read-only list would box its enumerator every frame.
        var children = GameObject.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.GameObject.ActiveSelf) continue;
            if (child.Find("CardEdge")?.GameObject.GetComponent<RectTransform>() is not { } card)
            {
                canvas.UiScaleRoom = null;
                return;
            }
            any = true;
            var at = card.AnchoredPosition;
            var size = card.SizeDelta * new Vector2(card.Transform.LocalScale.X, card.Transform.LocalScale.Y);
            halfX = MathF.Max(halfX, MathF.Abs(at.X) + size.X / 2 + RibbonSide);
            halfY = MathF.Max(halfY, MathF.Max(at.Y + size.Y / 2 + OverTop, size.Y / 2 - at.Y));
        }
        canvas.UiScaleRoom = any ? new Vector2(2 * halfX + Air, 2 * halfY + Air) : null;
    }
}
