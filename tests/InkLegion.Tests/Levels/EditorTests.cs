/*
 * Drives the level editor in a headless game and checks what it writes, shows and restores. A test
 * first calls the start helper, which boots the host and lets two frames pass; the accessors and
 * the input helpers depend on that, because they go through the running host and its camera.
 * Clicks, key presses and button taps each spend one frame down and one frame up. The outcome is
 * then read from the saved file in the test's data folder, from the editor's status line, from the
 * log and from the game's static state.
 */
using System.Numerics;
using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Tests.Levels;

/// <summary>The level editor and the level writer, driven by keys and clicks as an author uses them.</summary>
[Collection(GameCollection.Name)]
public class EditorTests : HostTest
{
    /// <summary>
    /// Null until Start has run, so a helper that steps or touches the host fails if it is called
    /// earlier.
    /// </summary>
    HeadlessHost Host = null!;
    MainCamera Mc => GAME.cam_!;
    /// <summary>
    /// Looked up afresh at each use, so it follows the current camera and panel and nothing stale
    /// is kept between frames.
    /// </summary>
    LevelEditor Editor => Mc.LevelEditorPanel!.GetComponent<LevelEditor>()!;
    string SavedPath => Path.Combine(DataDir, "Resources", "testLevel.txt");

    /// <summary>
    /// With editor false the game boots into ordinary play; tests use that to load levels directly
    /// or to open the editor themselves with F2.
    /// </summary>
    HeadlessHost Start(bool editor = true)
    {
        Host = new HeadlessHost(new HeadlessOptions { DataDir = DataDir, Editor = editor, Ads = AdsMode.None });
        Host.Step(2);
        return Host;
    }

    /// <summary>
    /// Projects a point on the ground, at height 0, through the current camera, so tests can name
    /// field coordinates instead of pixels.
    /// </summary>
    Vector2 ScreenOf(float x, float z)
    {
        var s = Mc.cam!.WorldToScreenPoint(new Vector3(x, 0, z));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// The press and the release each get a frame of their own. The screen point is worked out
    /// again for the release, so it lands on the same spot of the field even if the view moved in
    /// between.
    /// </summary>
    void Click(float x, float z)
    {
        Host.Touch(true, ScreenOf(x, z));
        Host.Step();
        Host.Touch(false, ScreenOf(x, z));
        Host.Step();
    }

    /// <summary>A key pressed for one frame and let go, as a touch script would.</summary>
    void Press(Key key)
    {
        Input.SetKeys([key]);
        Host.Step();
        // An empty set lets the key go; without this frame a second press of the same key would
        // look like one long hold.
        Input.SetKeys([]);
        Host.Step();
    }

    string[] SavedLines() => File.ReadAllLines(SavedPath);

    [Fact]
    public void TheEditorHoldsEditorModeAndAnEmptyFieldSavesOneLine()
    {
        Start();
        Assert.True(EditorSession.IsOpen);
        Assert.Equal(GameState.EDITOR_MODE, GAME.gameState);
        // A direct attempt to leave for the fight: after one frame the open editor must have put
        // its own state back.
        GameFlow.Enter(GameState.PLAY);
        Host.Step();
        Assert.Equal(GameState.EDITOR_MODE, GAME.gameState);
        Tap(Editor.b_Clear);
        Tap(Editor.b_Save);
        // The expected number is formatted with a fixed culture, so a machine that writes decimal
        // commas does not break the comparison.
        Assert.Equal(new[] { "LINE_LENGTH " + GAME.LineLength.ToString(System.Globalization.CultureInfo.GetCultureInfo("en-US")) }, SavedLines());
        Assert.Contains("Saved", Editor.StatusText);
        Assert.Contains("no problems", Editor.StatusText);
    }

    /// <summary>
    /// Finds the button through its rectangle on the screen and presses the middle, so the tap goes
    /// through real input, not a direct call of the handler.
    /// </summary>
    void Tap(UiButton? button)
    {
        var at = button!.GameObject.GetComponent<RectTransform>()!.GetScreenRect().Center;
        Host.Touch(true, at);
        Host.Step();
        Host.Touch(false, at);
        Host.Step();
    }

    /// <summary>
    /// The wall is created before the icon, yet the file lists soldiers, then icons, then
    /// obstacles. The coordinates are picked to round both ways: 2.04 gives 2.0, 7.46 gives 7.5,
    /// -1.56 gives -1.6 and the turn of 90.04 gives 90.0.
    /// </summary>
    [Fact]
    public void TheWriterKeepsTheEnemyIconsAndObstaclesInItsOrderAndRoundsToATenth()
    {
        Start();
        Tap(Editor.b_Clear);
        GAME.LineLength = 12.5f;
        GAME.AddUnitToLevel(UnitType.swordman, true, new Vector3(1, 0, -3), false, false); // the player's: not written
        GAME.AddUnitToLevel(UnitType.archer, false, new Vector3(2.04f, 0, 7.46f), false, false);
        GAME.AddBossToLevel(BossType.FALLGUY_MIDDLE_SPEARMAN, false, new Vector3(-1.56f, 0, 9));
        var wall = GameObject.Instantiate(Mc.ObcastleTowerWithWall!, new Vector3(4.04f, 0, 6), Quaternion.Identity);
        wall.Transform.EulerAngles = new Vector3(0, 90.04f, 0);
        GameObject.Instantiate(Mc.PreviewAirIconArcher!, new Vector3(2, 3, 7.5f), Quaternion.Identity);
        // An obstacle under a name the writer does not know: it must be missing from the file, and
        // its name must turn up in the log.
        var stray = GameObject.Instantiate(Mc.ObcastleSingleTower!, Vector3.Zero, Quaternion.Identity);
        stray.Name = "SomethingElse";
        Host.Step();
        GAME.SaveLevel();
        Assert.Equal(new[]
        {
            "LINE_LENGTH 12.5",
            "UNIT type=archer pos=(2.0,0.0,7.5)",
            "UNIT type=spearman pos=(-1.6,0.0,9.0)", // the boss, a soldier of its weapon's kind
            "PREVIEW_ICON archer pos=(2.0,3.0,7.5) scale=(1.0,1.0,1.0)",
            "OBCASTLE TOWER_WITH_WALL pos=(4.0,0.0,6.0) rot=(0.0,90.0,0.0)",
        }, SavedLines());
        Assert.Equal("Obcastle_Tower-Wall(Clone)", wall.Name);
        Assert.Contains("SomethingElse", File.ReadAllText(Path.Combine(DataDir, "log.txt")));
        // Plain ASCII also rules out a byte order mark, whose bytes are all above 127.
        Assert.All(File.ReadAllBytes(SavedPath), b => Assert.True(b < 128));
        Assert.DoesNotContain("\r", File.ReadAllText(SavedPath));
    }

    /// <summary>
    /// Switching the toggle rewrites the choice already made, without choosing again: "PREVIEW_ICON
    /// spearman" falls back to "spearman" when it goes off. An obstacle such as boloto has no icon
    /// form and keeps its name.
    /// </summary>
    [Fact]
    public void TheToggleTurnsASoldierChoiceIntoItsIconAndLeavesAnObstacleAlone()
    {
        Start();
        Editor.m_Toggle!.IsOn = true;
        Editor.AddSpearman();
        Assert.Equal("PREVIEW_ICON spearman", GAME.ObjectInEditorToAdd);
        Editor.m_Toggle.IsOn = false;
        Assert.Equal("spearman", GAME.ObjectInEditorToAdd);
        Editor.AddBoloto();
        Editor.m_Toggle.IsOn = true;
        Assert.Equal("boloto", GAME.ObjectInEditorToAdd);
        string log = File.ReadAllText(Path.Combine(DataDir, "log.txt"));
        Assert.Contains("PREVIEW_ICON spearman", log);
        Assert.Contains("boloto", log);
        // The ten choices record the values the format's editor knows.
        var values = new List<string>();
        // Off again, or the three soldier choices below would be recorded with the icon prefix.
        Editor.m_Toggle.IsOn = false;
        foreach (var op in new Action[] { Editor.AddArcher, Editor.AddSwordman, Editor.AddSpearman, Editor.AddLava, Editor.AddWoodSpikes,
                     Editor.AddBoloto, Editor.AddSingleTower, Editor.AddTowerWithWall, Editor.AddDamagedTower, Editor.AddWallWithTowers })
        {
            op();
            // Each choice overwrites the one before, so the value is collected straight after its
            // call.
            values.Add(GAME.ObjectInEditorToAdd);
        }
        Assert.Equal(new[] { "archer", "swordman", "spearman", "lava", "woodSpikes", "boloto", "SingleTower", "TowerWithWall",
            "DamagedTower", "ObcastleWallWithTowers" }, values);
    }

    /// <summary>
    /// Compares the writer's text with itself after one more load, not with the packaged file,
    /// whose layout may differ from the writer's. Anything the loader or the writer loses on the
    /// second pass shows up as a difference, and the lint must accept the written form as well.
    /// </summary>
    [Fact]
    public void EveryPackagedLevelSavedAndLoadedBackSavesTheSameText()
    {
        Start(editor: false);
        for (int level = 1; level <= 33; level++)
        {
            GAME.LoadLevel(level);
            Host.Step();
            string first = GAME.LevelText();
            GAME.LoadLevelText(0, () => first, "saved");
            Host.Step();
            Assert.Equal(first, GAME.LevelText());
            Assert.Empty(LevelLint.Check("saved", first));
        }
    }

    /// <summary>An author's session in keys and clicks: three kinds, an icon, two obstacles (one turned), a removal.</summary>
    [Fact]
    public void AnEditingSessionByKeysAndClicksSavesAFieldThatLoadsBack()
    {
        // The keys used below choose the swordman (1), archer (2), spearman (3), wood spikes (4)
        // and single tower (6); C clears the field and S saves it.
        Start();
        Press(Key.C);
        Press(Key.One);
        Click(-2, 6);
        Press(Key.Two);
        Click(0.2f, 6.1f);  // snapped to (0.0, 6.0)
        Press(Key.Three);
        Click(2, 6);
        Click(3, 9);
        Press(Key.I);        // the spearman choice becomes its preview icon
        Click(2, 6);
        Press(Key.Six);
        Click(-4, 10);
        Press(Key.R);        // the last obstacle turns by 90°
        Press(Key.Four);
        Click(4, 3);
        // Remove the second spearman with the right button held over it.
        Host.Touch(false, ScreenOf(3, 9));
        // The touch above only moves the pointer, since it is not down; the removal then acts on
        // whatever stands under it. The spearman at (3, 9) is therefore absent from the expected
        // lines.
        Press(Key.MouseRight);
        Press(Key.S);
        var lines = SavedLines();
        // The first line holds the line length, which this test does not set, so it is skipped.
        Assert.Equal(new[]
        {
            "UNIT type=swordman pos=(-2.0,0.0,6.0)",
            "UNIT type=archer pos=(0.0,0.0,6.0)",
            "UNIT type=spearman pos=(2.0,0.0,6.0)",
            "PREVIEW_ICON spearman pos=(2.0,3.5,6.0) scale=(1.0,1.0,1.0)",
            "OBCASTLE SINGLE_TOWER pos=(-4.0,0.0,10.0) rot=(0.0,90.0,0.0)",
            "OBCASTLE WOOD_SPIKES pos=(4.0,0.0,3.0) rot=(0.0,0.0,0.0)",
        }, lines.Skip(1));
        Assert.Contains("3 soldiers, 1 icons, 2 obstacles; no problems", Editor.StatusText);

        // The saved field loads back to the same objects.
        GAME.LoadLevelText(0, () => File.ReadAllText(SavedPath), "testLevel.txt");
        Host.Step();
        Assert.Equal(File.ReadAllText(SavedPath), GAME.LevelText());
    }

    /// <summary>
    /// Lava can be chosen like any other object, but a click with it must leave both the soldiers
    /// and the tagged obstacles empty and explain itself in the status line.
    /// </summary>
    [Fact]
    public void LavaPlacesNothingAndSaysSoOnce()
    {
        Start();
        Press(Key.C);
        Press(Key.L);
        Assert.Equal("lava", GAME.ObjectInEditorToAdd);
        Click(0, 6);
        Assert.Contains("Lava has no object", Editor.StatusText);
        Assert.Empty(GAME.Units);
        Assert.Empty(GameObject.FindGameObjectsWithTag("Obcastle"));
    }

    [Fact]
    public void PlayTriesTheSavedLevelAndF2BringsTheEditorBackOverIt()
    {
        Start(editor: false);
        // An unusual amount, set before the editor opens, so that it can be recognised when
        // progress is given back at the end.
        GAME.Gold = 777;
        Press(Key.F2);
        Assert.True(EditorSession.IsOpen);
        Assert.True(GAME.ProgressFrozen);
        Press(Key.C);
        Press(Key.One);
        Click(0, 8);
        // P saves the field and starts it as a level: the editor closes, but the session remembers
        // that this is a test play, which is what lets F2 return to it.
        Press(Key.P);
        Assert.False(EditorSession.IsOpen);
        Assert.True(EditorSession.TestPlaying);
        Assert.Equal(GameScreen.Drawing, GameFlow.Current);
        // Only the swordman placed above is an enemy; a second one would mean that the player's
        // own level was still there.
        Assert.Single(GAME.Units.Values, u => !u.OwnerIsPlayer);
        Assert.All(UnitKinds.All, k => Assert.True(k.Button(Mc)!.GameObject.ActiveSelf));
        // The try is an ordinary level: the fight is lost with no soldier drawn.
        GameFlow.Enter(GameState.PLAY);
        Host.Step(2);
        Assert.Equal(GameScreen.Fail, GameFlow.Screen);
        Press(Key.F2);
        Assert.True(EditorSession.IsOpen);
        Assert.False(Mc.UI.go_FailPanel!.ActiveSelf);
        Host.Step();
        Assert.Equal(new[] { (UnitType.swordman, 0f, 8f) },
            GAME.Units.Values.Select(u => (u.type, u.Transform.Position.X, u.Transform.Position.Z)));
        // Closing the editor gives the player's level and progress back, untouched.
        GAME.Gold = 5;
        Press(Key.F2);
        Assert.False(EditorSession.IsOpen);
        Assert.Equal((GameState.WAIT_FOR_PLAYERS_MOVE, 1, 777), (GAME.gameState, GAME.CurrentLevel, GAME.Gold));
        Assert.False(GAME.ProgressFrozen);
        Assert.True(Mc.BattleHud!.ActiveSelf);
    }

    [Fact]
    public void AFailedSaveIsLoggedAndShownAndTheEditorGoesOn()
    {
        Start();
        // A plain file takes the folder's name, so the level cannot be written below it and the
        // save meets a real file system error. This works only while the data folder has no
        // Resources folder yet.
        File.WriteAllText(Path.Combine(DataDir, "Resources"), "a file where the folder should be");
        Press(Key.S);
        Assert.StartsWith("Not saved:", Editor.StatusText);
        Assert.Contains("testLevel.txt: cannot be written", File.ReadAllText(Path.Combine(DataDir, "log.txt")));
        Assert.True(EditorSession.IsOpen);
    }

    /// <summary>
    /// One case for each row of the schema, so a new obstacle is tested as soon as it is added
    /// there.
    /// </summary>
    public static TheoryData<string> ObstacleRows => [.. LevelSchema.Obstacles.Select(o => o.FileName)];

    /// <summary>One row of the level vocabulary serves the loader, the lint, the writer and the editor alike.</summary>
    [Theory]
    [MemberData(nameof(ObstacleRows))]
    public void AnObstacleOfTheVocabularyReadsChecksAndWritesTheSame(string name)
    {
        Start(editor: false);
        // Already in the writer's own form, with one decimal in each number, because the text must
        // come back unchanged to the letter.
        string line = $"OBCASTLE {name} pos=(1.0,0.0,5.0) rot=(0.0,90.0,0.0)";
        string text = "LINE_LENGTH 10\n" + line + "\n";
        Assert.Empty(LevelLint.Check("x", text));
        GAME.LoadLevelText(0, () => text, "x");
        Host.Step();
        Assert.Equal(text, GAME.LevelText());
        var row = LevelSchema.ObstacleNamed(name)!;
        // Value and key must match in the same choice; a key that belongs to another obstacle
        // would not do.
        Assert.Contains(LevelEditor.Choices, c => c.Value == row.EditorChoice && c.Key == row.EditorKey);
        Assert.Contains(row.Icon, InkLegion.Art.Sprites.Names);
    }
}
