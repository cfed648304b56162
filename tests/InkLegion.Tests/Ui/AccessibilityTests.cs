using System.Numerics;
using System.Text.Json;
using InkLegion.Hosting;
using InkLegion.Platform;
using InkLegion.Tests.Loop;

namespace InkLegion.Tests.Ui;

/// <summary>
/// The game without a mouse: a gamepad plays level 1 from the first stroke round the loop to level 2, the keys'
/// focus reaches and presses every button of the pause menu and the win window, and the settings' new rows are kept.
/// </summary>
[Collection(GameCollection.Name)]
public class AccessibilityTests : LoopTest
{
    PauseMenu Menu => Host.Scene.LiveComponents<PauseMenu>().First();
    DrawingLine Line => Mc.Line!.GetComponent<DrawingLine>()!;

    Vector2 Ground(float x, float z)
    {
        var s = Mc.cam!.WorldToScreenPoint(new Vector3(x, Mc.FloorDrawArea!.Transform.Position.Y, z));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The pad held so for some frames.</summary>
    void Hold(PadState pad, int frames = 1)
    {
        Host.Pad(pad);
        Host.Step(frames);
    }

    void Tap(PadButtons button)
    {
        Hold(new PadState(Vector2.Zero, Vector2.Zero, button));
        Hold(PadState.Idle, 2);
    }

    /// <summary>Steers the pad's cursor with the left stick to a screen point, A held or not.</summary>
    void SteerTo(Vector2 target, bool a)
    {
        var buttons = a ? PadButtons.A : PadButtons.None;
        for (int i = 0; i < 600 && Vector2.Distance(Gamepad.Cursor, target) > 3f; i++)
        {
            var d = target - Gamepad.Cursor;
            float perFrame = Gamepad.CursorSpeed * Screen.Height / 60f;
            var tilt = d / perFrame;
            if (tilt.Length() > 1f) tilt = Vector2.Normalize(tilt);
            // Below the dead zone the stick does nothing: the last bit is taken at the least tilt that moves.
            if (tilt.Length() < Gamepad.DeadZone * 1.05f) tilt = Vector2.Normalize(d) * Gamepad.DeadZone * 1.05f;
            Hold(new PadState(tilt, Vector2.Zero, buttons));
        }
        Assert.True(Vector2.Distance(Gamepad.Cursor, target) <= 6f, $"the cursor stopped at {Gamepad.Cursor}, not {target}");
    }

    [Fact]
    public void AGamepadPlaysLevel1AndGoesOnRoundTheLoopToLevel2()
    {
        Start();
        Assert.Equal((GameScreen.Drawing, 1), (GameFlow.Screen, GAME.CurrentLevel));
        Assert.Empty(UiFocus.Targets());

        // The cursor to the drawing area's left, A down, across to the right, A up: a stroke where the recorded
        // session of level 1 drew its own.
        SteerTo(new Vector2(110, 400), a: false);
        Assert.True(Gamepad.CursorShown);
        Hold(new PadState(Vector2.Zero, Vector2.Zero, PadButtons.A), 2);
        SteerTo(new Vector2(467, 400), a: true);
        Hold(PadState.Idle);
        Assert.True(Host.StepUntil(() => Line.UnitsToSpawn.Count == 0 && !Line.LetsRemoveLine, 200));
        Assert.True(GAME.LineLengthLeft < GAME.LineLength, "no ink was spent");
        int soldiers = GAME.Units.Values.Count(u => u.OwnerIsPlayer);
        Assert.True(soldiers > 0, "the stroke placed no soldier");

        // X is the fight's key, as Space is, if ink is left; then the D-pad pushes the soldiers on.
        if (GameFlow.Screen == GameScreen.Drawing) Tap(PadButtons.X);
        Assert.True(Host.StepUntil(() => GameFlow.Screen == GameScreen.Fight, 400), $"no fight: {GameFlow.Screen}");
        Assert.Empty(UiFocus.Targets());
        var before = GAME.Units.Values.Where(u => u.OwnerIsPlayer).Select(u => u.Transform.Position.Z).Average();
        Hold(new PadState(Vector2.Zero, Vector2.Zero, PadButtons.Up), 40);
        var after = GAME.Units.Values.Where(u => u.OwnerIsPlayer).Select(u => u.Transform.Position.Z).Average();
        Assert.True(after > before + 0.5f, $"the soldiers stood at {before} and {after}");
        // The right stick pushes them as the D-pad does.
        Hold(new PadState(Vector2.Zero, new Vector2(0, 1), PadButtons.None), 240);
        Hold(PadState.Idle);
        Assert.True(Host.StepUntil(() => GameFlow.Screen == GameScreen.Win, 3000), $"no win: {GameFlow.Screen}");
        WaitForNext();

        // The D-pad to the next button, A presses it.
        var next = WinWindow.b_Next!;
        for (int i = 0; i < 6 && UiFocus.Focused != next; i++) Tap(PadButtons.Down);
        Assert.Same(next, UiFocus.Focused);
        Tap(PadButtons.A);
        Host.Step(5);
        Assert.Equal(GameScreen.Army, GameFlow.Screen);

        // On round the loop: the army screen's next and the bonus panel's FIGHT, each by the D-pad and A.
        PressByPad(Army.b_Next!);
        Assert.Equal(GameScreen.Bonus, GameFlow.Screen);
        PressByPad(Bonus.b_Fight!);
        Host.Step(5);
        Assert.Equal((GameScreen.Drawing, 2), (GameFlow.Screen, GAME.CurrentLevel));
        Assert.Empty(UiFocus.Targets());
    }

    /// <summary>The D-pad down (and, if it must, up) until the button is in focus, then A.</summary>
    void PressByPad(UiButton button)
    {
        foreach (var way in new[] { PadButtons.Down, PadButtons.Up, PadButtons.Right, PadButtons.Left })
            for (int i = 0; i < 8 && UiFocus.Focused != button; i++) Tap(way);
        Assert.Same(button, UiFocus.Focused);
        Tap(PadButtons.A);
        Host.Step(3);
    }

    [Fact]
    public void StartPausesBStepsBackAndTheShouldersChooseTheKind()
    {
        Start();
        // Every kind's button shown, as a later level shows them.
        foreach (var kind in UnitKinds.All) kind.Button(Mc)!.GameObject.SetActive(true);
        Host.Step();
        var first = GAME.CurrentUnitType;
        Tap(PadButtons.RightShoulder);
        Assert.NotEqual(first, GAME.CurrentUnitType);
        Tap(PadButtons.LeftShoulder);
        Assert.Equal(first, GAME.CurrentUnitType);

        Tap(PadButtons.Start);
        Assert.Equal(GameScreen.Pause, GameFlow.Current);
        for (int i = 0; i < 6 && UiFocus.Focused != Menu.b_Settings; i++) Tap(PadButtons.Down);
        Tap(PadButtons.A);
        Assert.True(Menu.SettingsWindow!.ActiveSelf);
        Tap(PadButtons.B);
        Assert.True(Menu.Menu!.ActiveSelf);
        Tap(PadButtons.B);
        Assert.False(Menu.IsOpen);
        // With nothing open B opens nothing.
        Tap(PadButtons.B);
        Assert.False(Menu.IsOpen);
        Assert.Equal(GameScreen.Drawing, GameFlow.Current);
        // The rate window closes on B as on its X.
        var rate = Mc.UI.UI_Window_RateUs!;
        rate.GameObject.SetActive(true);
        Host.Step(2);
        Assert.Equal(GameScreen.Rate, GameFlow.Current);
        Tap(PadButtons.B);
        Assert.False(rate.GameObject.ActiveSelf);
        Assert.NotEqual(GameScreen.Rate, GameFlow.Current);
    }

    [Fact]
    public void ATouchScriptsPadLinesMoveTheCursorAndDrawAndReadBackAsWritten()
    {
        string text = """
            # the cursor down and to the left for half a second, then A held while it goes right
            5 stick left -0.3 -0.25
            35 stick left 0 0
            40 pad down A
            42 stick left 1 0
            70 stick left 0 0
            72 pad up A
            """;
        var script = TouchScript.Parse(text, "pad.touch");
        Assert.Equal(6, script.Events.Count);
        Assert.Equal(script.Events, TouchScript.Parse(script.Write(), "again").Events);
        Host = Boot(realLevels: true, script: script);
        Host.Step(3);
        var start = Gamepad.Cursor;
        Host.Step(34);
        Assert.True(Gamepad.Cursor.X < start.X && Gamepad.Cursor.Y < start.Y, $"the cursor went from {start} to {Gamepad.Cursor}");
        Host.Step(60);
        Assert.True(GAME.LineLengthLeft < GAME.LineLength, "the pad's stroke spent no ink");
    }

    public static TheoryData<string> BadPadLines => new()
    {
        "3 pad down Turbo",
        "3 pad sideways A",
        "3 stick left 2 0",
        "3 stick middle 0 0",
        "3 stick right 0",
    };

    [Theory]
    [MemberData(nameof(BadPadLines))]
    public void ABadPadLineIsNamedAndSkipped(string line)
    {
        var problems = new List<string>();
        var script = TouchScript.Parse(line + "\n4 pad down A\n", "bad.touch", problems);
        Assert.Single(script.Events);
        Assert.Single(problems);
        Assert.Contains("bad.touch:1", problems[0]);
    }

    /// <summary>Tab until the button is in focus, then Enter: it is clicked (or, greyed, refuses with its shake).</summary>
    void TabToAndPress(UiButton button)
    {
        int clicks = 0;
        button.Clicked += () => clicks++;
        double refusedBefore = button.RefusedAt;
        for (int i = 0; i < 20 && UiFocus.Focused != button; i++) Press(Key.Tab);
        Assert.Same(button, UiFocus.Focused);
        Press(Key.Enter);
        Assert.True(clicks == 1 || button.RefusedAt != refusedBefore, $"{button.GameObject.Name} was not pressed");
    }

    /// <summary>Every button Tab goes round, from the one in focus, until it is back.</summary>
    List<Component> TabRound()
    {
        Press(Key.Tab);
        var first = UiFocus.Focused;
        Assert.NotNull(first);
        var seen = new List<Component> { first! };
        for (int i = 0; i < 40; i++)
        {
            Press(Key.Tab);
            if (UiFocus.Focused == first) break;
            seen.Add(UiFocus.Focused!);
        }
        return seen;
    }

    public static TheoryData<string> PauseButtons => new() { "Resume", "Restart", "Settings", "Quit" };

    [Theory]
    [MemberData(nameof(PauseButtons))]
    public void TheKeysReachAndPressEveryButtonOfThePauseMenu(string name)
    {
        Start();
        Press(Key.Escape);
        var menu = new[] { Menu.b_Resume!, Menu.b_Restart!, Menu.b_Settings!, Menu.b_Quit! };
        Assert.Equal(menu.OrderBy(b => b.GameObject.Name), TabRound().Cast<UiButton>().OrderBy(b => b.GameObject.Name));
        TabToAndPress(menu.Single(b => b.GameObject.Name == name));
        switch (name)
        {
            case "Resume": Assert.False(Menu.IsOpen); break;
            case "Restart": Assert.Equal(GameScreen.Bonus, GameFlow.Current); break;
            case "Settings": Assert.True(Menu.SettingsWindow!.ActiveSelf); break;
            case "Quit": Assert.True(Platform.Engine.QuitRequested); break;
        }
    }

    [Fact]
    public void TheKeysReachAndPressEveryButtonOfTheWinWindow()
    {
        Start();
        Win(1);
        WaitForNext();
        var buttons = TabRound().Cast<UiButton>().ToList();
        Assert.Contains(WinWindow.b_Next!, buttons);
        Assert.Contains(WinWindow.b_Double!, buttons);
        Assert.DoesNotContain(Mc.PauseButton, buttons);
        TabToAndPress(WinWindow.b_Double!);
        Host.Step(5);
        if (GameFlow.Current != GameScreen.Win) Assert.True(Host.StepUntil(() => GameFlow.Current == GameScreen.Win, 2000));
        WaitForNext();
        TabToAndPress(WinWindow.b_Next!);
        Host.Step(5);
        Assert.NotEqual(GameScreen.Win, GameFlow.Screen);
    }

    [Fact]
    public void ArrowsGoToTheNearestRowAndMoveASliderInFocus()
    {
        Start();
        Press(Key.Escape);
        Tap(Menu.b_Settings);
        Press(Key.Tab);
        Assert.Same(Menu.b_Sound, UiFocus.Focused);
        Press(Key.Down);
        Assert.Same(Menu.s_Volume, UiFocus.Focused);
        float volume = GameSettings.Current.Volume;
        Press(Key.Left);
        Assert.Equal(volume - UiFocus.SliderStep, GameSettings.Current.Volume, 0.011f);
        Press(Key.Down);
        Assert.Same(Menu.b_LanguagePrev, UiFocus.Focused);
        Press(Key.Right);
        Assert.Same(Menu.b_LanguageNext, UiFocus.Focused);
        Press(Key.Up);
        Assert.Same(Menu.s_Volume, UiFocus.Focused);
        // The pointer takes the window back: nothing is in focus, so Enter means nothing here.
        Tap(Menu.b_Sound);
        Assert.Null(UiFocus.Focused);
    }

    [Fact]
    public void TheNewRowsAreKeptInTheSettingsFileAcrossARelaunch()
    {
        Start();
        Press(Key.Escape);
        Tap(Menu.b_Settings);
        Tap(Menu.b_ColourBlind);
        Tap(Menu.b_ReducedMotion);
        Tap(Menu.b_UiScaleNext);
        Tap(Menu.b_UiScaleNext);
        Tap(Menu.b_UiScaleNext);
        Assert.Equal("150%", Menu.t_UiScale!.Text);
        Assert.Equal(Localisation.getLocalisedText("ON"), Menu.t_ColourBlind!.Text);
        using (var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, GameSettings.FileName))))
        {
            var root = file.RootElement;
            Assert.True(root.GetProperty("colourBlind").GetBoolean());
            Assert.True(root.GetProperty("reducedMotion").GetBoolean());
            Assert.Equal(150, root.GetProperty("uiScale").GetInt32());
        }

        Platform.Engine.Shutdown();
        Start();
        Assert.True(GameSettings.Current.ColourBlind);
        Assert.True(GameSettings.Current.ReducedMotion);
        Assert.Equal(1.5f, Canvas.UiScale);
        Tap(Mc.PauseButton);
        Tap(Menu.b_Settings);
        Tap(Menu.b_UiScalePrev);
        Tap(Menu.b_UiScalePrev);
        Tap(Menu.b_UiScalePrev);
        Tap(Menu.b_UiScalePrev);
        Assert.Equal((75, 0.75f), (GameSettings.Current.UiScale, Canvas.UiScale));
    }

    [Fact]
    public void AnOlderSettingsFileWithoutTheNewRowsLoadsWithTheirDefaults()
    {
        File.WriteAllText(Path.Combine(DataDir, GameSettings.FileName),
            """{"sound": false, "volume": 0.5, "language": "system", "fullscreen": false}""");
        Start(locale: null);
        Host.Step(3);
        Assert.True(AudioService.Muted);
        Assert.Equal((false, false, 100), (GameSettings.Current.ColourBlind, GameSettings.Current.ReducedMotion, GameSettings.Current.UiScale));
        Assert.Equal(1f, Canvas.UiScale);
        Assert.DoesNotContain(LogText(DataDir).Split('\n'), l => l.Contains(GameSettings.FileName) && l.Contains("default"));
    }

    /// <summary>
    /// The windows' size: smaller at 75 % as far as their texts read, larger at 150 % as far as the window on view
    /// fits (the pause menu's card grows; the settings' tall card already fills the window), the HUD as it was.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheUiScaleDrawsTheWindowsSmallerOrLargerAsFarAsTheyFit(int width, int height)
    {
        Start(width: width, height: height);
        var pause = Host.Find("PauseMenu")!.GetComponent<Canvas>()!;
        var hud = Host.Find("HUD")!.GetComponent<Canvas>()!;
        float hudScale = hud.ScaleFactor;
        Press(Key.Escape);
        float normal = pause.ScaleFactor;
        Canvas.UiScale = 0.75f;
        Host.Step();
        Assert.InRange(pause.ScaleFactor, normal * 0.75f - 0.001f, normal * 0.99f);
        Canvas.UiScale = 1.5f;
        Host.Step();
        Assert.InRange(pause.ScaleFactor, normal - 0.001f, normal * 1.5f + 0.001f);
        Assert.True(pause.ScaleFactor > normal * 1.05f, $"the pause menu stayed at {pause.ScaleFactor / normal:0.00} of its size");
        Assert.Equal(hudScale, hud.ScaleFactor);
        AssertCardInside(Menu.Menu!, width, height);
        Tap(Menu.b_Settings);
        Host.Step();
        AssertCardInside(Menu.SettingsWindow!, width, height);
    }

    static void AssertCardInside(GameObject panel, int width, int height)
    {
        var card = panel.Transform.Find("CardEdge")!.GameObject.GetComponent<RectTransform>()!.GetDrawnRect();
        var ribbon = panel.Transform.Find("CardEdge")!.Find("Ribbon")!.GameObject.GetComponent<RectTransform>()!.GetDrawnRect();
        foreach (var r in new[] { card, ribbon })
            Assert.True(r.X >= 0 && r.XMax <= width && r.Y >= 0 && r.YMax <= height, $"{panel.Name} at {r} leaves the {width}x{height} window");
    }

    /// <summary>The recorded session of level 1 with the palette, reduced motion and the scale on: the same fight, to the bit.</summary>
    [Fact]
    public void TheNewSettingsLeaveTheFightAsItWas()
    {
        string Play(string settings)
        {
            // A first launch each time: the last run's win is not kept.
            foreach (var entry in new DirectoryInfo(DataDir).EnumerateFileSystemInfos())
                if (entry is DirectoryInfo d) d.Delete(recursive: true);
                else entry.Delete();
            File.WriteAllText(Path.Combine(DataDir, GameSettings.FileName), settings);
            var script = TouchScript.Parse(File.ReadAllText(Levels.RecordedSessionTests.SessionPath), "level1-win.touch");
            Host = Boot(script: script, realLevels: true, presentation: true);
            Assert.True(Host.StepUntil(() => GAME.levelResult != LevelResult.NONE, 1700), "the session did not end");
            string hash = FightHash.Now() + " " + GAME.levelResult;
            Platform.Engine.Shutdown();
            return hash;
        }
        string plain = Play("{}");
        Assert.Equal(plain, Play("""{"colourBlind": true, "reducedMotion": true, "uiScale": 150}"""));
        Assert.Equal(plain, Play("""{"uiScale": 75}"""));
    }
}
