using System.Globalization;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>The three buy buttons, the merge tip and the way on to the next level.</summary>
public sealed partial class MergePanel
{
    public const string MaxLevelText = "Max Level";
    public const string GridFullKey = "GRID_FULL";

    public void AddSwordsman() => Buy(UnitKinds.Of(UnitType.swordman));
    public void AddArcher() => Buy(UnitKinds.Of(UnitType.archer));
    public void AddSpearman() => Buy(UnitKinds.Of(UnitType.spearman));

    Action BuyHandler(UnitType type) => type switch
    {
        UnitType.swordman => AddSwordsman,
        UnitType.archer => AddArcher,
        _ => AddSpearman,
    };

    /// <summary>A level-1 soldier on the first free cell, for gold, or (once a visit) for a rewarded video.</summary>
    void Buy(UnitKind kind)
    {
        int cell = FindEmptyCell();
        if (cell == -1) return;
        ref int price = ref kind.MergePrice();
        if (GAME.Gold < price)
        {
            // The soldier arrives with the video's reward.
            GAME.RequestRewardedVideo(kind.MergeRewardKey, kind.MergePlacement, UpdateButtons);
            return;
        }
        GAME.AddGold(-(long)price);
        GAME.RaisePrice(ref price);
        kind.AddInCell(this, cell, 1);
        WriteBack();
        GAME.SaveGameProgress();
        UpdateButtons();
    }

    /// <summary>Opens the merge tip the first time there is something to merge, and brings the buy buttons up to date.</summary>
    public void UpdateButtons()
    {
        if (!GAME.MergeTipShowed && HaveSomethingToMerge())
        {
            MergeTip?.SetActive(true);
            MergeWindowOpened = true;
            GAME.MergeTipShowed = true;
        }
        bool full = FindEmptyCell() == -1;
        int hinted = -1;
        for (int i = 0; i < UnitKinds.All.Length && i < l_Buttons.Count; i++)
        {
            var kind = UnitKinds.All[i];
            var b = l_Buttons[i];
            int price = kind.MergePrice();
            bool shortOfGold = GAME.Gold < price;
            if (MaxUnitLevel(kind.Type) >= MaxLevel)
            {
                ShopLook.Pressable(b.b_Button, b.b_InnerButton, false);
                ShopLook.Text(b.t_BonusPrice, MaxLevelText);
                b.i_ButtonInnerIcon?.GameObject.SetActive(false);
                ShopLook.Text(b.t_BonusValue, "");
                b.go_HandTip?.SetActive(false);
                continue;
            }
            if (GAME.CurrentLevel < kind.ShopFromLevel)
            {
                b.b_Button?.GameObject.SetActive(false);
                b.go_HandTip?.SetActive(false);
                continue;
            }
            b.b_Button?.GameObject.SetActive(true);
            // A button that cannot be pressed says why: no free cell, or the price the gold does not reach.
            if (full)
            {
                ShopLook.Pressable(b.b_Button, b.b_InnerButton, false);
                ShopLook.Text(b.t_BonusPrice, Localisation.getLocalisedText(GridFullKey));
                b.i_ButtonInnerIcon?.GameObject.SetActive(false);
                b.go_HandTip?.SetActive(false);
                continue;
            }
            b.i_ButtonInnerIcon?.GameObject.SetActive(true);
            if (shortOfGold && kind.MergeVideoWatched(this))
            {
                ShopLook.Pressable(b.b_Button, b.b_InnerButton, false);
                ShopLook.Text(b.t_BonusPrice, price.ToString(CultureInfo.InvariantCulture));
                ShopLook.Picture(b.i_ButtonInnerIcon, l_ButtonsInnerSprites, 0);
                b.go_HandTip?.SetActive(false);
            }
            else if (shortOfGold)
            {
                ShopLook.Pressable(b.b_Button, b.b_InnerButton, true);
                ShopLook.Text(b.t_BonusPrice, Localisation.getLocalisedText("CLAIM"));
                ShopLook.Picture(b.i_ButtonInnerIcon, l_ButtonsInnerSprites, 1);
                b.go_HandTip?.SetActive(false);
            }
            else
            {
                ShopLook.Pressable(b.b_Button, b.b_InnerButton, true);
                ShopLook.Text(b.t_BonusPrice, price.ToString(CultureInfo.InvariantCulture));
                ShopLook.Picture(b.i_ButtonInnerIcon, l_ButtonsInnerSprites, 0);
                b.go_HandTip?.SetActive(false);
                if (GAME.CurrentLevel < 6) hinted = i;
            }
        }
        // One hand at most, on the newest kind the gold buys: two hands at once point nowhere.
        if (hinted >= 0) l_Buttons[hinted].go_HandTip?.SetActive(true);
    }

    /// <summary>Stores the army and goes on to the next level through the bonus panel.</summary>
    public void NextButtonClicked()
    {
        // Must run before the panel is switched off: OnDisabled empties MergeCells, and a
        // WriteBack after that would store an army without entries.
        WriteBack();
        GAME.SaveGameProgress();
        var mc = GAME.cam_;
        (mc?.MergePanel ?? GameObject).SetActive(false);
        GAME.LoadLevel(GAME.CurrentLevel);
        mc?.UI.go_BuyBonusBeforeStartPanel?.SetActive(true);
        mc?.UI.BuyBonusBeforeStart?.LetsUpdatePanel(300);
    }
}
