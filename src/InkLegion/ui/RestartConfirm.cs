using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// "Restart this level?" with yes and no, asked by the HUD's retry once the countdown has begun: a fight is too
/// much to lose to a slip of the mouse. While it is up the game stands still as under the pause menu; no, or Esc
/// (through the pause menu's key), goes back to the fight as it was.
/// </summary>
public sealed class RestartConfirm : Component
{
    public UiButton? b_Yes, b_No;

    public bool IsOpen => GameObject.ActiveSelf;

    protected override void Created()
    {
        b_Yes?.Bind(Yes);
        b_No?.Bind(No);
    }

    public void Ask()
    {
        // Under an ad's card the game is already held, and the card comes first.
        if (GameFlow.AdOverlay != null || IsOpen) return;
        GameObject.SetActive(true);
        GameFlow.SetRestartAsked(true);
    }

    public void Yes()
    {
        Close();
        GAME.cam_?.NextFailButtonPressed();
    }

    public void No() => Close();

    void Close()
    {
        GameObject.SetActive(false);
        GameFlow.SetRestartAsked(false);
    }
}
