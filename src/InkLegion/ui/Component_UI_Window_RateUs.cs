using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// The rate window: one to five stars, then Rate. Every answer is stored and reported; five stars open the game's
/// store page. The window then thanks the player a moment before it closes. It is offered once the fifth level is
/// won, on the screen after the win window, and, closed without an answer, again ten won levels later.
/// </summary>
public sealed class Component_UI_Window_RateUs : Component
{
    public UiText? t_CentralText_RateUs;
    public int starsCount;
    public UiButton? b_Rate;
    public UiText? bt_Rate;
    public List<UiImage> l_Stars = new();
    public List<string> l_StarsSprites = new();

    // Scene references of our own: the five stars' buttons, the close control and the thanks.
    public List<UiButton> b_Stars = new();
    public UiButton? b_Close;
    public UiText? t_Thanks;

    /// <summary>The button's word, the same in every language, shown in capitals as every button's is.</summary>
    public const string RateLabel = "Rate";

    /// <summary>Real seconds the thanks stays before the window closes.</summary>
    public const float ThanksSeconds = 1.5f;

    float _thanksLeft;

    /// <summary>The answer is in and the window says thank you.</summary>
    public bool Thanking => t_Thanks != null && t_Thanks.GameObject.ActiveSelf;

    public const int FirstOffer = 5;
    public const int OfferAgainAfter = 10;

    /// <summary>The won level at which the window is offered next, unless it has been answered.</summary>
    public int NextOffer = FirstOffer;

    protected override void Created()
    {
        for (int i = 0; i < b_Stars.Count; i++)
        {
            int count = i + 1;
            b_Stars[i].Bind(() => SetStarsCount(count));
        }
        b_Rate?.Bind(Rate);
        b_Close?.Bind(Close);
    }

    protected override void OnEnabled()
    {
        if (b_Rate != null) b_Rate.Interactable = false;
        if (bt_Rate != null) bt_Rate.Text = RateLabel.ToUpperInvariant();
        b_Rate?.GameObject.SetActive(true);
        t_Thanks?.GameObject.SetActive(false);
        starsCount = 0;
        if (l_StarsSprites.Count > 0)
            foreach (var star in l_Stars) star.Sprite = l_StarsSprites[0];
        GameFlow.SetRateWindow(true);
    }

    protected override void OnDisabled() => GameFlow.SetRateWindow(false);

    public void SetStarsCount(int count)
    {
        // The answer is in: the stars stay as chosen (and bright; a button that cannot be pressed is drawn dimmed).
        if (Thanking) return;
        starsCount = count;
        if (b_Rate != null) b_Rate.Interactable = true;
    }

    public void Rate()
    {
        if (Thanking) return;
        GAME.RateUsShowed = true;
        GAME.SaveGameProgress();
        if (starsCount > 4) Web.Open(BuildSettings.Get("STORE_PAGE_ADDRESS"));
        GAME.Analytics.ReportEvent("RateUs", new[] { new KeyValuePair<string, object>("RateUs", starsCount) });
        GAME.Analytics.Flush();
        if (t_Thanks == null)
        {
            GameObject.SetActive(false);
            return;
        }
        // The thanks takes the button's place, then the window goes.
        b_Rate?.GameObject.SetActive(false);
        t_Thanks.GameObject.SetActive(true);
        RefreshTexts();
        _thanksLeft = ThanksSeconds;
    }

    protected override void Step()
    {
        if (!Thanking) return;
        _thanksLeft -= GameFlow.RealDeltaTime;
        if (_thanksLeft <= 0f) GameObject.SetActive(false);
    }

    /// <summary>The thanks in the player's language (again after a change of language).</summary>
    public void RefreshTexts()
    {
        if (t_Thanks != null) t_Thanks.Text = Localisation.getLocalisedText("RATE_THANKS");
    }

    /// <summary>Hidden without an answer: asked again ten won levels later. After the answer it only hurries the thanks.</summary>
    public void Close()
    {
        if (!Thanking) NextOffer = GAME.CurrentFakeLevel - 1 + OfferAgainAfter;
        GameObject.SetActive(false);
    }

    /// <summary>Opens the window over the screen that follows a win, when its time has come.</summary>
    public void OfferAfterWin()
    {
        int won = GAME.CurrentFakeLevel - 1;
        if (GAME.RateUsShowed || won < NextOffer || GameObject.ActiveSelf) return;
        GameObject.SetActive(true);
    }
}

/// <summary>Lights the stars up to the chosen count (the window's own code only sets the starting look).</summary>
public sealed class RateStarsLook : Component
{
    public Component_UI_Window_RateUs? Window;
    public List<GameObject> Lit = new();

    protected override void Step()
    {
        int n = Window?.starsCount ?? 0;
        for (int i = 0; i < Lit.Count; i++)
            if (Lit[i].ActiveSelf != i < n) Lit[i].SetActive(i < n);
    }
}
