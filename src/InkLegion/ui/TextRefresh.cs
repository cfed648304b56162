using System.Globalization;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>After a change of language every text on screen is put again in the new one.</summary>
public sealed partial class MainCamera
{
    public void RefreshTexts()
    {
        foreach (var go in Engine.RequireScene().Objects)
            if (go.GetComponent<LocalisedText>() is { } text && go.GetComponent<UiText>() is { } ui)
                ui.Text = Localisation.getLocalisedText(text.Key);
        if (RestartText != null) RestartText.Text = Localisation.getLocalisedText("RETRY");
        if (LevelText != null)
            LevelText.Text = Localisation.getLocalisedText("LEVEL") + " " + GAME.CurrentFakeLevel.ToString(CultureInfo.InvariantCulture);
        if (UI.go_WinPanel?.ActiveSelf == true)
        {
            Set(UI.t_Win, "COMPLETED");
            Set(UI.t_WinLevel, "REWARD");
            Set(UI.t_WinButton, "NEXT");
            UI.go_WinPanel.GetComponent<WindowWin>()?.ShowOffer();
        }
        if (UI.go_FailPanel?.ActiveSelf == true)
        {
            Set(UI.t_Fail, "FAILED");
            Set(UI.t_FailButton, "RETRY");
            Set(UI.t_AddUnitsButton, "ADD_UNITS");
            if (UI.t_FailAdvice != null) UI.t_FailAdvice.Text = FailAdvice.Text();
        }
        if (UI.BuyBonusBeforeStart is { Refreshed: true } panel) panel.LetsUpdatePanel(panel.priceForDraw);
        UI.UI_Window_RateUs?.RefreshTexts();
        if (MergePanel?.ActiveSelf == true) MergePanel.GetComponent<MergePanel>()?.UpdateButtons();
    }

    static void Set(UiText? text, string key)
    {
        if (text != null) text.Text = Localisation.getLocalisedText(key);
    }
}
