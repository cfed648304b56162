using System.Globalization;
using System.Numerics;
using System.Text;
using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Sim;

/// <summary>
/// The screens of the loop as fuzzing reaches them: a running game is brought to a screen the way play brings it
/// there (a level won or lost, the bonus panel, the army screen, a video, an interstitial, the rate window), and the
/// input of one fuzz case is played over it.
/// </summary>
internal static partial class Fuzz
{
    static readonly string[] Screens = { "drawing", "win", "fail", "bonus", "army", "video", "interstitial", "rate" };

    static MainCamera Mc => GAME.cam_ ?? throw new InvalidOperationException("no game is running");

    static HouseAdProvider? House => AdSdk.Provider as HouseAdProvider;

    static HeadlessHost BootWithAds(string data, string? resources = null, float frameTime = 1f / 60f) =>
        new(new HeadlessOptions { DataDir = data, ResourceDir = resources, Ads = AdsMode.House, FrameTime = frameTime });

    /// <summary>Whatever the last case left open (an ad's card, the pause menu, the editor, the rate window) is closed.</summary>
    static void Settle(HeadlessHost host)
    {
        host.Touch(false, Vector2.Zero);
        Input.SetKeys([]);
        if (EditorSession.IsOpen || EditorSession.TestPlaying) EditorSession.Close();
        if (House is { } house && house.Overlay != AdOverlayKind.None)
        {
            host.StepUntil(() => house.Overlay != AdOverlayKind.Interstitial || house.CanSkip, 600);
            house.Close();
        }
        foreach (var menu in host.Scene.LiveComponents<PauseMenu>())
            if (menu.IsOpen) menu.Resume();
        GameFlow.SetPaused(false);
        Mc.UI.UI_Window_RateUs?.GameObject.SetActive(false);
        host.Step();
    }

    /// <summary>Brings the running game to <paramref name="screen"/>; false when it cannot be reached now (no ad loaded).</summary>
    static bool GoTo(HeadlessHost host, string screen, Random random)
    {
        Settle(host);
        int level = 1 + random.Next(GAME.TOTAL_LEVELS_COUNT);
        var mc = Mc;
        switch (screen)
        {
            case "drawing":
                GAME.CurrentLevel = GAME.CurrentFakeLevel = level;
                GAME.LoadLevel(level);
                break;
            case "win":
                GAME.CurrentLevel = GAME.CurrentFakeLevel = level;
                GAME.ClearLevel();
                GAME.AddUnitToLevel(UnitType.swordman, true, new Vector3(0, 0, -8), false, false);
                host.Step();
                GameFlow.Enter(GameState.PLAY);
                host.Step(2);
                break;
            case "fail":
                GAME.CurrentLevel = GAME.CurrentFakeLevel = level;
                GAME.LoadLevel(level);
                host.Step();
                GameFlow.Enter(GameState.PLAY);
                host.Step(2);
                break;
            case "bonus":
                GAME.Gold = random.Next(3) == 0 ? 0 : random.Next(2000);
                // As a result window's button opens it: the window goes, the panel comes afresh.
                mc.UI.go_WinPanel?.SetActive(false);
                mc.UI.go_FailPanel?.SetActive(false);
                mc.UI.go_BuyBonusBeforeStartPanel?.SetActive(false);
                mc.UI.go_BuyBonusBeforeStartPanel?.SetActive(true);
                mc.UI.BuyBonusBeforeStart?.LetsUpdatePanel(300);
                break;
            case "army":
                OpenArmy(random);
                break;
            case "video":
                if (!host.StepUntil(() => AdSdk.IsRewardedAdReady(BuildSettings.RewardedAdUnitId), 400)) return false;
                GAME.Gold = 0;
                mc.UI.go_BuyBonusBeforeStartPanel?.SetActive(true);
                mc.UI.BuyBonusBeforeStart?.LetsUpdatePanel(300);
                mc.UI.BuyBonusBeforeStart?.DefenceButtonClicked();
                break;
            case "interstitial":
                if (!host.StepUntil(() => AdSdk.IsInterstitialReady(BuildSettings.InterstitialAdUnitId), 400)) return false;
                AdSdk.ShowInterstitial(BuildSettings.InterstitialAdUnitId);
                break;
            case "rate":
                mc.UI.UI_Window_RateUs?.GameObject.SetActive(true);
                break;
        }
        host.Step();
        return true;
    }

    /// <summary>The army screen over a seeded army, with gold to spend or none.</summary>
    static MergePanel OpenArmy(Random random)
    {
        var mc = Mc;
        GAME.MergeTipShowed = random.Next(4) != 0;
        GAME.Gold = random.Next(3) == 0 ? 0 : random.Next(3000);
        GAME.MergeCells.Clear();
        for (int c = 0; c < 9; c++)
            GAME.MergeCells.Add(random.Next(3) == 0 ? ArmyCell.Empty
                : new ArmyCell((UnitType)random.Next(3), 1 + random.Next(random.Next(2) == 0 ? 2 : GAME.MaxArmyLevel)));
        mc.UI.go_BuyBonusBeforeStartPanel?.SetActive(false);
        // Opened afresh, so the grid is built from the army just set.
        mc.MergePanel!.SetActive(false);
        mc.MergePanel.SetActive(true);
        return mc.MergePanel.GetComponent<MergePanel>()!;
    }

    /// <summary>The centre of every button on view, in screen pixels: where a script's taps land on this screen.</summary>
    static List<Vector2> ButtonsOnView(HeadlessHost host) =>
        host.Scene.LiveComponents<UiButton>()
            .Where(b => b.GameObject.ActiveInHierarchy && b.GameObject.GetComponent<RectTransform>() != null)
            .Select(b => b.GameObject.GetComponent<RectTransform>()!.GetScreenRect().Center)
            .Where(p => float.IsFinite(p.X) && float.IsFinite(p.Y))
            .Take(16).ToList();

    /// <summary>A good script for the screen on view: taps on its buttons, drags between them, a stroke, keys.</summary>
    static byte[] GoodScriptFor(HeadlessHost host)
    {
        var points = ButtonsOnView(host);
        var sb = new StringBuilder("# taps on the buttons on view, a drag, a stroke, keys\n");
        var ci = CultureInfo.InvariantCulture;
        int f = 1;
        void At(string what, Vector2 p) => sb.Append(ci, $"{f} {what} {p.X:0.#} {p.Y:0.#}\n");
        foreach (var p in points)
        {
            At("press", p);
            f++;
            At("release", p);
            f += 2;
        }
        if (points.Count >= 2)
        {
            At("press", points[0]);
            for (int k = 1; k <= 4; k++, f++) At("move", Vector2.Lerp(points[0], points[^1], k / 4f));
            At("release", points[^1]);
            f++;
        }
        At("press", new Vector2(110, 400));
        f++;
        At("move", new Vector2(200, 402));
        f++;
        At("release", new Vector2(300, 404));
        f++;
        sb.Append(ci, $"{f} keydown Escape\n{f + 1} keyup Escape\n{f + 3} keydown Two\n{f + 3} keyup Two\n{f + 5} keydown Escape\n{f + 6} keyup Escape\n");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    /// <summary>A script played over the running game from now on, a frame of the script a frame of the game.</summary>
    static void PlayScript(HeadlessHost host, Tally tally, int input, TouchScript script, int frames)
    {
        var player = new TouchScriptPlayer(script);
        for (int f = 0; f < frames; f++)
        {
            int caught = Scene.ExceptionsCaught;
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            player.Apply(f);
            host.Scene.Step(host.Options.FrameTime);
            tally.Frame(System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            if (Scene.ExceptionsCaught != caught) tally.Exception(input, Scene.LastException);
        }
        Input.SetKeys([]);
    }

    /// <summary>
    /// A damaged touch script, parsed as the hosts read one and played over each screen of the loop in turn: the
    /// drawing, the win and fail windows, the bonus panel, the army screen, a video, an interstitial, the rate window.
    /// </summary>
    static Summary Scripts(int count, int seed, string dir)
    {
        var tally = new Tally("scripts", seed);
        var mutator = new Mutator(seed);
        var random = new Random(seed);
        var goods = new Dictionary<string, byte[]>();
        string data = Folder(dir, "scripts");
        OnRunningGame(tally, count, launch: () => BootWithAds(data), damage: _ => { },
            play: (host, i) =>
            {
                string screen = Screens[i % Screens.Length];
                if (!GoTo(host, screen, random)) return;
                // The screen on view as the script begins, as the game names it.
                tally.Screens ??= new Dictionary<string, int>();
                tally.Screens[GameFlow.Current.Name()] = tally.Screens.GetValueOrDefault(GameFlow.Current.Name()) + 1;
                if (!goods.TryGetValue(screen, out var good)) goods[screen] = good = GoodScriptFor(host);
                // Its warnings go to the log only: a hundred thousand damaged scripts would flood the terminal.
                bool console = Log.ToConsole;
                Log.ToConsole = false;
                TouchScript script;
                try { script = TouchScript.Parse(Encoding.UTF8.GetString(mutator.Mutate(good)), "fuzz.touch"); }
                finally { Log.ToConsole = console; }
                PlayScript(host, tally, i, script, 60);
                CheckState(tally, i, launch: false);
            });
        return tally.Done();
    }

    /// <summary>Drags on the army screen: merges, swaps, sales, drops off the grid, half-way releases, taps on the shop.</summary>
    static Summary Army(int count, int seed, string dir)
    {
        var tally = new Tally("army", seed);
        var random = new Random(seed);
        string data = Folder(dir, "army");
        OnRunningGame(tally, count, launch: () => BootWithAds(data), damage: _ => { },
            play: (host, i) =>
            {
                Settle(host);
                var panel = OpenArmy(random);
                host.Step();
                var cam = Mc.cam!;
                Vector2 Screen(Vector3 world)
                {
                    var s = cam.WorldToScreenPoint(world);
                    return new Vector2(s.X, s.Y);
                }
                Vector2 Spot() => random.Next(6) switch
                {
                    0 => Screen(MergePanel.TrashCanPosition),
                    1 => new Vector2(random.Next(-50, 600), random.Next(-50, 1010)),
                    _ => Screen(MergePanel.CellPosition(random.Next(9))),
                };
                int steps = 1 + random.Next(6);
                for (int d = 0; d < steps; d++)
                {
                    if (random.Next(5) == 0 && panel.l_Buttons.Count > 0)
                    {
                        // A buy button: for gold, or a video when the gold is short.
                        var b = panel.l_Buttons[random.Next(panel.l_Buttons.Count)].b_Button;
                        if (b?.GameObject.GetComponent<RectTransform>() is { } rt) Tap(host, tally, i, rt.GetScreenRect().Center);
                        continue;
                    }
                    Vector2 from = Screen(MergePanel.CellPosition(random.Next(9))), to = Spot();
                    int frames = random.Next(4) == 0 ? 1 : 2 + random.Next(20);
                    for (int f = 0; f <= frames; f++)
                    {
                        host.Touch(true, Vector2.Lerp(from, to, f / (float)frames));
                        Frame(host, tally, i);
                    }
                    // Sometimes the drag is let go at once, sometimes the finger rests first.
                    for (int rest = random.Next(3); rest > 0; rest--) Frame(host, tally, i);
                    host.Touch(false, to);
                    Frame(host, tally, i);
                    Frame(host, tally, i);
                }
                CheckState(tally, i, launch: false);
                var panelCells = panel.MergeCells.Take(9).Count(c => c.busy);
                panel.WriteBack();
                if (GAME.MergeCells.Count(c => c != ArmyCell.Empty) != panelCells)
                    tally.Wrong(i, "the army written back is not the grid on screen");
                CheckState(tally, i, launch: false);
            });
        return tally.Done();
    }

    static void Tap(HeadlessHost host, Tally tally, int input, Vector2 at)
    {
        host.Touch(true, at);
        Frame(host, tally, input);
        host.Touch(false, at);
        Frame(host, tally, input);
        Frame(host, tally, input);
    }

    /// <summary>What a rewarded offer's reward changes, read before and after the card.</summary>
    sealed record Offer(string Name, Action<HeadlessHost, Random> Open, Func<double> Effect, double Step);

    static readonly Offer[] Offers =
    {
        new("defence", (host, _) => OnPanel(host).DefenceButtonClicked(), () => GAME.DefenceMultiplayer, 0.25),
        new("attack", (host, _) => OnPanel(host).AttackButtonClicked(), () => GAME.DamageMultiplayer, 0.25),
        new("trio", (host, _) => OnPanel(host).DrawButtonClicked(), () => GAME.NumberOfAddedUnitsBeforeStart, 1),
        new("soldier", (host, random) =>
        {
            var panel = OpenArmy(random);
            GAME.Gold = 0;
            host.Step();
            if (panel.FindEmptyCell() < 0) return;
            panel.AddArcher();
        }, () => Mc.MergePanel?.GetComponent<MergePanel>()?.MergeCells.Take(9).Count(c => c.busy) ?? 0, 1),
        new("triple", (host, random) =>
        {
            GAME.CurrentLevel = GAME.CurrentFakeLevel = 1 + random.Next(GAME.TOTAL_LEVELS_COUNT);
            GAME.ClearLevel();
            GAME.AddUnitToLevel(UnitType.swordman, true, new Vector3(0, 0, -8), false, false);
            host.Step();
            GameFlow.Enter(GameState.PLAY);
            host.Step(2);
            Mc.DoubleCoinsForWin();
        }, () => GAME.Gold, double.NaN),
        new("continue", (host, random) =>
        {
            int level = 1 + random.Next(GAME.TOTAL_LEVELS_COUNT);
            GAME.CurrentLevel = GAME.CurrentFakeLevel = level;
            GAME.LoadLevel(level);
            host.Step();
            GameFlow.Enter(GameState.PLAY);
            host.Step(2);
            Mc.AddUnitsToFailedLevel();
        }, () => GAME.LevelContinuesForAdvertise, 1),
    };

    static Component_UI_BuyBonusBeforeStart OnPanel(HeadlessHost host)
    {
        GAME.Gold = 0;
        GAME.ClearLevel();
        Mc.UI.go_BuyBonusBeforeStartPanel?.SetActive(true);
        var panel = Mc.UI.BuyBonusBeforeStart!;
        panel.LetsUpdatePanel(300);
        host.Step();
        return panel;
    }

    /// <summary>
    /// The ads' timings: a rewarded video closed at a seeded moment (at once, half-way, on the very frame it pays or
    /// the one before, long after), sometimes paused under the card; an interstitial closed before and after its skip.
    /// A reward comes once, and only for a video that ran to its end; a paused card's clock stands still.
    /// </summary>
    static Summary Ads(int count, int seed, string dir)
    {
        var tally = new Tally("ads", seed);
        var random = new Random(seed);
        string data = Folder(dir, "ads");
        // Ten frames a second: a five-second video in fifty frames, each of them a moment a player could close it on.
        const float frameTime = 0.1f;
        OnRunningGame(tally, count, launch: () => BootWithAds(data, frameTime: frameTime), damage: _ => { },
            play: (host, i) =>
            {
                Settle(host);
                if (!host.StepUntil(() => AdSdk.IsRewardedAdReady(BuildSettings.RewardedAdUnitId) &&
                                          AdSdk.IsInterstitialReady(BuildSettings.InterstitialAdUnitId), 200))
                {
                    tally.Wrong(i, "no ad loaded in twenty seconds");
                    return;
                }
                var house = House!;
                if (random.Next(6) == 0)
                {
                    Interstitial(host, tally, i, house, random);
                    return;
                }
                var offer = Offers[random.Next(Offers.Length)];
                offer.Open(host, random);
                double before = offer.Effect();
                int goldEarned = GAME.GoldEarnedForLevel;
                Frame(host, tally, i);
                if (house.Overlay != AdOverlayKind.Rewarded) return; // nothing to watch (a full grid, say)
                int payFrame = (int)Math.Ceiling(HouseAdProvider.RewardedSeconds / frameTime) + 1;
                int closeAt = random.Next(5) switch
                {
                    0 => random.Next(3),
                    1 => payFrame - 1 - random.Next(2),
                    2 => payFrame + random.Next(2),
                    3 => random.Next(payFrame + 10),
                    _ => payFrame + 5 + random.Next(30),
                };
                int pauseAt = random.Next(3) == 0 ? random.Next(closeAt + 1) : -1;
                var presenter = host.Scene.LiveComponents<Scenes.AdPresenter>().FirstOrDefault();
                for (int f = 0; f < closeAt; f++)
                {
                    if (f == pauseAt)
                    {
                        float shown = house.OverlayTime;
                        Input.SetKeys([Key.Escape]);
                        Frame(host, tally, i);
                        Input.SetKeys([]);
                        for (int p = random.Next(1, 30); p > 0; p--) Frame(host, tally, i);
                        if (GameFlow.Paused && house.OverlayTime > shown + frameTime * 1.5f)
                            tally.Wrong(i, $"the video ran on under the pause menu ({shown} to {house.OverlayTime} s)");
                        foreach (var menu in host.Scene.LiveComponents<PauseMenu>())
                            if (menu.IsOpen) menu.Resume();
                        GameFlow.SetPaused(false);
                    }
                    Frame(host, tally, i);
                    if (house.Overlay != AdOverlayKind.Rewarded) break;
                }
                if (presenter?.CloseRewarded?.GameObject.GetComponent<RectTransform>() is { } close && house.Overlay == AdOverlayKind.Rewarded)
                    Tap(host, tally, i, close.GetScreenRect().Center);
                if (house.Overlay == AdOverlayKind.Rewarded) house.Close();
                // The close counts where it lands: a press on the frame the video ends closes a video that ran to its end.
                bool watched = house.RewardGranted;
                Frame(host, tally, i);
                double after = offer.Effect();
                double step = double.IsNaN(offer.Step) ? 3.0 * goldEarned : offer.Step;
                double expected = watched ? before + step : before;
                bool capped = offer.Name is "defence" or "attack" && before + step > ProgressBounds.MaxMultiplier || offer.Name == "triple" && expected > int.MaxValue;
                if (!capped && Math.Abs(after - expected) > 1e-3)
                    tally.Wrong(i, $"{offer.Name}: {(watched ? "watched" : "closed early")}, {before} became {after}");
                if (GameFlow.AdOverlay != null) tally.Wrong(i, $"the card {GameFlow.AdOverlay} stayed over the game after it closed");
                CheckState(tally, i, launch: false);
            });
        return tally.Done();
    }

    static void Interstitial(HeadlessHost host, Tally tally, int input, HouseAdProvider house, Random random)
    {
        AdSdk.ShowInterstitial(BuildSettings.InterstitialAdUnitId);
        Frame(host, tally, input);
        int skipFrame = (int)Math.Ceiling(HouseAdProvider.SkipAfterSeconds / 0.1f) + 1;
        int tryAt = random.Next(2) == 0 ? skipFrame - 1 + random.Next(3) : random.Next(skipFrame + 20);
        for (int f = 0; f < tryAt && house.Overlay == AdOverlayKind.Interstitial; f++) Frame(host, tally, input);
        bool couldSkip = house.CanSkip;
        house.Close();
        Frame(host, tally, input);
        if (!couldSkip && house.Overlay != AdOverlayKind.Interstitial) tally.Wrong(input, "an interstitial closed before its skip button showed");
        if (couldSkip && house.Overlay != AdOverlayKind.None) tally.Wrong(input, "an interstitial did not close on its skip");
        CheckState(tally, input, launch: false);
    }
}
