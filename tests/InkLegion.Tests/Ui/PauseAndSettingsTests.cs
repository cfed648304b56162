/*
 * Drives the pause menu, the restart question and the settings window by key presses and taps,
 * then reads the outcome from the game's state. To show that time stands still, a test takes a
 * state hash or a timer, steps some frames and compares; after resuming it checks that the same
 * value moves again. Fight sets up the running battle several tests begin with and needs Start to
 * have run first. The settings tests also use the settings file in DataDir, either writing it
 * before Start or reading it back after changes.
 */
using System.Numerics;
using System.Text.Json;
using InkLegion.Platform;
using InkLegion.Tests.Loop;

namespace InkLegion.Tests.Ui;

/// <summary>The pause menu over a game whose time stands still, and the settings behind it with their own file.</summary>
[Collection(GameCollection.Name)]
public class PauseAndSettingsTests : LoopTest
{
    PauseMenu Menu => Host.Scene.LiveComponents<PauseMenu>().First();

    /// <summary>Level 3 loaded and two of the player's archers sent at it: a battle in progress.</summary>
    void Fight()
    {
        GAME.CurrentLevel = GAME.CurrentFakeLevel = 3;
        GAME.LoadLevel(3);
        Host.Step();
        // The archers must stand on the field before PLAY is entered, since a fight with no unit
        // of the player's ends on the fail screen.
        GAME.AddUnitToLevel(UnitType.archer, true, new Vector3(-1, 0, -8), false, false);
        GAME.AddUnitToLevel(UnitType.archer, true, new Vector3(1, 0, -8), false, false);
        Host.Step();
        GameFlow.Enter(GameState.PLAY);
        Host.Step(90);
        // Ninety frames in, the battle must still be undecided, or the tests would be pausing a
        // win or fail window instead.
        Assert.Equal(GameScreen.Fight, GameFlow.Screen);
    }

    [Fact]
    public void EscapeHoldsTheBattleStillUntilEscapeAgain()
    {
        Start();
        Fight();
        Press(Key.Escape);
        Assert.Equal(GameScreen.Pause, GameFlow.Current);
        Assert.True(Menu.IsOpen);
        // Taken once the menu is open, so that opening it does not count as a change.
        string held = Host.StateHash();
        float timer = GAME.InterstitialAdvertiseTimer;
        Host.Step(60);
        Assert.Equal(held, Host.StateHash());
        Assert.Equal(timer, GAME.InterstitialAdvertiseTimer);

        Press(Key.Escape);
        Assert.False(Menu.IsOpen);
        Assert.Equal(GameScreen.Fight, GameFlow.Current);
        Host.Step(30);
        // Shows that the hash does follow the battle; a hash that never changed would pass the
        // check above as well.
        Assert.NotEqual(held, Host.StateHash());
    }

    /// <summary>
    /// The HUD's retry in a fight asks first; the fight stands still until the answer: no (or Esc) goes on with it
    /// as it was, yes restarts the level.
    /// </summary>
    [Fact]
    public void TheRetryInAFightAsksAndTheFightWaitsForTheAnswer()
    {
        Start();
        Fight();
        var ask = Mc.UI.RestartConfirm!;
        Tap(Mc.RestartButton);
        // Only the screen changes to Confirm. The game state stays PLAY underneath, which lets a
        // no go on with the same fight.
        Assert.Equal((GameScreen.Confirm, true, GameState.PLAY), (GameFlow.Screen, ask.IsOpen, GAME.gameState));
        Assert.Equal("Restart this level?".ToUpperInvariant(), Host.Find("RestartConfirmTitle")!.GetComponent<UiText>()!.Text);
        string held = Host.StateHash();
        Host.Step(60);
        Assert.Equal(held, Host.StateHash());
        // The corner's buttons lie under it.
        Tap(Mc.PauseButton);
        Assert.False(Menu.IsOpen);

        Tap(ask.b_No);
        Assert.Equal((GameScreen.Fight, false), (GameFlow.Screen, ask.IsOpen));
        Host.Step(30);
        Assert.NotEqual(held, Host.StateHash());

        // Esc answers no, and opens no menu with the same press.
        Tap(Mc.RestartButton);
        Assert.Equal(GameScreen.Confirm, GameFlow.Screen);
        Press(Key.Escape);
        Assert.False(ask.IsOpen);
        Assert.False(Menu.IsOpen);
        Assert.Equal(GameScreen.Fight, GameFlow.Screen);
        // A restart clears the player's units, as the yes below shows, so archers still on the
        // field mean Esc did not restart.
        Assert.Contains(GAME.Units.Values, u => u.OwnerIsPlayer);

        Tap(Mc.RestartButton);
        Tap(ask.b_Yes);
        Assert.Equal((GameScreen.Bonus, 3), (GameFlow.Screen, GAME.CurrentLevel));
        // The question held the game still, and that hold must be gone after a yes as it is after
        // a no.
        Assert.False(GameFlow.Paused);
        Assert.DoesNotContain(GAME.Units.Values, u => u.OwnerIsPlayer);
        Assert.Equal(GAME.LineLength, GAME.LineLengthLeft);
    }

    [Fact]
    public void TheRetryAsksFromTheCountdownOnButRestartsAtOnceWhileDrawing()
    {
        Start(level: 2);
        GAME.LoadLevel(2);
        Host.Step();
        GAME.AddUnitToLevel(UnitType.swordman, true, new Vector3(0, 0, -8), false, false);
        Host.Step();
        GameFlow.Enter(GameState.ROUND_START_TIMER);
        Host.Step(20);
        Tap(Mc.RestartButton);
        Assert.Equal(GameScreen.Confirm, GameFlow.Screen);
        // Read twenty frames into the countdown: it must keep this value while the question is
        // open and drop below it after a no.
        float left = GAME.TimeToRoundStart;
        Host.Step(60);
        Assert.Equal(left, GAME.TimeToRoundStart);
        Tap(Mc.UI.RestartConfirm!.b_No);
        Host.Step(10);
        Assert.True(GAME.TimeToRoundStart < left);

        Tap(Mc.RestartButton);
        Tap(Mc.UI.RestartConfirm!.b_Yes);
        Assert.Equal(GameScreen.Bonus, GameFlow.Screen);
        Tap(Bonus.b_Fight);
        Assert.Equal(GameScreen.Drawing, GameFlow.Screen);
        // Leaves only 1 of the line, as if most had been drawn. The retry still asks nothing, and
        // goes straight to the bonus panel.
        GAME.LineLengthLeft = 1f;
        Tap(Mc.RestartButton);
        Assert.Equal(GameScreen.Bonus, GameFlow.Screen);
        Assert.False(Mc.UI.RestartConfirm!.IsOpen);
    }

    [Fact]
    public void TheCountdownWaitsAndTouchesReachOnlyTheMenu()
    {
        Start(level: 2);
        GAME.LoadLevel(2);
        Host.Step();
        Tap(Mc.PauseButton);
        Assert.True(Menu.IsOpen);
        // A stroke over the drawing area while paused draws nothing.
        var area = Mc.cam!.WorldToScreenPoint(Scenes.World.DrawAreaCenter);
        for (int i = 0; i < 20; i++)
        {
            // Twenty touches 6 pixels apart run from 60 left of the centre to 54 right of it, with
            // a frame stepped after each so that the stroke moves as a finger would; the release
            // follows at 60.
            Host.Touch(true, new Vector2(area.X - 60 + 6 * i, area.Y));
            Host.Step();
        }
        Host.Touch(false, new Vector2(area.X + 60, area.Y));
        Host.Step(3);
        Assert.Equal(GameState.WAIT_FOR_PLAYERS_MOVE, GAME.gameState);
        Assert.DoesNotContain(GAME.Units.Values, u => u.OwnerIsPlayer);
        Assert.Equal(GAME.LineLength, GAME.LineLengthLeft);

        Tap(Menu.b_Resume);
        GameFlow.Enter(GameState.ROUND_START_TIMER);
        Host.Step(20);
        Press(Key.Escape);
        float left = GAME.TimeToRoundStart;
        Host.Step(120);
        Assert.Equal(left, GAME.TimeToRoundStart);
        Press(Key.Escape);
        Host.Step(10);
        Assert.True(GAME.TimeToRoundStart < left);
    }

    [Fact]
    public void TheMenuRestartsTheLevelOpensTheSettingsAndQuits()
    {
        Start();
        Fight();
        Press(Key.Escape);
        Tap(Menu.b_Settings);
        Assert.True(Menu.SettingsWindow!.ActiveSelf);
        // The settings take the menu's place instead of lying over it, so Esc goes back one window
        // at a time and it takes two presses to return to the game.
        Assert.False(Menu.Menu!.ActiveSelf);
        Press(Key.Escape); // back to the menu, still paused
        Assert.True(Menu.Menu.ActiveSelf);
        Assert.Equal(GameScreen.Pause, GameFlow.Current);

        // As the HUD's retry: the level again, through the panel before a fight.
        Tap(Menu.b_Restart);
        Assert.False(Menu.IsOpen);
        Assert.Equal((GameScreen.Bonus, 3), (GameFlow.Current, GAME.CurrentLevel));
        Assert.DoesNotContain(GAME.Units.Values, u => u.OwnerIsPlayer);

        // The panel is modal: Esc still reaches the menu over it.
        Assert.False(Engine.QuitRequested);
        Press(Key.Escape);
        Tap(Menu.b_Quit);
        Assert.True(Engine.QuitRequested);
    }

    [Fact]
    public void OnTheArmyScreenThereIsNothingToRestart()
    {
        Start();
        OpenArmy(C(Sw, 1));
        Press(Key.Escape);
        Assert.False(Menu.b_Restart!.Interactable);
        // The tap is made although the button is disabled: it must neither close the menu nor
        // leave the MERGE state.
        Tap(Menu.b_Restart);
        Assert.True(Menu.IsOpen);
        Assert.Equal(GameState.MERGE, GAME.gameState);
    }

    [Fact]
    public void SettingsChangedInTheWindowAreInTheFileAndInEffectAtTheNextLaunch()
    {
        // No locale is passed, because one given at launch wins over the language in the file and
        // would hide what this test checks.
        Start(locale: null);
        Press(Key.Escape);
        Tap(Menu.b_Settings);
        Tap(Menu.b_Sound);
        Assert.True(AudioService.Muted);
        // A quarter along the volume's track.
        var track = Menu.s_Volume!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        var at = new Vector2(track.X + track.Width * 0.25f, track.Center.Y);
        Host.Touch(true, at);
        Host.Step();
        Host.Touch(false, at);
        Host.Step();
        Assert.Equal(0.25f, AudioService.MasterVolume, 0.02f);
        // Three steps on from the system's: the fifteen languages in their table's order.
        for (int i = 0; i < 3; i++) Tap(Menu.b_LanguageNext);
        Assert.Equal(Language.Indonesian, Localisation.CurrentLanguage);
        Assert.Equal("Bahasa Indonesia", Menu.t_Language!.Text);
        // Fullscreen is switched by key while the settings window is open, and must reach the same
        // file as the choices made with the buttons.
        Press(Key.F11);
        Assert.True(GameSettings.Current.Fullscreen);

        // Read while the game is still running, so the changes must be written as they are made
        // and not only on shutdown.
        using (var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, GameSettings.FileName))))
        {
            var root = file.RootElement;
            Assert.False(root.GetProperty("sound").GetBoolean());
            Assert.Equal(0.25, root.GetProperty("volume").GetDouble(), 0.02);
            Assert.Equal("Indonesian", root.GetProperty("language").GetString());
            Assert.True(root.GetProperty("fullscreen").GetBoolean());
        }

        // A second start on the same DataDir stands for the next launch, which loads the file
        // checked above.
        Platform.Engine.Shutdown();
        Start(locale: null);
        Assert.True(AudioService.Muted);
        Assert.Equal(0.25f, AudioService.MasterVolume, 0.02f);
        Assert.Equal(Language.Indonesian, Localisation.CurrentLanguage);
        // The level label shows that the loaded language reaches the HUD's texts and not just
        // CurrentLanguage.
        Assert.Equal(Localisation.getLocalisedText("LEVEL") + " 1", Mc.LevelText!.Text);
        Assert.True(GameSettings.Current.Fullscreen);
    }

    [Fact]
    public void ALanguageAskedForOnTheCommandLineWinsOverTheSettingsFile()
    {
        // The file names a valid language, so Russian can only win by taking precedence, not
        // because French was refused.
        File.WriteAllText(Path.Combine(DataDir, GameSettings.FileName), """{"language": "French"}""");
        Start(locale: "ru_RU");
        Assert.Equal(Language.Russian, Localisation.CurrentLanguage);
    }

    /// <summary>
    /// Each row pairs a file's content with words its log line must contain. Broken JSON, a wrong
    /// shape or a wrong type "cannot be read", while a readable value that is refused is quoted: a
    /// volume of 7, or an unknown language. In the last row the JSON escapes decode to two control
    /// characters, and the log must show a question mark for each.
    /// </summary>
    public static TheoryData<string, string> Garbled => new()
    {
        { "{\"sound\": fals", "cannot be read" },
        { "", "cannot be read" },
        { "[1, 2, 3]", "cannot be read" },
        { "{\"volume\": 7}", "volume 7" },
        { "{\"volume\": \"loud\"}", "cannot be read" },
        { "{\"language\": \"Klingon\"}", "Klingon" },
        { "\u0000\u0001PNG\u00ff", "cannot be read" },
        // A name of the list or "system": not a number, not a list of names.
        { "{\"language\": \"99\"}", "no language called \"99\"" },
        { "{\"language\": \"Russian, Thai\"}", "no language called \"Russian, Thai\"" },
        { "{\"language\": \"3\"}", "no language called \"3\"" },
        { "{\"language\": \"\\u001b]0;owned\\u0007\"}", "no language called \"?]0;owned?\"" },
    };

    [Theory]
    [MemberData(nameof(Garbled))]
    public void ABrokenSettingsFileGivesTheDefaultsAndOneLogLine(string content, string said)
    {
        // Written before Start, because the launch is what reads it.
        File.WriteAllText(Path.Combine(DataDir, GameSettings.FileName), content);
        Start(locale: null);
        Host.Step(5);
        Assert.False(AudioService.Muted);
        // Compared with a new GameSettings rather than a number, so the test holds if the default
        // volume changes.
        Assert.Equal(new GameSettings().Volume, AudioService.MasterVolume);
        Assert.False(GameSettings.Current.Fullscreen);
        Assert.Equal(GameSettings.SystemLanguage, GameSettings.Current.Language);
        var lines = LogText(DataDir).Split('\n').Where(l => l.Contains(GameSettings.FileName)).ToList();
        // Counted after several frames: one bad file gives one line, not one for each fault or
        // each frame.
        Assert.Single(lines);
        Assert.Contains(said, lines[0]);
        Assert.Contains("the default settings", lines[0]);
        // A bad settings file must not keep the game from opening on its usual first screen.
        Assert.Equal(GameScreen.Drawing, GameFlow.Screen);
    }

    [Fact]
    public void TheStickHintComesAgainInTheNextFightWhenAskedFor()
    {
        Start(level: 8);
        GAME.MoveHintShowed = false;
        Press(Key.Escape);
        Tap(Menu.b_Settings);
        Tap(Menu.b_StickHint);
        Assert.Equal(Localisation.getLocalisedText("HINT_AGAIN_DONE"), Menu.t_StickHintDone!.Text);
        Press(Key.Escape);
        Press(Key.Escape);
        Assert.False(Menu.IsOpen);
        GAME.AddUnitToLevel(UnitType.swordman, true, new Vector3(0, 0, -8), false, false);
        GameFlow.Enter(GameState.ROUND_START_TIMER);
        // Lets the countdown run out by itself; if no fight begins within 400 frames, StepUntil
        // returns false and the test fails here.
        Assert.True(Host.StepUntil(() => GameFlow.Screen == GameScreen.Fight, 400));
        Assert.True(Mc.SwipeHintText!.GameObject.ActiveInHierarchy);
        // Showing the hint uses up the request, so it holds for one fight and not for all that
        // follow.
        Assert.False(GameSettings.StickHintAgain);
    }
}
