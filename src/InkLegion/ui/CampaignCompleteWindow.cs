using System.Globalization;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// The window after the last level file is won for the first time: the campaign is over, and from here on the levels
/// are drawn at random while the number counts on. It opens on the win window's next button and, closed, lets that
/// button's way go on (an interstitial, the army screen or the bonus panel).
/// </summary>
public sealed class CampaignCompleteWindow : Component
{
    public UiText? t_Title, t_Text, t_Continue;
    public UiButton? b_Continue;
    Action? _then;

    protected override void Created() => b_Continue?.Bind(Continue);

    protected override void OnEnabled() => GameFlow.SetCampaignWindow(true);

    protected override void OnDisabled() => GameFlow.SetCampaignWindow(false);

    /// <summary>
    /// Opens the window when the win just counted completed the campaign, and runs <paramref name="then"/> once it is
    /// closed; false when it is not the time, and the caller goes on at once.
    /// </summary>
    public bool OfferAfterWin(Action then)
    {
        if (!GameFlow.CampaignJustCompleted || GameObject.ActiveSelf) return false;
        _then = then;
        string levels = GAME.TOTAL_LEVELS_COUNT.ToString(CultureInfo.InvariantCulture);
        Localisation.Show(t_Title, "CAMPAIGN_TITLE");
        // A plain replacement: a garbled translation of the text shows as written rather than stop the game.
        Localisation.Show(t_Text, "CAMPAIGN_TEXT", text => text.Replace("{0}", levels, StringComparison.Ordinal));
        Localisation.Show(t_Continue, "CAMPAIGN_CONTINUE");
        GameObject.SetActive(true);
        return true;
    }

    public void Continue()
    {
        if (!GameObject.ActiveSelf) return;
        GameObject.SetActive(false);
        var then = _then;
        _then = null;
        then?.Invoke();
    }
}
