using InkLegion.Platform;

namespace InkLegion;

/// <summary>The unit-type buttons and the swipe hint.</summary>
public sealed partial class MainCamera
{
    /// <summary>Shows the tutorial hand and the draw-a-line hint, the hand's swipe starting over.</summary>
    public void PleaseShowSwipeHint(bool fadeScreen)
    {
        if (TutorialHand != null && !TutorialHand.ActiveSelf) TutorialHand.SetActive(true);
        if (TutorialHandPathWalker?.GetComponent<PathWalker>() is { } walker) walker.NormalizedPosition = 0f;
        if (SwipeHintText != null)
        {
            SwipeHintText.GameObject.SetActive(true);
            Localisation.Show(SwipeHintText, "DRAWLINE");
        }
        if (fadeScreen) SwipeHintScreenFade?.SetActive(true);
    }

    /// <summary>Hides every hint object that the scene has.</summary>
    public void HideSwipeHint()
    {
        TutorialHand?.SetActive(false);
        if (LvlTenHelpText != null)
        {
            LvlTenHelpText.SetActive(false);
            LvlTenHelpText2?.SetActive(false);
            LvlTenHelpText3?.SetActive(false);
        }
        SwipeHint?.SetActive(false);
        SwipeHintScreenFade?.SetActive(false);
        SwipeHintText?.GameObject.SetActive(false);
    }

    public void SwordmanButtonClicked() => UnitTypeChosen(UnitType.swordman);
    public void ArcherButtonClicked() => UnitTypeChosen(UnitType.archer);
    public void SpearmenButtonClicked() => UnitTypeChosen(UnitType.spearman);

    /// <summary>The handler of a kind's button (a level file's default kind runs the same one).</summary>
    public Action UnitTypeHandler(UnitType type) => type switch
    {
        UnitType.swordman => SwordmanButtonClicked,
        UnitType.archer => ArcherButtonClicked,
        _ => SpearmenButtonClicked,
    };

    /// <summary>One handler for the three buttons: choose the kind, whiten its button, move the highlight.</summary>
    void UnitTypeChosen(UnitType type)
    {
        GAME.CurrentUnitType = type;
        foreach (var kind in UnitKinds.All)
        {
            if (kind.Button(this) is { } button) button.Color = kind.Type == type ? Color.White : c_Button_Normal;
            kind.Highlight(this)?.SetActive(kind.Type == type);
        }
        if (type == UnitType.archer && GAME.CurrentLevel == 6) HideButtonAnimations();
        if (GAME.CurrentLevel is >= 2 and <= 5)
        {
            HideButtonAnimations();
            if (GAME.LineLengthLeft > 0.2f) PleaseShowSwipeHint(false);
        }
    }

    /// <summary>The HUD's buttons: the three unit types and the retry in the corner.</summary>
    void WireHudButtons()
    {
        foreach (var kind in UnitKinds.All)
            kind.Button(this)?.GameObject.GetComponent<UiButton>()?.Bind(UnitTypeHandler(kind.Type));
        RestartButton?.Bind(RestartButtonPressed);
    }

    void HideButtonAnimations()
    {
        UI.go_Archer_Animation?.SetActive(false);
        UI.go_Spearman_Animation?.SetActive(false);
        UI.go_Swordsman_Animation?.SetActive(false);
    }
}

/// <summary>Moves along a path by a normalised position (the tutorial hand's swipe).</summary>
public sealed class PathWalker : Component
{
    public float NormalizedPosition;
}
