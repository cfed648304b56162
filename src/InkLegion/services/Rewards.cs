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

    /// <summary>The screens of a run that show a granted reward; each updates itself.</summary>
    sealed class RewardScreens
    {
        public Action<string>? Granted;
    }

    /// <summary>
    /// A screen hears of every reward granted in this run by its key, once the rules have applied it: the services
    /// never reach into the screens. The listener goes with the run.
    /// </summary>
    public static void Listen(Action<string> screen)
    {
        if (Engine.World is { } world) world.RunState<RewardScreens>().Granted += screen;
    }

    public static void StopListening(Action<string> screen)
    {
        if (Engine.World is { } world) world.RunState<RewardScreens>().Granted -= screen;
    }

    static void Tell(string key) => Engine.World?.RunState<RewardScreens>().Granted?.Invoke(key);

    /// <summary>The video's bonus for a payout: three times it, on top of it.</summary>
    public const int ClaimTimes = 3;

    public static int ClaimBonus(int payout) => (int)Math.Clamp((long)ClaimTimes * payout, 0L, int.MaxValue);

    static void GrantBonus(BonusKind bonus)
    {
        if (bonus.Index == BonusKinds.Draw)
        {
            GAME.NumberOfAddedUnitsBeforeStart += 1;
            GAME.TrioBought(2 * GAME.NumberOfAddedUnitsBeforeStart, 0);
        }
        else GAME.RaiseMultiplier(ref bonus.Multiplier());
        Tell(bonus.RewardKey);
    }

    /// <summary>A soldier on the army grid: the army screen places it.</summary>
    static void GrantSoldier(UnitKind kind) => Tell(kind.MergeRewardKey);

    /// <summary>Three times the payout on top of it; the win window rolls on to all the level paid, as the HUD's gold does.</summary>
    static void GrantDoublePoints()
    {
        GAME.AddGold(ClaimBonus(GAME.GoldEarnedForLevel));
        GAME.SaveGameProgress();
        Tell("DOUBLE_POINTS");
    }
}
