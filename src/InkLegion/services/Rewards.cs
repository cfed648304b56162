using InkLegion.Platform;

namespace InkLegion;

public static partial class GAME
{
    /// <summary>Shows a rewarded video of the rewarded unit; the caller has found one ready.</summary>
    public static void ShowRewardedAd()
    {
        AdsRewardReceived = false;
        AdSdk.ShowRewardedAd(BuildSettings.RewardedAdUnitId);
    }

    /// <summary>Whether a rewarded video is ready to be shown.</summary>
    public static bool RewardedVideoReady() => AdSdk.IsRewardedAdReady(BuildSettings.RewardedAdUnitId);

    /// <summary>
    /// What every rewarded button does: with a video ready, refresh the caller's buttons, leave the reward key,
    /// report the offer and show the video; without one, only report that none was available. The reward itself
    /// arrives with the video's reward event.
    /// </summary>
    public static bool RequestRewardedVideo(string rewardKey, string placement, Action? refreshCaller = null)
    {
        if (!RewardedVideoReady())
        {
            video_ads_AnalyticsEvent("video_ads_available", "not_available", placement, "rewarded");
            return false;
        }
        refreshCaller?.Invoke();
        currentReward = rewardKey;
        video_ads_AnalyticsEvent("video_ads_available", "success", placement, "rewarded");
        ShowRewardedAd();
        video_ads_AnalyticsEvent("video_ads_started", "start", placement, "rewarded");
        return true;
    }
}

/// <summary>
/// The eight rewards a watched video grants, by the key the pressed button left: each with its effect and the
/// placements it is reported under when watched and when cancelled. Any other key grants nothing.
/// </summary>
public static class Rewards
{
    public sealed record Reward(string Key, Action Effect, string WatchedPlacement, string CanceledPlacement);

    public static readonly Reward[] All = BuildAll();

    static Reward[] BuildAll()
    {
        var list = new List<Reward>();
        foreach (var bonus in BonusKinds.All)
            list.Add(new Reward(bonus.RewardKey, () => GrantBonus(bonus), bonus.Placement, bonus.Placement));
        // The army screen's three are cancelled without a placement.
        foreach (var kind in UnitKinds.All)
            list.Add(new Reward(kind.MergeRewardKey, () => GrantSoldier(kind), kind.MergePlacement, ""));
        list.Add(new Reward("CONTINUE_LEVEL", GAME.ContinueLevel, "continue_level", "continue_level"));
        list.Add(new Reward("DOUBLE_POINTS", GrantDoublePoints, "double_points", "double_points"));
        return list.ToArray();
    }

    static Reward? Find(string key) => Array.Find(All, r => r.Key == key);

    /// <summary>Applies the reward of <paramref name="key"/>; the placement to report it under ("" for none).</summary>
    public static string Grant(string key)
    {
        if (Find(key) is not { } reward) return "";
        reward.Effect();
        return reward.WatchedPlacement;
    }

    public static string CanceledPlacement(string key) => Find(key)?.CanceledPlacement ?? "";

    static void GrantBonus(BonusKind bonus)
    {
        var panel = GAME.cam_?.UI.BuyBonusBeforeStart;
        if (bonus.Index == BonusKinds.Draw)
        {
            GAME.NumberOfAddedUnitsBeforeStart += 1;
            GAME.TrioBought(2 * GAME.NumberOfAddedUnitsBeforeStart, 0);
        }
        else GAME.RaiseMultiplier(ref bonus.Multiplier());
        if (panel == null) return;
        bonus.Claimed(panel) = true;
        panel.LetsUpdatePanel(panel.priceForDraw);
        switch (bonus.Index)
        {
            case BonusKinds.Defence: panel.UpdateDefenceBonusInfo(true); break;
            case BonusKinds.Attack: panel.UpdateAttackBonusInfo(true); break;
            default: panel.UpdateDrawBonusInfo(true); break;
        }
    }

    static void GrantSoldier(UnitKind kind)
    {
        var panel = GAME.cam_?.MergePanel?.GetComponent<MergePanel>();
        if (panel == null) return;
        kind.MergeVideoWatched(panel) = true;
        int cell = panel.FindEmptyCell();
        if (cell >= 0) kind.AddInCell(panel, cell, 1);
        panel.WriteBack();
        GAME.SaveGameProgress();
        panel.UpdateButtons();
    }

    /// <summary>Three times the payout on top of it; the window rolls on to all the level paid, as the HUD's gold does.</summary>
    static void GrantDoublePoints()
    {
        int g = GAME.GoldEarnedForLevel;
        int bonus = WindowWin.ClaimBonus(g);
        GAME.AddGold(bonus);
        GAME.SaveGameProgress();
        GAME.cam_?.UI.go_WinPanel?.GetComponent<WindowWin>()?.LetsStart(g, (int)Math.Min((long)g + bonus, int.MaxValue), false);
    }
}
