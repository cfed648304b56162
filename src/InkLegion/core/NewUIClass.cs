/*
 * Carries no logic, only public nullable fields without initialisers, so a reference reads as null
 * until it is assigned, and the soldier-kind table reaches some of them through the scene
 * controller's UI member.
 */
using InkLegion.Platform;

namespace InkLegion;

/// <summary>References to the HUD and the windows, filled when the scene is built.</summary>
public sealed class NewUIClass
{
    public UiText? t_NextWaveTimer;

    /// <summary>
    /// The rows of UnitKinds.All return these six by ref, so they must stay writable fields: as
    /// properties they would not compile there. For example, the archer row's Highlight yields
    /// go_Archer_Highlighting itself, and assigning through it replaces the reference held here.
    /// </summary>
    public GameObject? go_Swordsman_Animation;
    public GameObject? go_Swordsman_Highlighting;
    public GameObject? go_Archer_Animation;
    public GameObject? go_Archer_Highlighting;
    public GameObject? go_Spearman_Animation;
    public GameObject? go_Spearman_Highlighting;

    public GameObject? go_WinPanel;
    public UiText? t_Win;
    public UiText? t_WinLevel;
    public UiText? t_WinButton;
    public UiText? t_CoinText;
    public UiImage? i_WinCoin;
    public WinStars? WinStars;

    public GameObject? go_FailPanel;
    public UiText? t_Fail;
    public UiText? t_FailButton;
    public UiText? t_AddUnitsButton;
    public UiImage? i_FailIcon;
    public UiText? t_FailAdvice;
    public UiButton? b_Retry;
    public UiButton? b_AddUnits;

    public GameObject? go_BuyBonusBeforeStartPanel;
    public Component_UI_BuyBonusBeforeStart? BuyBonusBeforeStart;
    public UiText? t_FightButton;
    public UiText? t_DefenceButton;
    public UiText? t_AttackButton;
    public UiText? t_DrawButton;

    public Component_UI_Window_RateUs? UI_Window_RateUs;
    public RestartConfirm? RestartConfirm;
    public CampaignCompleteWindow? CampaignComplete;
    public TitleScreen? Title;
}
