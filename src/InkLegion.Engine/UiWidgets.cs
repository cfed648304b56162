namespace InkLegion.Platform;

/// <summary>Anything the UI draws: it has a colour and may catch the pointer.</summary>
public abstract class UiGraphic : Component
{
    public Color Color = Color.White;

    /// <summary>Whether the pointer stops at this element (and reaches the button it belongs to).</summary>
    public bool RaycastTarget = true;

    public RectTransform? Rect => GameObject.GetComponent<RectTransform>();
}

public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>A picture (one of our named sprites, or plain colour when none), tinted by its colour.</summary>
public sealed class UiImage : UiGraphic
{
    /// <summary>Name of the picture; null draws a plain rectangle.</summary>
    public string? Sprite;

    public FillMethod FillMethod = FillMethod.None;

    /// <summary>Shown part of the picture from 0 to 1, along <see cref="FillMethod"/>.</summary>
    public float FillAmount = 1f;

    /// <summary>Fill grows from the right (or top) instead of the left (or bottom).</summary>
    public bool FillFromEnd;

    /// <summary>Where the fill grows from as drawn: a horizontal fill starts from the other end where a parent mirrors.</summary>
    public bool ShownFillFromEnd => FillMethod == FillMethod.Horizontal && Rect is { IsMirrored: true } ? !FillFromEnd : FillFromEnd;

    public bool PreserveAspect;
}

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A line of text, shaped and drawn by the host in the right script and direction.</summary>
public sealed class UiText : UiGraphic
{
    public string Text = "";

    /// <summary>Letter height in canvas units.</summary>
    public float FontSize = 48f;

    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool Bold = true;
    public Color OutlineColor = new(0, 0, 0, 160);

    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float OutlineWidth = 3f;

    /// <summary>Shrink the text to fit the element's box.</summary>
    public bool ShrinkToFit = true;

    /// <summary>Break the text into lines at the element's width before shrinking it.</summary>
    public bool Wrap;

    public UiText() => RaycastTarget = false;

    /// <summary>The alignment the text is drawn with: left and right swap where a parent mirrors its children.</summary>
    public TextAnchor ShownAlignment
    {
        get
        {
            int col = (int)Alignment % 3;
            if (col == 1 || Rect is not { IsMirrored: true }) return Alignment;
            return Alignment + (col == 0 ? 2 : -2);
        }
    }
}

/// <summary>Something to press: a click is a press and a release over it.</summary>
public sealed class UiButton : Component
{
    public bool Interactable = true;

    /// <summary>The graphic whose tint shows the pressed state; its own image by default.</summary>
    public UiGraphic? TargetGraphic;

    public Color PressedTint = new(200, 200, 200);

    public event Action? Clicked;

    /// <summary>
    /// Binds the button to the one handler it calls when clicked, replacing any earlier binding. Each behaviour
    /// binds the buttons the scene built for it to its own handlers, where that behaviour lives.
    /// </summary>
    public void Bind(Action handler)
    {
        if (_bound != null) Clicked -= _bound;
        _bound = handler;
        Clicked += handler;
    }

    Action? _bound;

    /// <summary>The pointer went down on this button and has not been released yet.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>When (unscaled seconds) a press was refused because the button could not be pressed; it shakes a moment.</summary>
    public double RefusedAt { get; internal set; } = double.NegativeInfinity;

    public const float ShakeSeconds = 0.35f;

    /// <summary>Pixels the refused button stands aside just now, as it shakes; 0 when it is still.</summary>
    public float ShakeOffset
    {
        get
        {
            float t = (float)(Time.UnscaledElapsed - RefusedAt);
            if (t < 0f || t > ShakeSeconds) return 0f;
            return 9f * MathF.Sin(t * 55f) * (1f - t / ShakeSeconds);
        }
    }

    /// <summary>Clicks the button as a release over it would (the game's own code and tests use it too).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        Clicked?.Invoke();
    }

    internal void RaiseClick() => Click();
}

/// <summary>An on/off switch that flips on each click.</summary>
public sealed class UiToggle : Component
{
    bool _isOn;

    public bool Interactable = true;

    /// <summary>The picture shown while on.</summary>
    public GameObject? Checkmark;

    public event Action<bool>? Changed;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            Checkmark?.SetActive(value);
            Changed?.Invoke(value);
        }
    }

    /// <summary>Sets the state without raising <see cref="Changed"/>.</summary>
    public void SetWithoutNotify(bool on)
    {
        _isOn = on;
        Checkmark?.SetActive(on);
    }

    protected internal override void Start() => Checkmark?.SetActive(_isOn);

    internal void Flip()
    {
        if (Interactable && IsActiveAndEnabled) IsOn = !IsOn;
    }
}
