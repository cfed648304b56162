/*
 * Checks what the main camera controller and the game state do from frame to frame: launch
 * defaults, the gold and ink displays, the countdown, camera and button movement, win payouts and
 * the choice of the next level. The tests that need a running game boot a headless host, step once
 * so that the scene is linked, write fields of the shared GAME state and step again to see the
 * reaction. Since a round without enemies is won in its first frame of play, tests either add an
 * enemy to keep it going or leave enemies out to force a win.
 */
using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Tests.Core;

[Collection(GameCollection.Name)]
public class FrameDriverTests : HostTest
{
    /// <summary>Real soldiers, far apart so nobody fights: the battle tick keeps the maps from what is on the field.</summary>
    static void Armies(Hosting.HeadlessHost host, int players, int enemies)
    {
        // The rows stand 35 apart along Z, from -10 to 25, well outside targeting reach. The
        // closing step lets the battle tick register the soldiers before a test relies on their
        // number.
        for (int i = 0; i < players; i++) GAME.AddUnitToLevel(UnitType.swordman, true, new Vector3(-10 + i * 1.5f, 0, -10), false, false);
        for (int i = 0; i < enemies; i++) GAME.AddUnitToLevel(UnitType.swordman, false, new Vector3(-10 + i * 1.5f, 0, 25), false, false);
        host.Step();
    }

    [Fact]
    public void FreshLaunchStartsAtLevelOneWithDefaults()
    {
        var host = Boot();
        host.Step();
        Assert.Equal(1, GAME.CurrentLevel);
        Assert.Equal(1, GAME.CurrentFakeLevel);
        Assert.Equal(0, GAME.Gold);
        Assert.Equal((1f, 1f), (GAME.DamageMultiplayer, GAME.DefenceMultiplayer));
        Assert.Equal((200, 200), (GAME.PriceForDamageMultiplayer, GAME.PriceForDefenceMultiplayer));
        Assert.Equal((200, 250, 200), (GAME.PriceForArcherMerge, GAME.PriceForSwordmanMerge, GAME.PriceForSpearmanMerge));
        // A fresh army has nine cells: one level 1 swordsman followed by eight empty ones.
        Assert.Equal(new[] { new ArmyCell(UnitType.swordman, 1) }.Concat(Enumerable.Repeat(ArmyCell.Empty, 8)), GAME.MergeCells);
        Assert.Equal(GameState.WAIT_FOR_PLAYERS_MOVE, GAME.gameState);
        Assert.Equal(60, Time.TargetFrameRate);
    }

    [Fact]
    public void SceneStartLinksTheSceneAndBringsUpTheBanner()
    {
        var host = Boot();
        host.Step();
        Assert.Same(host.Controller, GAME.cam_);
        Assert.NotNull(GAME.PlayerCastle);
        Assert.Equal(GAME.PlayerCastle!.Transform.Position, GAME.PlayerCastlePosition);
        Assert.Equal("RETRY", host.TextOf("RestartText"));
        Assert.Equal("LEVEL 1", host.TextOf("LevelText"));
        Assert.True(AdSdk.Initialized);
        Assert.Equal(86, AdSdk.SdkKey.Length);
        Assert.Equal(BuildSettings.BannerAdUnitId, AdSdk.BannerUnitId);
        Assert.Equal(BannerPosition.BottomCenter, AdSdk.BannerPosition);
        Assert.Equal("true", AdSdk.BannerExtraParameters["adaptive_banner"]);
        Assert.Equal(Color.White.WithAlpha((byte)0), AdSdk.BannerBackground);
        Assert.True(AdSdk.BannerShown);
        // The design positions are taken after the first level load.
        var mc = host.Controller;
        Assert.NotNull(mc.SwordmanButtonRectTransform);
        Assert.Equal(new Vector3(mc.SwordmanButtonRectTransform!.AnchoredPosition, 0), mc.SwordmanButtonPosition);
        Assert.NotNull(mc.SpearmanHighlightRectTransform);
    }

    [Fact]
    public void GoldCounterRollsToTheNewValueInHalfASecond()
    {
        var host = Boot();
        host.Step();
        GAME.Gold = 1000;
        var seen = new List<int>();
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            seen.Add(host.Controller.VisibleGold);
        }
        // Equal to its own sorted copy means the counter never steps backwards during the roll.
        Assert.Equal(seen.OrderBy(v => v), seen);
        // Hermite easing: a quarter of the way in time is about 156/1000 of the way in value, half way is half.
        Assert.InRange(seen[14], 495, 505);
        // Index 6 is the seventh of 30 frames, so t is 0.233 and 3t² - 2t³ gives about 0.138, or
        // 138 gold. Index 29 is the thirtieth frame, exactly half a second, where the full value
        // must stand.
        Assert.InRange(seen[6], 120, 200);
        Assert.Equal(1000, seen[29]);
        Assert.Equal("1000", host.TextOf("GoldText"));
        // A counter that has arrived restarts its next roll from there.
        Assert.Equal(0f, host.Controller.lerp);
        Assert.Equal(1000, host.Controller.LastGold);
    }

    /// <summary>
    /// The percentage is cut, not rounded: 55.59 % reads "55%". Below one percent the text is empty
    /// although the bar still has its 0.008. The row with no budget guards against 0 / 0, which
    /// would make the fill NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "", 0f)]
    [InlineData(10f, 10f, "100%", 1f)]
    [InlineData(10f, 5.559f, "55%", 0.5559f)]
    [InlineData(12.5f, 0.1f, "", 0.008f)]
    [InlineData(10f, 0f, "", 0f)]
    public void InkGaugeShowsTheFractionLeft(float budget, float left, string text, float fill)
    {
        var host = Boot();
        host.Step();
        GAME.LineLength = budget;
        GAME.LineLengthLeft = left;
        host.Step();
        Assert.Equal(text, host.TextOf("DrawText"));
        var gauge = host.Controller.DrawingLine!;
        Assert.False(float.IsNaN(gauge.FillAmount));
        Assert.Equal(fill, gauge.FillAmount, 3);
    }

    [Fact]
    public void InkGaugeIsWrittenOnlyWhenItsValueChanges()
    {
        var host = Boot();
        host.Step();
        GAME.LineLength = 10f;
        GAME.LineLengthLeft = 8f;
        host.Step();
        // A marker written over the label from outside: it survives as long as the gauge does not
        // write its text again. 8.004 of 10 is still 80 whole percent, 6 of 10 is not.
        host.Controller.DrawText!.Text = "touched";
        host.Step();
        Assert.Equal("touched", host.TextOf("DrawText"));
        GAME.LineLengthLeft = 8.004f;
        host.Step();
        // The fraction changed but the whole percentage did not: the text stays as it was.
        Assert.Equal("touched", host.TextOf("DrawText"));
        GAME.LineLengthLeft = 6f;
        host.Step();
        Assert.Equal("60%", host.TextOf("DrawText"));
    }

    [Theory]
    [InlineData(3.0f, 3)]
    [InlineData(2.5f, 2)]
    [InlineData(1.5f, 2)]
    [InlineData(2.51f, 3)]
    [InlineData(1.49f, 1)]
    [InlineData(0.5f, 0)]
    public void CountdownRoundsHalvesToEven(float value, int shown) => Assert.Equal(shown, MathUtil.RoundToEven(value));

    [Fact]
    public void CountdownShowsThreeTwoOneThenPlays()
    {
        // Quarter-second frames land exactly on the halves, where rounding to even matters.
        var host = Boot(frameTime: 0.25f);
        host.Step();
        GAME.gameState = GameState.ROUND_START_TIMER;
        var shown = new List<string>();
        // The count limit ends the loop if the countdown never finishes, so the test fails instead
        // of hanging.
        while (GAME.gameState == GameState.ROUND_START_TIMER && shown.Count < 20)
        {
            host.Step();
            shown.Add(host.TextOf("NextWaveTimer")!);
        }
        // Each frame takes 0.25 from 3: 2.75 shows 3, the values from 2.5 down to 1.5 show 2, then
        // 1.25 and 1.0 show 1. At 0.75 the timer is under one, so the round begins and the text is
        // emptied.
        Assert.Equal(new[] { "3", "2", "2", "2", "2", "2", "1", "1", "" }, shown);
        Assert.Equal(GameState.PAUSE, GAME.gameState); // no enemies: won in the frame the round began
    }

    [Fact]
    public void CountdownClearsPreviewIconsAndEndsWithTheMoveHint()
    {
        var host = Boot();
        host.Step();
        var icon = new GameObject("Icon") { Tag = "PreviewIcon" };
        Armies(host, 1, 1); // an enemy keeps the round from being won at once
        GAME.gameState = GameState.ROUND_START_TIMER;
        host.Step();
        Assert.True(icon.IsDestroyed);
        Assert.True(host.StepUntil(() => GAME.gameState == GameState.PLAY, 200));
        Assert.True(GAME.MoveHintShowed);
        Assert.True(host.IsVisible("SwipeHintText"));
        Assert.Equal("Drag to move your army", host.TextOf("SwipeHintText"));
        Assert.Equal(Vector3.Zero, host.Controller.CameraVelocity);
        Assert.True(host.Controller.JoystickPanel!.GetComponent<Stick>()!.HideWhenNotTouched);
    }

    [Fact]
    public void MoveHintIsNotShownPastLevelFive()
    {
        var host = Boot();
        host.Step();
        // Only the shown level is raised; CurrentLevel stays at 1, so the hint must go by the
        // shown one.
        GAME.CurrentFakeLevel = 6;
        Armies(host, 1, 1);
        // With exactly one second left, a single frame brings the timer below one and starts the
        // round.
        GAME.TimeToRoundStart = 1f;
        GAME.gameState = GameState.ROUND_START_TIMER;
        host.Step();
        Assert.Equal(GameState.PLAY, GAME.gameState);
        Assert.False(GAME.MoveHintShowed);
        Assert.NotEqual("Drag to move your army", host.TextOf("SwipeHintText"));
    }

    [Fact]
    public void CameraAndButtonsFollowTheState()
    {
        var host = Boot();
        host.Step();
        var mc = host.Controller;
        var camT = mc.cam!.Transform;
        Assert.Equal(mc.CameraStartPosition, camT.Position);
        Assert.Equal(60f, camT.EulerAngles.X, 3);

        Armies(host, 1, 1);
        GAME.gameState = GameState.ROUND_START_TIMER;
        float canvasHeight = mc.SwordmanButtonRectTransform!.Canvas!.CanvasRect.Height;
        // The resting places are read before the countdown moves anything; the end of the test
        // needs them to prove that loading a level puts the buttons back.
        float startY = mc.SwordmanButtonRectTransform.AnchoredPosition.Y;
        float startHighlightY = mc.ArcherHighlightRectTransform!.AnchoredPosition.Y;
        host.Step(30);
        // The buttons sink by 28 % of the canvas height per second, so 30 frames at 60 a second
        // make 14 %.
        float expectedDrop = canvasHeight * 0.28f * 30 / 60f;
        Assert.Equal(startY - expectedDrop, mc.SwordmanButtonRectTransform.AnchoredPosition.Y, 1);
        Assert.Equal(startHighlightY - expectedDrop, mc.ArcherHighlightRectTransform.AnchoredPosition.Y, 1);
        Assert.Equal(-5f, mc.FloorDrawArea!.Transform.Position.Y);
        // Critically damped from rest: after half the smoothing time about 74 % of the way is still ahead. The two
        // soldiers stand still, so the place that frames them does not move meanwhile; 35 apart along the field,
        // they are taken in from above the battle camera's height, backed away along its view.
        var target = mc.BattleCameraPosition();
        Assert.True(target.Y > mc.CameraBattlePosition.Y, $"the camera framing both soldiers stands at {target}");
        float total = Vector3.Distance(mc.CameraStartPosition, target);
        float left = Vector3.Distance(camT.Position, target);
        Assert.InRange(left, 0.6f * total, 0.85f * total);

        host.Step(200);
        Assert.Equal(GameState.PLAY, GAME.gameState);
        // In play the camera stays on the fight, where the standing units put it.
        Assert.True(Vector3.Distance(camT.Position, mc.BattleCameraPosition()) < 0.5f, $"{camT.Position} against {mc.BattleCameraPosition()}");

        // Loading the level must undo the slide in the same call, without a step in between.
        GAME.LoadLevel(GAME.CurrentLevel);
        Assert.Equal(startY, mc.SwordmanButtonRectTransform.AnchoredPosition.Y);
        Assert.Equal(0.66f, mc.FloorDrawArea.Transform.Position.Y, 4);
    }

    [Fact]
    public void StickPanelIsShownOnlyInPlay()
    {
        var host = Boot();
        host.Step();
        Armies(host, 1, 1);
        // PLAY comes back between other states, so the panel is seen both appearing and
        // disappearing several times.
        var expected = new (GameState state, bool shown)[]
        {
            (GameState.WAIT_FOR_PLAYERS_MOVE, false), (GameState.PLAY, true), (GameState.PAUSE, false),
            (GameState.PLAY, true), (GameState.ROUND_START_TIMER, false), (GameState.MERGE, false),
            (GameState.PLAY, true), (GameState.BONUS_PANEL_ACTIVED, false), (GameState.EDITOR_MODE, false),
        };
        foreach (var (state, shown) in expected)
        {
            GAME.gameState = state;
            // Refilled for each row, so that the countdown state does not run out and turn into
            // PLAY within its own step.
            GAME.TimeToRoundStart = 3f;
            host.Step();
            Assert.True(shown == host.IsVisible("JoystickPanel"), $"{state}: stick panel should be {(shown ? "shown" : "hidden")}");
        }
    }

    /// <summary>
    /// The rows fit 100 + 10 per level + 5 per survivor + the enemies' worth, with 250 as the
    /// least. For level 41 that is 100 + 410 + 50 + 300 = 860; level 14 would give 240 and is
    /// raised to 250.
    /// </summary>
    [Theory]
    [InlineData(21, 0, 0, 310)]
    [InlineData(15, 0, 0, 250)]
    [InlineData(14, 0, 0, 250)]
    [InlineData(41, 10, 300, 860)]
    public void PayoutFormula(int newShownLevel, int survivors, int enemiesWorth, int payout) =>
        Assert.Equal(payout, MainCamera.WinPayout(survivors, enemiesWorth, newShownLevel));

    [Theory]
    [InlineData(1, 3, 50, 250)]
    [InlineData(40, 10, 300, 860)]
    [InlineData(20, 1, 0, 315)]
    [InlineData(12, 1, 0, 250)]
    public void WinPaysAtLeast250(int shownLevel, int survivors, int enemiesWorth, int payout)
    {
        var host = Boot();
        host.Step();
        GAME.CurrentFakeLevel = shownLevel;
        // The shown level may go past 33 while the level actually loaded may not, hence the cap.
        GAME.CurrentLevel = Math.Min(shownLevel, 33);
        GAME.Gold = 40;
        GAME.GoldForLevelForEnemies = enemiesWorth;
        Armies(host, survivors, 0);
        GAME.gameState = GameState.PLAY;
        host.Step();
        // The payout counts the level after the win: shown level 20 with one survivor is paid as
        // 21, so 100 + 210 + 5 = 315.
        Assert.Equal(40 + payout, GAME.Gold);
        Assert.Equal(payout, GAME.GoldEarnedForLevel);
        Assert.Equal(shownLevel + 1, GAME.CurrentFakeLevel);
        Assert.Equal(GameState.PAUSE, GAME.gameState);
        Assert.Equal(LevelResult.WIN, GAME.levelResult);
        host.Step(3);
        Assert.Equal(40 + payout, GAME.Gold); // paid once
    }

    [Fact]
    public void PastTheLastFileTheNextLevelIsDrawnFromSixTo33()
    {
        var host = Boot();
        host.Step();
        GAME.CurrentFakeLevel = 32;
        GAME.CurrentLevel = 32;
        Armies(host, 1, 0);
        GAME.gameState = GameState.PLAY;
        host.Step();
        // The step from 32 to 33 still goes in order; random drawing starts with the next win.
        Assert.Equal((33, 33), (GAME.CurrentFakeLevel, GAME.CurrentLevel));
        var drawn = new HashSet<int>();
        for (int i = 0; i < 600; i++)
        {
            // A win leaves the game in PAUSE. Setting PLAY again with the soldier still standing
            // and no enemies wins once more, so each pass advances one level.
            GAME.gameState = GameState.PLAY;
            host.Step();
            Assert.Equal(34 + i, GAME.CurrentFakeLevel);
            Assert.InRange(GAME.CurrentLevel, 6, 33);
            drawn.Add(GAME.CurrentLevel);
        }
        // 28 numbers starting at 6 end at 33. With 600 draws it is all but certain that each of
        // them turns up.
        Assert.Equal(Enumerable.Range(6, 28), drawn.OrderBy(x => x));
    }

    [Fact]
    public void InterstitialTimerRunsDownBelowZero()
    {
        var host = Boot();
        host.Step(120);
        // 120 frames are two seconds, so the timer must read -2 and not stop at zero.
        Assert.Equal(-2f, GAME.InterstitialAdvertiseTimer, 2);
    }

    [Fact]
    public void SameScriptGivesTheSameState()
    {
        var script = Hosting.TouchScript.Parse("5 press 270 300\n9 move 300 320\n14 release 300 320\n", "t");
        string Run()
        {
            // Each run a fresh installation: the launch's level start saves a progress file.
            File.Delete(Path.Combine(DataDir, GAME.ProgressFileName));
            var host = Boot(script: script);
            host.Step(10);
            GAME.Gold = 777;
            GAME.gameState = GameState.ROUND_START_TIMER;
            Armies(host, 2, 2);
            host.Step(150);
            // The hash is taken while the engine still runs; the shutdown after it lets the second
            // run boot from nothing.
            string hash = host.StateHash();
            Engine.Shutdown();
            return hash;
        }
        Assert.Equal(Run(), Run());
    }
}
