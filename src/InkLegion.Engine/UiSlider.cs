using System.Numerics;

namespace InkLegion.Platform;

/// <summary>
/// A horizontal slider from 0 to 1: press or drag on its track. The fill image shows the value and the knob rides
/// along it; <see cref="Changed"/> tells every new value.
/// </summary>
public sealed class UiSlider : Component
{
    public UiImage? Fill;
    public RectTransform? Knob;
    public float Value { get; private set; }

    public event Action<float>? Changed;

    protected internal override void Created()
    {
        if (GameObject.GetComponent<UiPointerEvents>() is not { } events) events = GameObject.AddComponent<UiPointerEvents>();
        events.Pressed += Set;
        events.Dragged += Set;
    }

    void Set(Vector2 screen)
    {
        if (GameObject.GetComponent<RectTransform>() is not { } rt) return;
        var r = rt.GetDrawnRect();
        if (r.Width <= 0) return;
        float along = rt.IsMirrored ? r.XMax - screen.X : screen.X - r.X;
        float v = Math.Clamp(along / r.Width, 0f, 1f);
        if (v == Value) return;
        SetWithoutNotify(v);
        Changed?.Invoke(v);
    }

    public void SetWithoutNotify(float value)
    {
        Value = Math.Clamp(value, 0f, 1f);
        if (Fill != null) Fill.FillAmount = Value;
        if (Knob != null && GameObject.GetComponent<RectTransform>() is { } rt)
            Knob.AnchoredPosition = new Vector2((Value - 0.5f) * rt.GetRect().Width, 0);
    }
}
