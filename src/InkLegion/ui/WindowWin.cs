using System.Globalization;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// The win window's gold counter: rolls up to what the level paid (after the tripled payout for a video, to the
/// payout and the bonus together, which is what the HUD's gold grew by); the next button appears after 2.5 s. The
/// video's offer says what it adds.
/// </summary>
public sealed class WindowWin : Component
{
    /// <summary>The video's bonus for a payout: three times it, on top of it.</summary>
    public const int ClaimTimes = Rewards.ClaimTimes;

    public static int ClaimBonus(int payout) => Rewards.ClaimBonus(payout);

    protected override void Created() => Rewards.Listen(RewardGranted);

    protected override void Destroyed() => Rewards.StopListening(RewardGranted);

    /// <summary>The tripled payout was paid: the window rolls on to all the level paid, as the HUD's gold does.</summary>
    void RewardGranted(string key)
    {
        if (key != "DOUBLE_POINTS" || GAME.cam_?.UI.go_WinPanel != GameObject) return;
        int g = GAME.GoldEarnedForLevel;
        LetsStart(g, (int)Math.Min((long)g + ClaimBonus(g), int.MaxValue), false);
    }

    int VisibleGold;
    float lerp;
    float duration = 0.5f;
    int LastGold;
    int GOLD;
    public UiButton? b_Next;
    public UiButton? b_Double;
    float tick;

    /// <summary>The offer's two lines: "CLAIM ×3", and the gold it adds.</summary>
    public UiText? t_Double, t_DoubleGold;

    int _offered;

    protected override void OnEnabled()
    {
        VisibleGold = 0;
        LastGold = 0;
        lerp = 0f;
        duration = 0.5f;
        tick = 2.5f;
        b_Next?.GameObject.SetActive(false);
    }

    public void LetsStart(int StartGold, int FinalGold, bool showDoubleButton)
    {
        VisibleGold = StartGold;
        LastGold = StartGold;
        GOLD = FinalGold;
        b_Double?.GameObject.SetActive(showDoubleButton);
        if (showDoubleButton)
        {
            _offered = ClaimBonus(FinalGold - StartGold);
            ShowOffer();
        }
    }

    /// <summary>The offer in the player's language (again after a change of language).</summary>
    public void ShowOffer()
    {
        if (t_Double != null) t_Double.Text = Localisation.getLocalisedText("CLAIM") + " ×" + ClaimTimes.ToString(CultureInfo.InvariantCulture);
        if (t_DoubleGold != null) t_DoubleGold.Text = "+" + _offered.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The gold the offer would add.</summary>
    public int Offered => _offered;

    protected override void Step()
    {
        if (VisibleGold == GOLD) lerp = 0f;
        else
        {
            lerp = Math.Min(lerp + GameFlow.RealDeltaTime / duration, 1f);
            VisibleGold = (int)MathUtil.SmoothStep(LastGold, GOLD, lerp);
            if (GAME.cam_?.UI.t_CoinText is { } text) text.Text = VisibleGold.ToString(CultureInfo.InvariantCulture);
        }
        if (tick > 0f)
        {
            tick -= Time.DeltaTime;
            if (tick <= 0f) b_Next?.GameObject.SetActive(true);
        }
    }

    public int ShownGold => VisibleGold;
}
