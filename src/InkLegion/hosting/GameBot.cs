using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Hosting;

/// <summary>The pointer for one frame: down or up at a screen point (pixels from the bottom-left corner).</summary>
public readonly record struct PointerInput(bool Down, Vector2 Point);

/// <summary>What the bot saw of one level: the screens before its fight, the gold, the army and the bonuses at the fight.</summary>
public sealed record LevelReport(
    int level,
    string result,
    int tries,
    IReadOnlyList<string> screens,
    int spent,
    int payout,
    int rewards,
    int gold,
    IReadOnlyList<object[]> army,
    IReadOnlyDictionary<string, int> hats,
    float damage,
    float defence);

/// <summary>
/// A player of the whole game through real touches, one frame at a time, so that any host can feed it: the
/// headless host for the simulator and the tests, the window for a demo. It plays each level with a plan (smart:
/// in front of each enemy group the kind that beats it; naive: one straight stroke of the preselected kind), takes
/// the win window's next button, retries a lost level, buys and merges on the army screen and buys bonuses before
/// the fight. Its strokes are drawn by a seeded <see cref="BotHand"/>, a little off the plan as a person's are.
/// </summary>
public sealed class GameBot
{
    const int MaxFightFrames = 60 * 120;
    const int ScreenPause = 40;
    readonly bool _smart;
    readonly int _maxLevels;
    readonly int _maxTries;
    readonly Action<LevelReport>? _report;
    readonly BotHand _hand;
    readonly bool _stick;

    // What the current level has seen so far.
    readonly List<string> _screens = new();
    int _spent;
    int _rewards;
    int _tries;
    int _lineGold;
    int _levelsReported;
    int _fightLevel;
    Dictionary<string, int> _fightHats = new();
    float _fightDamage = 1f, _fightDefence = 1f;

    /// <param name="seed">seed of the hand's misses; by default the seed the game was started with</param>
    /// <param name="stick">whether it pushes its idle soldiers towards the enemy in the fight, or leaves the stick alone</param>
    public GameBot(bool smart, Action<LevelReport>? report = null, int maxLevels = int.MaxValue, int maxTries = 3, int? seed = null,
        bool stick = true)
    {
        _smart = smart;
        _stick = stick;
        _hand = new BotHand(seed ?? SharedRandom.Seed);
        _report = report;
        _maxLevels = maxLevels;
        _maxTries = maxTries;
    }

    /// <summary>The bot has played the levels it was asked to, or gave up on one.</summary>
    public bool Finished { get; private set; }

    public int Wins { get; private set; }

    public IReadOnlyList<LevelReport> Reports => _reports;
    readonly List<LevelReport> _reports = new();

    static PointerInput Up => new(false, Input.PointerPosition);

    /// <summary>The pointer for every next frame, for as long as the game lasts.</summary>
    public IEnumerable<PointerInput> Play()
    {
        _lineGold = GAME.Gold;
        while (!Finished)
        {
            yield return Up;
            IEnumerable<PointerInput> act = GameFlow.Current switch
            {
                GameScreen.Video => WatchVideo(),
                GameScreen.Interstitial => SkipInterstitial(),
                GameScreen.Rate => RateTheGame(),
                GameScreen.Campaign => CampaignComplete(),
                GameScreen.Drawing => PlayLevel(),
                GameScreen.Army => ArmyScreen(),
                GameScreen.Bonus => BonusPanel(),
                GameScreen.Win => WinWindow(),
                GameScreen.Fail => FailWindow(),
                _ => Array.Empty<PointerInput>(),
            };
            foreach (var input in act) yield return input;
        }
        while (true) yield return Up;
    }

    // ---- Screens ------------------------------------------------------------------------------------------------

    IEnumerable<PointerInput> Pause(int frames)
    {
        for (int i = 0; i < frames; i++) yield return Up;
    }

    /// <summary>A tap on a button: down one frame, up the next, then a short look at what it did.</summary>
    IEnumerable<PointerInput> Tap(UiButton? button)
    {
        if (button == null || !button.IsActiveAndEnabled) yield break;
        var at = button.GameObject.GetComponent<RectTransform>()!.GetDrawnRect().Center;
        yield return new PointerInput(true, at);
        yield return new PointerInput(false, at);
        foreach (var p in Pause(6)) yield return p;
    }

    // ---- Ads and the rate window -------------------------------------------------------------------------------

    static Scenes.AdPresenter? Presenter => Engine.Scene?.LiveComponents<Scenes.AdPresenter>().FirstOrDefault();

    static HouseAdProvider? House => AdSdk.Provider as HouseAdProvider;

    /// <summary>
    /// Takes an offer of a video: gives the next one a moment to load, taps the offer, and watches the video when it
    /// comes (with none ready the tap only reports that, as it would for a player).
    /// </summary>
    IEnumerable<PointerInput> TakeVideoOffer(UiButton? button)
    {
        for (int i = 0; i < 150 && !GAME.RewardedVideoReady(); i++) yield return Up;
        int before = GAME.Gold;
        foreach (var p in Tap(button)) yield return p;
        if (House is not { Overlay: AdOverlayKind.Rewarded }) yield break;
        foreach (var p in WatchVideo()) yield return p;
        _rewards += GAME.Gold - before;
    }

    /// <summary>Watches the video to its reward, then closes it.</summary>
    IEnumerable<PointerInput> WatchVideo()
    {
        for (int i = 0; i < 900 && House is { Overlay: AdOverlayKind.Rewarded, RewardGranted: false }; i++) yield return Up;
        foreach (var p in Pause(20)) yield return p;
        if (House is { Overlay: AdOverlayKind.Rewarded }) foreach (var p in Tap(Presenter?.CloseRewarded)) yield return p;
    }

    IEnumerable<PointerInput> SkipInterstitial()
    {
        for (int i = 0; i < 600 && House is { Overlay: AdOverlayKind.Interstitial, CanSkip: false }; i++) yield return Up;
        foreach (var p in Pause(10)) yield return p;
        if (House is { Overlay: AdOverlayKind.Interstitial }) foreach (var p in Tap(Presenter?.Skip)) yield return p;
    }

    /// <summary>Four stars: an answer, without sending anyone to the store.</summary>
    IEnumerable<PointerInput> RateTheGame()
    {
        foreach (var p in Pause(ScreenPause)) yield return p;
        var window = GAME.cam_?.UI.UI_Window_RateUs;
        if (window == null || window.b_Stars.Count < 4) yield break;
        foreach (var p in Tap(window.b_Stars[3])) yield return p;
        foreach (var p in Tap(window.b_Rate)) yield return p;
    }

    /// <summary>The campaign-complete window: a look at the news, then on to the random levels.</summary>
    IEnumerable<PointerInput> CampaignComplete()
    {
        _screens.Add(GameScreen.Campaign.Name());
        foreach (var p in Pause(ScreenPause)) yield return p;
        foreach (var p in Tap(GAME.cam_?.UI.CampaignComplete?.b_Continue)) yield return p;
    }

    static bool OffersVideo(UiButton? button, UiText? price) =>
        button is { Interactable: true } && button.GameObject.ActiveInHierarchy &&
        price?.Text == Localisation.getLocalisedText("CLAIM");

    // ---- Result windows -----------------------------------------------------------------------------------------

    IEnumerable<PointerInput> WinWindow()
    {
        var win = GAME.cam_?.UI.go_WinPanel?.GetComponent<WindowWin>();
        for (int i = 0; i < 400 && win?.b_Next is { } next && !next.GameObject.ActiveInHierarchy; i++) yield return Up;
        foreach (var p in Pause(20)) yield return p;
        if (win?.b_Double is { } twice && twice.GameObject.ActiveInHierarchy)
        {
            foreach (var p in TakeVideoOffer(twice)) yield return p;
            // The counter rolls to the tripled payout.
            foreach (var p in Pause(40)) yield return p;
        }
        Wins++;
        Report("win", GAME.GoldEarnedForLevel);
        if (Finished) yield break;
        _lineGold = GAME.Gold;
        foreach (var p in Tap(win?.b_Next)) yield return p;
    }

    IEnumerable<PointerInput> FailWindow()
    {
        foreach (var p in Pause(ScreenPause)) yield return p;
        if (_tries >= _maxTries)
        {
            Report("lose", 0);
            Finished = true;
            yield break;
        }
        foreach (var p in Tap(GAME.cam_?.UI.b_Retry)) yield return p;
    }

    void Report(string result, int payout)
    {
        var report = new LevelReport(_fightLevel, result, _tries, _screens.ToList(), _spent, payout, _rewards, GAME.Gold,
            GAME.MergeCells.Select(c => new object[] { c.Type.ToString(), c.Level }).ToList(), _fightHats, _fightDamage, _fightDefence);
        _reports.Add(report);
        _report?.Invoke(report);
        _screens.Clear();
        _spent = 0;
        _rewards = 0;
        _tries = 0;
        if (++_levelsReported >= _maxLevels) Finished = true;
    }

    IEnumerable<PointerInput> BonusPanel()
    {
        _screens.Add(GameScreen.Bonus.Name());
        int before = GAME.Gold;
        foreach (var p in Pause(ScreenPause)) yield return p;
        var panel = GAME.cam_?.UI.BuyBonusBeforeStart;
        if (panel != null)
            foreach (var bonus in BonusKinds.All)
            {
                if (bonus.Index >= panel.l_Buttons.Count) break;
                var b = panel.l_Buttons[bonus.Index];
                if (b.b_Button is { Interactable: true } && GAME.Gold >= bonus.Price(panel))
                    foreach (var p in Tap(b.b_Button)) yield return p;
                else if (OffersVideo(b.b_Button, b.t_BonusPrice))
                    foreach (var p in TakeVideoOffer(b.b_Button)) yield return p;
            }
        _spent += before - GAME.Gold;
        foreach (var p in Tap(panel?.b_Fight)) yield return p;
    }

    IEnumerable<PointerInput> ArmyScreen()
    {
        _screens.Add(GameScreen.Army.Name());
        int before = GAME.Gold;
        foreach (var p in Pause(ScreenPause)) yield return p;
        var panel = GAME.cam_?.MergePanel?.GetComponent<MergePanel>();
        var offered = new HashSet<UiButton>();
        for (int step = 0; panel != null && step < 60 && GAME.gameState == GameState.MERGE; step++)
        {
            IEnumerable<PointerInput>? act = null;
            if (panel.MergeWindowOpened) act = Tap(panel.b_CloseMergeTip);
            else if (panel.SellWindowOpened) act = Tap(panel.b_CloseSellWindow);
            else if (MergePair(panel) is var (from, to)) act = Drag(panel, from, to);
            else if (CheapestBuy(panel) is { } buy) act = Tap(buy);
            else if (VideoOffer(panel, offered) is { } offer) act = TakeVideoOffer(offer);
            if (act == null) break;
            foreach (var p in act) yield return p;
        }
        _spent += before - GAME.Gold;
        foreach (var p in Tap(panel?.b_Next)) yield return p;
    }

    /// <summary>Two equal soldiers that can still grow, the lowest level first.</summary>
    static (int from, int to)? MergePair(MergePanel panel)
    {
        (int, int)? best = null;
        int bestLevel = int.MaxValue;
        for (int a = 0; a < 9 && a < panel.MergeCells.Count; a++)
            for (int b = a + 1; b < 9 && b < panel.MergeCells.Count; b++)
            {
                var ca = panel.MergeCells[a];
                var cb = panel.MergeCells[b];
                if (ca.busy && cb.busy && ca.unitType == cb.unitType && ca.unitLevel == cb.unitLevel &&
                    ca.unitLevel < MergePanel.MaxLevel && ca.unitLevel < bestLevel)
                {
                    best = (b, a);
                    bestLevel = ca.unitLevel;
                }
            }
        return best;
    }

    /// <summary>The cheapest soldier the gold covers, on a button that sells for gold; none when the grid is full.</summary>
    static UiButton? CheapestBuy(MergePanel panel)
    {
        if (panel.FindEmptyCell() < 0) return null;
        UiButton? best = null;
        int bestPrice = int.MaxValue;
        for (int i = 0; i < UnitKinds.All.Length && i < panel.l_Buttons.Count; i++)
        {
            int price = UnitKinds.All[i].MergePrice();
            var button = panel.l_Buttons[i].b_Button;
            if (button is { Interactable: true } && button.GameObject.ActiveInHierarchy && GAME.Gold >= price && price < bestPrice)
            {
                best = button;
                bestPrice = price;
            }
        }
        return best;
    }

    /// <summary>A soldier offered for a video this visit, when the grid has room.</summary>
    static UiButton? VideoOffer(MergePanel panel, HashSet<UiButton> offered)
    {
        if (panel.FindEmptyCell() < 0) return null;
        foreach (var b in panel.l_Buttons)
            if (OffersVideo(b.b_Button, b.t_BonusPrice) && offered.Add(b.b_Button!)) return b.b_Button;
        return null;
    }

    /// <summary>Picks the soldier of one cell up and lets it go over another, as a finger would.</summary>
    IEnumerable<PointerInput> Drag(MergePanel panel, int from, int to)
    {
        var a = CellOnScreen(panel.MergeCells[from]);
        var b = CellOnScreen(panel.MergeCells[to]);
        yield return new PointerInput(true, a);
        for (int i = 1; i <= 16; i++) yield return new PointerInput(true, Vector2.Lerp(a, b, i / 16f));
        yield return new PointerInput(true, b);
        yield return new PointerInput(false, b);
        foreach (var p in Pause(8)) yield return p;
    }

    static Vector2 CellOnScreen(MergeCell cell)
    {
        var s = GAME.cam_!.cam!.WorldToScreenPoint(cell.pos);
        return new Vector2(s.X, s.Y);
    }

    // ---- A level ------------------------------------------------------------------------------------------------

    /// <summary>Only the level's play, from the drawing to its result (the simulator's play and balance use this).</summary>
    public IEnumerable<PointerInput> PlayLevel()
    {
        _tries++;
        _fightLevel = GAME.CurrentFakeLevel;
        _fightHats = UnitKinds.All.ToDictionary(k => k.FileName, k => GAME.GetMaxUnitLevel(k.Type));
        _fightDamage = GAME.DamageMultiplayer;
        _fightDefence = GAME.DefenceMultiplayer;
        foreach (var (type, from, to) in _hand.Order(_smart ? SmartPlan() : NaivePlan()))
        {
            foreach (var p in Choose(type)) yield return p;
            foreach (var p in Draw(from, to)) yield return p;
            if (GAME.LineLengthLeft <= 0f) break;
        }
        // Whatever ink is left goes into one last short stroke, so the round starts.
        if (GAME.LineLengthLeft >= 0.7f && GAME.gameState == GameState.WAIT_FOR_PLAYERS_MOVE)
            foreach (var p in Draw(new Vector3(-5.5f, 0, -1.5f), new Vector3(6f, 0, -1.5f))) yield return p;
        for (int i = 0; i < 600 && GAME.gameState is GameState.WAIT_FOR_PLAYERS_MOVE or GameState.ROUND_START_TIMER; i++)
            yield return Up;
        bool stickDown = false;
        for (int f = 0; f < MaxFightFrames && GAME.levelResult == LevelResult.NONE && GAME.gameState == GameState.PLAY; f++)
        {
            var dir = _stick ? Scenes.BattleDemoDirector.PushDirection() : Vector3.Zero;
            if (dir == Vector3.Zero)
            {
                stickDown = false;
                yield return new PointerInput(false, Vector2.Zero);
                continue;
            }
            // On screen, world +z is up and +x right.
            yield return new PointerInput(true, stickDown ? StickCentre + new Vector2(dir.X, dir.Z) * 100f : StickCentre);
            stickDown = true;
        }
    }

    static readonly Vector2 StickCentre = new(270, 120);

    static UnitType Counter(UnitType enemy) => enemy switch
    {
        UnitType.swordman => UnitType.spearman,
        UnitType.archer => UnitType.swordman,
        _ => UnitType.archer,
    };

    /// <summary>
    /// One stroke per enemy kind, of the kind that beats it, in front of it; the ink is shared by what each
    /// kind is worth: a soldier one, a boss a soldier for every 150 health.
    /// </summary>
    static List<(UnitType type, Vector3 from, Vector3 to)> SmartPlan()
    {
        var groups = GAME.Units.Values.Where(u => !u.OwnerIsPlayer)
            .GroupBy(u => u.type)
            .Select(g => (type: g.Key, worth: g.Sum(Worth),
                minX: g.Min(u => u.Transform.Position.X), maxX: g.Max(u => u.Transform.Position.X)))
            .OrderBy(g => g.minX)
            .ToList();
        float total = Math.Max(1f, groups.Sum(g => g.worth));
        float ink = GAME.LineLength;
        var plan = new List<(UnitType, Vector3, Vector3)>();
        foreach (var g in groups)
        {
            float share = ink * g.worth / total - 0.3f;
            float mid = Math.Clamp((g.minX + g.maxX) / 2f, -5.5f, 6f);
            float half = Math.Min(share / 2f, 5.8f);
            plan.Add((Counter(g.type), new Vector3(Math.Max(-6.1f, mid - half), 0, -0.6f), new Vector3(Math.Min(6.5f, mid + half), 0, -0.6f)));
        }
        return plan;
    }

    static float Worth(Unit u) => u.AttackMultiplayer > 1 ? Math.Max(1, u.Health) / 150f : 1f;

    /// <summary>One straight stroke of the preselected kind, with all the ink.</summary>
    static List<(UnitType type, Vector3 from, Vector3 to)> NaivePlan()
    {
        float half = Math.Min(GAME.LineLength / 2f, 6f);
        var plan = new List<(UnitType, Vector3, Vector3)>
        {
            (GAME.CurrentUnitType, new Vector3(0.2f - half, 0, -3f), new Vector3(0.2f + half, 0, -3f)),
        };
        if (GAME.LineLength > 12f) plan.Add((GAME.CurrentUnitType, new Vector3(0.2f - half, 0, -5f), new Vector3(0.2f + half, 0, -5f)));
        return plan;
    }

    static Vector2 ScreenOf(Vector3 ground)
    {
        var mc = GAME.cam_!;
        var s = mc.cam!.WorldToScreenPoint(new Vector3(ground.X, mc.FloorDrawArea!.Transform.Position.Y, ground.Z));
        return new Vector2(s.X, s.Y);
    }

    IEnumerable<PointerInput> Choose(UnitType type)
    {
        var mc = GAME.cam_!;
        var button = UnitKinds.Of(type).Button(mc);
        if (button == null || !button.GameObject.ActiveInHierarchy || GAME.CurrentUnitType == type) yield break;
        var at = button.Rect!.GetDrawnRect().Center;
        yield return new PointerInput(true, at);
        yield return new PointerInput(false, at);
    }

    /// <summary>A stroke aimed from one ground point to another, as the hand draws it, then let go.</summary>
    IEnumerable<PointerInput> Draw(Vector3 from, Vector3 to)
    {
        for (int i = _hand.Rest(); i > 0; i--) yield return new PointerInput(false, Vector2.Zero);
        foreach (var point in _hand.Trace(from, to))
        {
            if (GAME.LineLengthLeft <= 0f) break;
            yield return new PointerInput(true, ScreenOf(point));
        }
        yield return new PointerInput(false, Vector2.Zero);
        // Let the queued soldiers be placed before the next stroke.
        var line = GAME.cam_!.Line!.GetComponent<DrawingLine>()!;
        for (int i = 0; i < 600 && line.UnitsToSpawn.Count > 0; i++) yield return new PointerInput(false, Vector2.Zero);
    }
}
