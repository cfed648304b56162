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
        // The panels work their labels out from prices and offers: they put them all again.
        if (UI.BuyBonusBeforeStart is { Refreshed: true } panel) panel.LetsUpdatePanel(panel.priceForDraw);
        if (MergePanel?.ActiveSelf == true) MergePanel.GetComponent<MergePanel>()?.UpdateButtons();
    }
}
