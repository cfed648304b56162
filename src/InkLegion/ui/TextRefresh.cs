using InkLegion.Platform;

namespace InkLegion;

/// <summary>After a change of language every text on screen is put again in the new one.</summary>
public sealed partial class MainCamera
{
    public void RefreshTexts()
    {
        // Each text remembers the key it was put from (Localisation.Show), whether the scene or the game's code put it.
        foreach (var go in Engine.RequireScene().Objects)
            go.GetComponent<LocalisedText>()?.Refresh();
        // What the windows work out from the fight and the payout is worked out again in the new words.
        if (UI.go_WinPanel?.ActiveSelf == true) UI.go_WinPanel.GetComponent<WindowWin>()?.ShowOffer();
        if (UI.go_FailPanel?.ActiveSelf == true && UI.t_FailAdvice != null) UI.t_FailAdvice.Text = FailAdvice.Text();
        // The panels work their labels out from prices and offers: they put them all again.
        if (UI.BuyBonusBeforeStart is { Refreshed: true } panel) panel.LetsUpdatePanel(panel.priceForDraw);
        UI.UI_Window_RateUs?.RefreshTexts();
        if (MergePanel?.ActiveSelf == true) MergePanel.GetComponent<MergePanel>()?.UpdateButtons();
    }
}
