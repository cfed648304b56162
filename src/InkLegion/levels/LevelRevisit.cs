using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// A won level of the campaign played again (from the level select): its stars are kept as ever, a better result
/// raising them, but it pays no gold and moves no counter — the level, the shown level and the level count are back
/// where the campaign stood when it ends, and are never saved meanwhile, so the progress file and the campaign's
/// analytics are as if it had not been played.
/// What it reports is one "level_revisit" event at its end (level, result, stars). The win window's NEXT, or the
/// first step away from it, goes back to the campaign's own level.
/// </summary>
public static class LevelRevisit
{
    /// <summary>The campaign's level file being played again; 0 when none is.</summary>
    public static int Level => Engine.World?.RunState<State>().Level ?? 0;

    public static bool Active => Level > 0;

    sealed class State
    {
        public int Level;
        public CampaignAside Campaign;
    }

    static State Run => Engine.World!.RunState<State>();

    /// <summary>The campaign's levels reached so far: the won ones and the one in hand, at most every level file.</summary>
    public static int Reached => Math.Clamp(Math.Max(GAME.CurrentLevel, GAME.CurrentFakeLevel), 1, GAME.TOTAL_LEVELS_COUNT);

    /// <summary>A level counts as won once it has stars or the campaign has gone past it (the one in hand is not, unless the campaign is past its last file).</summary>
    public static bool Won(int level) =>
        level >= 1 && level <= GAME.TOTAL_LEVELS_COUNT &&
        (StarStore.Of(level) > 0 || level < GAME.CurrentFakeLevel || GAME.CurrentFakeLevel > GAME.TOTAL_LEVELS_COUNT);

    /// <summary>Plays won level <paramref name="level"/> again, from its drawing. False when it is not won yet, or a replay, a pack or the editor is on.</summary>
    public static bool Start(int level)
    {
        var mc = GAME.cam_;
        if (mc == null || !Won(level) || ReplayPlayback.Active || PackPlay.Current != null || EditorSession.IsOpen) return false;
        var run = Run;
        // The gold of trios bought for the level in hand goes back to the purse kept here.
        run.Campaign.Take(goldAtStake: true);
        run.Level = level;
        EditorSession.CloseScreens(mc);
        mc.UI.CampaignComplete?.GameObject.SetActive(false);
        // The HUD and a retry go by the counters: they name the level played, and are put back on leaving.
        GAME.CurrentLevel = GAME.CurrentFakeLevel = level;
        GAME.LoadLevel(level);
        GameFlow.Enter(GameState.WAIT_FOR_PLAYERS_MOVE);
        Log.Info($"level {level} played again: its stars count, no gold and no progress");
        return true;
    }

    /// <summary>The level was won or lost: the one event it reports.</summary>
    internal static void Ended(string result, int stars)
    {
        if (!Active) return;
        GAME.Analytics.ReportEvent("level_revisit", new List<KeyValuePair<string, object>>
        {
            new("level_number", Level), new("result", result), new("stars", stars),
        });
        GAME.Analytics.Flush();
    }

    /// <summary>Back to the campaign where it stood, its level loaded.</summary>
    public static void Leave()
    {
        var run = Run;
        if (run.Level == 0) return;
        run.Level = 0;
        run.Campaign.PutBack(dropTrios: true);
        if (GAME.cam_ is { } mc) EditorSession.CloseScreens(mc);
        GAME.LoadLevel(GAME.CurrentLevel);
    }
}
