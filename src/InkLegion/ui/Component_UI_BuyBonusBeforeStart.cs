using System.Globalization;
using System.Numerics;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// The pre-fight panel: defence, attack and a trio of extra soldiers, each for gold or, when the gold falls short,
/// once a visit for a rewarded video; Fight hands the turn to the player's line.
/// </summary>
public sealed class Component_UI_BuyBonusBeforeStart : Component
{
    /// <summary>The UI of one bonus button.</summary>
    public sealed class BuyButton
    {
        public UiButton? b_Button;
        public UiButton? b_InnerButton;
        public UiImage? i_ButtonInnerIcon;
        public UiImage? i_BonusIcon;
        public UiText? t_BonusName;
        public UiText? t_BonusValuse;
        public UiText? t_BonusPrice;
        public GameObject? go_HandTip;
    }

    public List<BuyButton> l_Buttons = new();
    public GameObject? pressFightButtonIcon;
    public bool DefenceAddWathed;
    public bool AttackAddWathed;
    public bool DrawAddWathed;
    public List<string> l_ButtonsInnerSprites = new();
    internal int VisibleDefence;
    internal float DefenceLerp;
    internal int LastDefence;
    internal int Defence;
    internal int VisibleAttack;
    internal float AttackLerp;
    internal int LastAttack;
    internal int Attack;
    internal int VisibleDraw;
    internal float DrawLerp;
    internal int LastDraw;
    internal int Draw;
    public int priceForDraw;

    /// <summary>The Fight button.</summary>
    public UiButton? b_Fight;

    /// <summary>Whether the panel has been refreshed since the launch (a never-refreshed panel has blank buttons).</summary>
    public bool Refreshed { get; private set; }

    const float CounterSpeed = 0.75f;

    /// <summary>Binds the panel's buttons; the scene builds them before it adds this component.</summary>
    protected override void Created()
    {
        foreach (var bonus in BonusKinds.All)
        {
            if (bonus.Index >= l_Buttons.Count) break;
            var handler = Handler(bonus.Index);
            l_Buttons[bonus.Index].b_Button?.Bind(handler);
            l_Buttons[bonus.Index].b_InnerButton?.Bind(handler);
        }
        b_Fight?.Bind(FightButtonClicked);
        Rewards.Listen(RewardGranted);
    }

    protected override void Destroyed() => Rewards.StopListening(RewardGranted);

    /// <summary>A bonus granted for a video: its card shows it claimed, and the panel what the army has now.</summary>
    void RewardGranted(string key)
    {
        if (Array.Find(BonusKinds.All, b => b.RewardKey == key) is not { } bonus || GAME.cam_?.UI.BuyBonusBeforeStart != this) return;
        bonus.Claimed(this) = true;
        LetsUpdatePanel(priceForDraw);
        switch (bonus.Index)
        {
            case BonusKinds.Defence: UpdateDefenceBonusInfo(true); break;
            case BonusKinds.Attack: UpdateAttackBonusInfo(true); break;
            default: UpdateDrawBonusInfo(true); break;
        }
    }

    Action Handler(int bonus) => bonus switch
    {
        BonusKinds.Defence => DefenceButtonClicked,
        BonusKinds.Attack => AttackButtonClicked,
        _ => DrawButtonClicked,
    };

    /// <summary>Panel shown: the probe starts, the visit's claims and the counters start afresh.</summary>
    protected override void OnEnabled()
    {
        StartRoutine(GAME.checkInternetConnection(ok => GAME.InternetConnectionIsOK = ok));
        DrawAddWathed = false;
        DefenceAddWathed = false;
        AttackAddWathed = false;
        foreach (var bonus in BonusKinds.All)
        {
            bonus.Visible(this) = 0;
            bonus.Lerp(this) = 0f;
            bonus.Last(this) = 0;
            bonus.Target(this) = 0;
        }
        GameFlow.Enter(GameState.BONUS_PANEL_ACTIVED);
    }

    /// <summary>Sets the extra soldiers' price and brings captions, prices, pictures, tips and buttons up to date.</summary>
    public void LetsUpdatePanel(int priceForDraw_)
    {
        Refreshed = true;
        int gold = GAME.Gold;
        // The pointer at Fight, while a beginner can afford nothing (the old extra-soldiers price still counts).
        bool broke = gold < GAME.PriceForDefenceMultiplayer && gold < GAME.PriceForDamageMultiplayer && gold < priceForDraw;
        pressFightButtonIcon?.SetActive(GAME.CurrentLevel <= 5 && broke);
        var ui = GAME.cam_?.UI;
        if (ui != null)
        {
            ShopLook.Text(ui.t_DefenceButton, Localisation.getLocalisedText("DEFENCE"));
            ShopLook.Text(ui.t_AttackButton, Localisation.getLocalisedText("ATTACK"));
            ShopLook.Text(ui.t_DrawButton, Localisation.getLocalisedText("ADD_UNITS"));
            ShopLook.Text(ui.t_FightButton, Localisation.getLocalisedText("FIGHT"));
        }
        priceForDraw = priceForDraw_;
        ShopLook.Text(Button(BonusKinds.Defence)?.t_BonusPrice, Decimal(GAME.PriceForDefenceMultiplayer));
        UpdateDrawBonusInfo(false);
        UpdateAttackBonusInfo(false);
        UpdateDefenceBonusInfo(false);
        int hinted = HintedBonus(gold);
        foreach (var bonus in BonusKinds.All)
        {
            var b = Button(bonus.Index);
            if (b == null) continue;
            if (bonus.Index != BonusKinds.Defence) ShopLook.Text(b.t_BonusPrice, Decimal(bonus.Price(this)));
            bool shortOfGold = gold < bonus.Price(this);
            if (shortOfGold && bonus.Claimed(this))
            {
                // Greyed, the price says why it cannot be pressed: the video was had, and the gold falls short of it.
                ShopLook.Picture(b.i_ButtonInnerIcon, l_ButtonsInnerSprites, 0);
                b.go_HandTip?.SetActive(false);
                ShopLook.Pressable(b.b_Button, b.b_InnerButton, false);
            }
            else if (shortOfGold)
            {
                ShopLook.Picture(b.i_ButtonInnerIcon, l_ButtonsInnerSprites, 1);
                ShopLook.Text(b.t_BonusPrice, Localisation.getLocalisedText("CLAIM"));
                b.go_HandTip?.SetActive(false);
                ShopLook.Pressable(b.b_Button, b.b_InnerButton, true);
            }
            else
            {
                ShopLook.Picture(b.i_ButtonInnerIcon, l_ButtonsInnerSprites, 0);
                b.go_HandTip?.SetActive(bonus.Index == hinted);
                ShopLook.Pressable(b.b_Button, b.b_InnerButton, true);
            }
        }
    }

    /// <summary>
    /// The one bonus a beginner's hand points at, or -1: on the first five levels, the attack when the gold covers
    /// it (it speeds up every fight of every soldier), else the defence, else the extra soldiers. Three hands at once
    /// point nowhere.
    /// </summary>
    int HintedBonus(int gold)
    {
        if (GAME.CurrentLevel > 5) return -1;
        foreach (int index in HintOrder)
            if (index < BonusKinds.All.Length && gold >= BonusKinds.All[index].Price(this)) return index;
        return -1;
    }

    static readonly int[] HintOrder = { BonusKinds.Attack, BonusKinds.Defence, BonusKinds.Draw };

    public void UpdateDefenceBonusInfo(bool AddedBonus) => UpdateInfo(BonusKinds.All[BonusKinds.Defence], AddedBonus);
    public void UpdateAttackBonusInfo(bool AddedBonus) => UpdateInfo(BonusKinds.All[BonusKinds.Attack], AddedBonus);
    public void UpdateDrawBonusInfo(bool AddedBonus) => UpdateInfo(BonusKinds.All[BonusKinds.Draw], AddedBonus);

    /// <summary>Resets one counter; after a purchase it rolls up from the percentage before the last +25 %.</summary>
    void UpdateInfo(BonusKind bonus, bool addedBonus)
    {
        float multiplier = bonus.Multiplier();
        int from, to;
        if (addedBonus)
        {
            from = (int)((multiplier - 0.25f) * 100f);
            to = from + 25;
        }
        else from = to = (int)(multiplier * 100f);
        bonus.Lerp(this) = 0f;
        bonus.Last(this) = from;
        bonus.Visible(this) = from;
        bonus.Target(this) = to;
        ShowValue(bonus);
    }

    void ShowValue(BonusKind bonus)
    {
        var text = Button(bonus.Index)?.t_BonusValuse;
        if (text == null) return;
        // What a purchase adds, and under it what the army has now: "now 125%".
        text.Text = bonus.Index == BonusKinds.Draw
            ? "+3"
            : "+25%" + Environment.NewLine + Localisation.getLocalisedText("BONUS_NOW").Replace("{0}", Decimal(bonus.Visible(this)));
    }

    protected override void Step()
    {
        foreach (var bonus in BonusKinds.All)
        {
            ref int visible = ref bonus.Visible(this);
            ref float lerp = ref bonus.Lerp(this);
            int target = bonus.Target(this);
            if (visible == target)
            {
                lerp = 0f;
                continue;
            }
            lerp = Math.Min(lerp + GameFlow.RealDeltaTime * CounterSpeed, 1f);
            visible = (int)MathUtil.SmoothStep(bonus.Last(this), target, lerp);
            // The extra soldiers' counter runs but is never shown.
            if (bonus.Index != BonusKinds.Draw) ShowValue(bonus);
        }
    }

    public void DefenceButtonClicked() => BonusClicked(BonusKinds.All[BonusKinds.Defence]);
    public void AttackButtonClicked() => BonusClicked(BonusKinds.All[BonusKinds.Attack]);
    public void DrawButtonClicked() => BonusClicked(BonusKinds.All[BonusKinds.Draw]);

    void BonusClicked(BonusKind bonus)
    {
        ref int price = ref bonus.Price(this);
        if (GAME.Gold < price)
        {
            // The bonus itself arrives with the video's reward.
            GAME.RequestRewardedVideo(bonus.RewardKey, bonus.Placement, () => LetsUpdatePanel(priceForDraw));
            return;
        }
        if (bonus.Index == BonusKinds.Draw)
        {
            GAME.NumberOfAddedUnitsBeforeStart += 1;
            int paid = Math.Min(GAME.Gold, priceForDraw);
            GAME.AddGold(-(long)priceForDraw);
            GAME.TrioBought(GAME.NumberOfAddedUnitsBeforeStart, paid);
        }
        else
        {
            GAME.RaiseMultiplier(ref bonus.Multiplier());
            GAME.AddGold(-(long)price);
            GAME.RaisePrice(ref price);
        }
        GAME.SaveGameProgress();
        LetsUpdatePanel(priceForDraw);
        UpdateInfo(bonus, true);
    }

    /// <summary>Three player soldiers in a row, <paramref name="z"/> units behind the front of the drawing area.</summary>
    public static void PlaceTrio(float z)
    {
        GAME.AddUnitToLevel(UnitType.archer, true, new Vector3(0, 0, -z), false, false);
        GAME.AddUnitToLevel(UnitType.swordman, true, new Vector3(-2, 0, -z), false, false);
        GAME.AddUnitToLevel(UnitType.spearman, true, new Vector3(2, 0, -z), false, false);
    }

    public void FightButtonClicked()
    {
        for (int i = 0; i < 3 && i < l_Buttons.Count; i++) l_Buttons[i].go_HandTip?.SetActive(false);
        GAME.LastLevel = GAME.CurrentLevel;
        AdSdk.ShowBanner(BuildSettings.BannerAdUnitId);
        (GAME.cam_?.UI.go_BuyBonusBeforeStartPanel ?? GameObject).SetActive(false);
        GAME.PassThisLine = true;
        GameFlow.Enter(GameState.WAIT_FOR_PLAYERS_MOVE);
        DrawAddWathed = false;
        DefenceAddWathed = false;
        AttackAddWathed = false;
        GAME.AnalyticsStartLevelEvent();
    }

    BuyButton? Button(int index) => index < l_Buttons.Count ? l_Buttons[index] : null;

    static string Decimal(int v) => v.ToString(CultureInfo.InvariantCulture);
}
