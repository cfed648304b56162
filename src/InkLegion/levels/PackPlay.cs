using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// Playing a pack: its levels one after the other from its first, with the player's army and bonuses, through the
/// same screens as the campaign. The campaign's progress is set aside and never saved meanwhile (its level, shown
/// level and level count stay as they were); the pack's stars are kept under the pack's name. After its last level
/// the window of a completed campaign says the pack is done, and it starts again from its first.
/// </summary>
public static class PackPlay
{
    static CampaignAside _campaign;

    /// <summary>The pack being played; null: the campaign.</summary>
    public static LevelPack? Current { get; private set; }

    /// <summary>The win just counted was the pack's last level: its window says so on the next button.</summary>
    public static bool JustCompleted { get; private set; }

    internal static void Reset()
    {
        _campaign = default;
        Current = null;
        JustCompleted = false;
    }

    /// <summary>The game's state for playing <paramref name="pack"/> from its first level; the caller loads it.</summary>
    internal static void Begin(LevelPack pack)
    {
        _campaign.Take();
        Current = pack;
        JustCompleted = false;
        GAME.CurrentLevel = GAME.CurrentFakeLevel = 1;
        Log.Info($"pack {Printable.Quoted(pack.Name, LevelPack.MostNameLength)}: {pack.LevelCount} level{(pack.LevelCount == 1 ? "" : "s")} from {Printable.Clean(pack.Folder, 200)}");
    }

    /// <summary>Plays a pack now, from its first level (a folder dropped on the window, a list of packs). False when a replay or the editor is on.</summary>
    public static bool Start(LevelPack pack)
    {
        var mc = GAME.cam_;
        if (mc == null || ReplayPlayback.Active || EditorSession.IsOpen) return false;
        EditorSession.CloseScreens(mc);
        mc.UI.CampaignComplete?.GameObject.SetActive(false);
        Begin(pack);
        GAME.LoadLevel(GAME.CurrentLevel);
        return true;
    }

    /// <summary>Back to the campaign, where it stood when the pack began.</summary>
    public static void Leave()
    {
        var mc = GAME.cam_;
        if (Current == null || mc == null) return;
        Current = null;
        JustCompleted = false;
        _campaign.PutBack();
        EditorSession.CloseScreens(mc);
        mc.UI.CampaignComplete?.GameObject.SetActive(false);
        GAME.LoadLevel(GAME.CurrentLevel);
    }

    /// <summary>The pack's level <paramref name="n"/> is on its way to the field.</summary>
    internal static string? LevelText(int n) => Current?.LevelText(n);

    /// <summary>A win has moved the counters on: past the pack's last level they go back to its first.</summary>
    internal static void CountedWin()
    {
        if (Current is not { } pack) return;
        JustCompleted = GAME.CurrentLevel > pack.LevelCount;
        if (JustCompleted) GAME.CurrentLevel = 1;
        GAME.CurrentFakeLevel = GAME.CurrentLevel;
    }

    /// <summary>The next level is loaded: the news of a completed pack has been told.</summary>
    internal static void LevelLoaded() => JustCompleted = false;
}

/// <summary>
/// How a run begins, when not where the saved progress stands: a replay to play, or a pack; and whether the title
/// screen stands over the start (a player's launch of the window; tools and tests start in the game).
/// </summary>
public sealed record RunStart(Replay? Replay = null, LevelPack? Pack = null, bool Title = false)
{
    /// <summary>The title screen opens at the start: asked for, and the run does not start somewhere of its own (a replay, a pack, a level, the editor).</summary>
    internal bool OpensOnTitle => Title && Replay == null && Pack == null && Engine.Options.StartLevel == null && !Engine.Options.Editor;

    internal static RunStart Current { get; set; } = new();
}
