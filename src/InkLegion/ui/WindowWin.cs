/*
 * Rolls the coin text from a start amount to a final one and reveals the next button on a separate
 * countdown. OnEnabled resets both, so LetsStart must come after it or the start amount is wiped.
 * Step then drives both.
 */
using System.Globalization;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>The win window's gold counter: rolls up to the payout; the next button appears after 2.5 s.</summary>
public sealed class WindowWin : Component
{
    int VisibleGold;
    float lerp;
    float duration = 0.5f;
    int LastGold;
    int GOLD;
    public UiButton? b_Next;
    public UiButton? b_Double;
    float tick;

    protected internal override void OnEnabled()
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
    }

    protected internal override void Step()
    {
        if (VisibleGold == GOLD) lerp = 0f;
        else
        {
            lerp = Math.Min(lerp + GameFlow.RealDeltaTime / duration, 1f);
            // Progress runs from 0 to 1 over the duration and the cast drops fractions: from 100
            // to 200, halfway through shows 150.
            VisibleGold = (int)MathUtil.SmoothStep(LastGold, GOLD, lerp);
            if (GAME.cam_?.UI.t_CoinText is { } text) text.Text = VisibleGold.ToString(CultureInfo.InvariantCulture);
        }
        // Once tick reaches zero or less this block is skipped, so the button is switched on once
        // per enabling.
        if (tick > 0f)
        {
            tick -= Time.DeltaTime;
            if (tick <= 0f) b_Next?.GameObject.SetActive(true);
        }
    }

    public int ShownGold => VisibleGold;
}
