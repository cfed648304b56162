namespace InkLegion;

/// <summary>
/// What the player looks at: a screen of the game's state, or an overlay over it. The names are what the hosts
/// print and write (the simulator's screens, the window's shot files): <see cref="GameScreens.Name"/>.
/// </summary>
public enum GameScreen
{
    /// <summary>Before the first frame of a run.</summary>
    None,
    Drawing, Countdown, Fight, Win, Fail, Bonus, Army, Editor,

    // Overlays, from the quietest up.
    /// <summary>The campaign-complete window.</summary>
    Campaign,
    /// <summary>The rate window.</summary>
    Rate,
    /// <summary>A rewarded video's card.</summary>
    Video,
    /// <summary>An interstitial's card.</summary>
    Interstitial,
    /// <summary>The pause menu.</summary>
    Pause,
    /// <summary>The HUD's retry asking whether to restart the fight.</summary>
    Confirm,
}

public static class GameScreens
{
    /// <summary>The screen's name as the hosts print it: "drawing", "win", "video", …; "" before the first frame.</summary>
    public static string Name(this GameScreen screen) => screen == GameScreen.None ? "" : screen.ToString().ToLowerInvariant();

    public static bool IsOverlay(this GameScreen screen) => screen >= GameScreen.Campaign;

    /// <summary>An overlay under which the game's time stands still: the ads' cards, the pause menu, the restart question.</summary>
    public static bool StopsTime(this GameScreen screen) => screen is GameScreen.Video or GameScreen.Interstitial or GameScreen.Pause or GameScreen.Confirm;
}
