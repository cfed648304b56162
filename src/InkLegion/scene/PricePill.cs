using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>
/// Keeps a shop card's price label beside the pill's picture while it shows and across the whole pill when it
/// is hidden, so "Max Level" or "Grid full" sits in the middle.
/// </summary>
public sealed class PricePill : Component
{
    public UiImage? Icon;
    public UiText? Label;

    /// <summary>Room the picture takes at the pill's start, and the margin on every other side.</summary>
    public float IconRoom = 76f, Margin = 12f;

    bool? _iconShown;

    protected override void OnEnabled() => Place();

    protected override void Step() => Place();

    void Place()
    {
        bool shown = Icon?.GameObject.ActiveSelf == true;
        if (shown == _iconShown || Label?.Rect is not { } rect) return;
        _iconShown = shown;
        rect.Stretch(shown ? IconRoom : Margin, 6, Margin, 6);
    }
}
