using System.Globalization;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// A won level of the campaign played again from the level select: its stars count again, but it pays no gold and
/// the progress stays where it stood (the level, the shown level and the level count are put back, nothing is saved
/// meanwhile, and the level's start and end are not reported). One attempt: its result window leads back to the
/// level select.
/// </summary>
public static class Revisit
{
    sealed class State
    {
        public int Level;
        public string? Campaign;
        public bool WasFrozen;
    }

    static State? S => Engine.World?.RunState<State>();

    /// <summary>The level being played again; 0: none.</summary>
    public static int Level => S?.Level ?? 0;

    public static bool Active => Level > 0;

    /// <summary>The campaign's levels reached so far: the won ones and the one in hand, at most every level file.</summary>
    public static int Reached => Math.Clamp(Math.Max(GAME.CurrentLevel, GAME.CurrentFakeLevel), 1, GAME.TOTAL_LEVELS_COUNT);

    /// <summary>A level the campaign has won: the one in hand is not, unless the campaign is past its last file.</summary>
    public static bool Won(int level) => level >= 1 && level <= GAME.TOTAL_LEVELS_COUNT && (level < GAME.CurrentFakeLevel || GAME.CurrentFakeLevel > GAME.TOTAL_LEVELS_COUNT);

    /// <summary>Plays won level <paramref name="level"/> again now. False when it is not won, or a pack, a replay or the editor is on.</summary>
    public static bool Start(int level)
    {
        var mc = GAME.cam_;
        var s = S;
        if (mc == null || s == null || Active || !Won(level) || ReplayPlayback.Active || EditorSession.IsOpen || PackPlay.Current != null)
            return false;
        // The gold of trios bought for the level in hand goes back to the purse kept here.
        s.Campaign = GAME.ProgressText(goldAtStake: true);
        s.WasFrozen = GAME.ProgressFrozen;
        s.Level = level;
        GAME.ProgressFrozen = true;
        EditorSession.CloseScreens(mc);
        GAME.CurrentLevel = GAME.CurrentFakeLevel = level;
        GAME.LoadLevel(level);
        Log.Info($"level {level.ToString(CultureInfo.InvariantCulture)} played again from the level select: no gold, the progress kept as it is");
        return true;
    }

    /// <summary>Back to the campaign where it stood when the revisit began, its level on the field.</summary>
    public static void Leave()
    {
        var mc = GAME.cam_;
        var s = S;
        if (s == null || !Active || mc == null) return;
        s.Level = 0;
        if (s.Campaign != null)
        {
            GAME.TriosAtStake.Clear();
            GAME.ApplyProgressText(s.Campaign);
        }
        GAME.ProgressFrozen = s.WasFrozen;
        s.Campaign = null;
        EditorSession.CloseScreens(mc);
        GAME.LoadLevel(GAME.CurrentLevel);
    }
}
