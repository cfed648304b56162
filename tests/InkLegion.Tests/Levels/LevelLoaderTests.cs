/*
 * Boots a headless host on small level files written for the test and checks what the loader makes
 * of their text: units, bosses, walls, icons, ink, floor, gold and log lines. StartWith writes the
 * files under the test's data folder, boots and steps one frame, after which level 1 stands on the
 * field; tests of later levels then call GAME.LoadLevel themselves. Results are read from the
 * static GAME state, from tagged scene objects and from log.txt. Since boots share that static
 * state, a test that boots twice calls Engine.Shutdown in between.
 */
using System.Numerics;
using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Tests.Levels;

/// <summary>
/// GAME is static, and xUnit runs the classes of one collection one after another, so tests in this
/// collection do not change it under each other.
/// </summary>
[Collection(GameCollection.Name)]
public class LevelLoaderTests : HostTest
{
    string LevelDir => Path.Combine(DataDir, "levels");

    /// <summary>Boots on level 1 of the given files (name → text).</summary>
    HeadlessHost StartWith(params (string name, string text)[] files)
    {
        Directory.CreateDirectory(LevelDir);
        foreach (var (name, text) in files) File.WriteAllText(Path.Combine(LevelDir, name), text);
        // The boot starts on level 1, so a test that only brings another level, such as "10", gets
        // an empty level 1 to start from.
        if (!files.Any(f => f.name == "1")) File.WriteAllText(Path.Combine(LevelDir, "1"), "");
        var host = Boot(resourceDir: LevelDir);
        host.Step();
        return host;
    }

    /// <summary>
    /// Keeps the order of GAME.Units, which the tests compare with the order of the lines in the
    /// file.
    /// </summary>
    static List<(UnitType type, Vector3 pos)> Enemies() =>
        GAME.Units.Values.Where(u => !u.OwnerIsPlayer).Select(u => (u.type, u.Transform.Position)).ToList();

    string Log() => File.ReadAllText(Path.Combine(DataDir, "log.txt"));

    /// <summary>
    /// Holds one line of each kind the loader knows, with and without the optional LEVEL_UP mark,
    /// so that one boot covers them together.
    /// </summary>
    const string Sample = "LINE_LENGTH 12.5\nDEFAULT_UNIT_TYPE spearman\nFLOOR_COLOR RED\n" +
                          "UNIT type=swordman pos=(-2.0,0.0,8.0)\nUNIT type=archer pos=(2.0,0.0,9.5) LEVEL_UP\n" +
                          "BOSS type=IMPOSTOR_MIDDLE_SPEARMAN pos=(0.0,0.0,11.0)\n" +
                          "OBCASTLE TOWER_WITH_WALL pos=(4.0,0.0,6.0) rot=(0.0,90.0,0.0)\n" +
                          "PREVIEW_ICON archer pos=(2.0,3.0,9.5) scale=(1.0,1.0,1.0)\n";

    [Fact]
    public void TheSampleLevelBuildsItsField()
    {
        var host = StartWith(("1", Sample));
        Assert.Equal((12.5f, 12.5f), (GAME.LineLength, GAME.LineLengthLeft));
        Assert.Equal(UnitType.spearman, GAME.CurrentUnitType);
        Assert.Equal("floor_red", host.Controller.FloorRenderer!.Texture!.Name);
        // The boss counts as an enemy of the type its name ends in: IMPOSTOR_MIDDLE_SPEARMAN shows
        // up as a spearman, in third place like its line.
        Assert.Equal(new[] { (UnitType.swordman, new Vector3(-2, 0, 8)), (UnitType.archer, new Vector3(2, 0, 9.5f)), (UnitType.spearman, new Vector3(0, 0, 11)) },
            Enemies());
        // Each soldier is worth 10 and the middle boss 75, which makes 95; the wall and the icon
        // add nothing.
        Assert.Equal(10 + 10 + 75, GAME.GoldForLevelForEnemies);
        var wall = GameObject.FindGameObjectsWithTag("Obcastle").Single();
        Assert.Equal(90f, wall.Transform.EulerAngles.Y, 3);
        Assert.Single(GameObject.FindGameObjectsWithTag("PreviewIcon"));
        Assert.Equal((GameState.WAIT_FOR_PLAYERS_MOVE, LevelResult.NONE), (GAME.gameState, GAME.levelResult));
        Assert.Equal("LEVEL 1", host.TextOf("LevelText"));
        Assert.True(GAME.EnemiesAddedToLevel);
    }

    [Fact]
    public void LineEndsAndBlankLinesDoNotMatter()
    {
        StartWith(("1", Sample));
        // The enemies are joined into one string because a tuple compares a List by reference,
        // which would differ between two boots even with equal contents.
        var lf = (string.Join(";", Enemies()), GAME.LineLength, GAME.GoldForLevelForEnemies);
        Engine.Shutdown();
        // Each line end turns into two Windows line ends, so a blank line follows every line, and
        // two more blank lines open the file.
        StartWith(("1", "\r\n\r\n" + Sample.Replace("\n", "\r\n\r\n")));
        Assert.Equal(lf, (string.Join(";", Enemies()), GAME.LineLength, GAME.GoldForLevelForEnemies));
    }

    /// <summary>
    /// A unit line that can be read only in part still places a unit, with fallbacks: archer for an
    /// unknown type, the zero vector for an unreadable position. In the first case the doubled
    /// space shifts the fields by one, so "swordman" stands where the position is expected and both
    /// fall back. Type names are case-sensitive, hence Swordman gives an archer. The "type=" and
    /// "pos=" prefixes and the brackets may be missing, but two numbers or a space inside the
    /// brackets spoil the position.
    /// </summary>
    public static TheoryData<string, UnitType, Vector3> UnitLines => new()
    {
        { "UNIT  swordman pos=(1.0,0.0,5.0)", UnitType.archer, Vector3.Zero },
        { "UNIT type=Swordman pos=(1.0,0.0,5.0)", UnitType.archer, new Vector3(1, 0, 5) },
        { "UNIT swordman 1.0,0.0,5.0", UnitType.swordman, new Vector3(1, 0, 5) },
        { "UNIT type=spearman pos=(1.0,5.0)", UnitType.spearman, Vector3.Zero },
        { "UNIT type=spearman pos=( 1.0 ,0.0,5.0)", UnitType.spearman, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(UnitLines))]
    public void UnitLinesReadAsTheFormatSays(string line, UnitType type, Vector3 pos)
    {
        StartWith(("1", line + "\n"));
        Assert.Equal(new[] { (type, pos) }, Enemies());
    }

    [Fact]
    public void ALevelUpMarkWithMoreFieldsBehindItStillCounts()
    {
        // The progress file must exist before the boot that reads it; creating the levels folder
        // also creates its parent DataDir, into which that file goes.
        Directory.CreateDirectory(LevelDir);
        File.WriteAllText(Path.Combine(DataDir, GAME.ProgressFileName),
            "MERGE_CELL swordman 3\n" + string.Concat(Enumerable.Repeat("MERGE_CELL archer -1\n", 8)));
        StartWith(("1", "UNIT type=swordman pos=(0.0,0.0,5.0) LEVEL_UP extra\n"));
        var unit = GAME.Units.Values.Single();
        // The saved swordman cell has level 3, and LEVEL_UP puts the enemy one above it, hence the
        // hat of level 4.
        Assert.Contains(unit.HatBone!.Children, c => c.GameObject.Name == "Hat_Swordman_Lvl_4(Clone)");
    }

    [Fact]
    public void BrokenLinesAreSkippedWithTheirFileAndLineAndTheRestLoads()
    {
        var host = StartWith(("1", "LINE_LENGTH lots\nUNIT swordman\nBOSS type=FALLGUY_SMALL_ARCHER pos=(1.0,zero,3.0)\n" +
                                   "OBCASTLE SINGLE_TOWER pos=(0.0,0.0,3.0)\nUNIT type=swordman pos=(1.0,0.0,6.0)\nLINE_LENGTH 9\n"));
        host.Step(2);
        Assert.Equal(new[] { (UnitType.swordman, new Vector3(1, 0, 6)) }, Enemies());
        Assert.Equal(9f, GAME.LineLength);
        string log = Log();
        foreach (int line in new[] { 1, 2, 3, 4 }) Assert.Contains($"level 1:{line}:", log);
        Assert.DoesNotContain("level 1:5:", log);
    }

    /// <summary>
    /// Two reasons are told apart. 1e39 is beyond the largest float, about 3.4e38, so it is refused
    /// as a number, like NaN and the infinities. 5000000000 is a proper float but lies off the
    /// field, as does a depth of 40.5. Position, rotation and scale are all checked.
    /// </summary>
    public static TheoryData<string, string> UnplayableLines => new()
    {
        { "UNIT type=swordman pos=(1e39,0.0,5.0)", "too large or not a number" },
        { "UNIT type=swordman pos=(NaN,0.0,5.0)", "too large or not a number" },
        { "BOSS type=FALLGUY_SMALL_ARCHER pos=(0.0,-Infinity,5.0)", "too large or not a number" },
        { "UNIT type=archer pos=(5000000000.0,0.0,5.0)", "off the field" },
        { "UNIT type=archer pos=(0.0,0.0,40.5)", "off the field" },
        { "OBCASTLE SINGLE_TOWER pos=(0.0,0.0,-99.0) rot=(0.0,0.0,0.0)", "off the field" },
        { "OBCASTLE SINGLE_TOWER pos=(0.0,0.0,5.0) rot=(0.0,NaN,0.0)", "too large or not a number" },
        { "PREVIEW_ICON archer pos=(0.0,3.5,5.0) scale=(1.0,Infinity,1.0)", "too large or not a number" },
    };

    /// <summary>A place no soldier can reach would hold the fight open for ever: such lines are left out.</summary>
    [Theory]
    [MemberData(nameof(UnplayableLines))]
    public void LinesWithNumbersNoFightCanUseAreSkipped(string line, string said)
    {
        StartWith(("1", line + "\nUNIT type=swordman pos=(1.0,0.0,6.0)\n"));
        Assert.Equal(new[] { (UnitType.swordman, new Vector3(1, 0, 6)) }, Enemies());
        Assert.Empty(GameObject.FindGameObjectsWithTag("Obcastle"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("PreviewIcon"));
        var logged = Log().Split('\n').Where(l => l.Contains("level 1:1:")).ToList();
        Assert.Single(logged);
        Assert.Contains(said, logged[0]);
        // Only the placed swordman pays its 10, so a skipped enemy leaves no gold behind.
        Assert.Equal(10, GAME.GoldForLevelForEnemies);
    }

    /// <summary>
    /// A damaged file of repeated lines can hold tens of thousands of objects: the loader places the first 2000 and
    /// says once how many it left out; lines that place nothing still count after that.
    /// </summary>
    [Fact]
    public void ALevelPlacesAtMostTwoThousandObjects()
    {
        // Makes 1999 soldiers, one below the limit, so the boss is the 2000th object and still
        // gets in. x runs from -10 to 9 and z from 6 to 35, all on the field; the grid repeats
        // after 600 soldiers, so 600 stands where 0 does. The archer, the wall and the icon that
        // follow are the 3 skipped lines, while LINE_LENGTH between them places nothing and is
        // applied.
        string units = string.Concat(Enumerable.Range(0, LevelSchema.MostPlaced - 1).Select(i => $"UNIT swordman ({i % 20 - 10}.0,0.0,{6 + i / 20 % 30}.0)\n"));
        StartWith(("1", units + "BOSS FALLGUY_SMALL_ARCHER (0.0,0.0,10.0)\nUNIT archer (1.0,0.0,6.0)\n" +
            "OBCASTLE SINGLE_TOWER pos=(0.0,0.0,5.0) rot=(0.0,0.0,0.0)\nLINE_LENGTH 9\nPREVIEW_ICON archer pos=(0.0,3.5,5.0) scale=(1.0,1.0,1.0)\n"));
        Assert.Equal(LevelSchema.MostPlaced, GAME.Units.Values.Count(u => !u.OwnerIsPlayer));
        Assert.Contains(GAME.Units.Values, u => u.IsBoss);
        // The boss is left out of this check because FALLGUY_SMALL_ARCHER has the archer type
        // itself.
        Assert.DoesNotContain(GAME.Units.Values, u => u.type == UnitType.archer && !u.IsBoss);
        Assert.Empty(GameObject.FindGameObjectsWithTag("Obcastle"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("PreviewIcon"));
        Assert.Equal(9f, GAME.LineLength);
        Assert.Single(Log().Split('\n'), l => l.Contains("places more than 2000 objects; the 3 lines after that are skipped"));
        var lint = LevelLint.Check("1", units + "UNIT archer (1.0,0.0,6.0)\nUNIT archer (1.0,0.0,6.0)\n");
        Assert.Equal(new[] { $"1:{LevelSchema.MostPlaced + 1}: a level places at most 2000 objects; the game skips this line and every one after it that places one" }, lint);
    }

    /// <summary>
    /// The start view takes a few hundred objects' boxes a frame: a level of a thousand widens it over its first
    /// frames to the very view that all its boxes at once give.
    /// </summary>
    [Fact]
    public void TheStartViewOfAHugeLevelSettlesOnAllItsObjects()
    {
        // The rows reach from x -12 to 12 and from z 4 to 33; the big boss at x 14 is the last
        // object, so the view is final only once the last batch is in.
        string units = string.Concat(Enumerable.Range(0, 1200).Select(i => $"UNIT archer ({i % 25 - 12}.0,0.0,{4 + i / 25 % 30}.0)\n"));
        var host = StartWith(("1", units + "BOSS FALLGUY_BIG_ARCHER (14.0,0.0,30.0)\n"));
        var cam = host.Controller.cam!;
        // The expected view is worked out in one go from the corners of all boxes, with the same
        // camera place and margins that the game uses.
        var points = LevelExtent.Objects().SelectMany(o => o.Box.Corners()).ToList();
        float all = ViewFit.StartFieldOfView(cam.Transform.Position, cam.Transform.Rotation, cam.Aspect,
            Scenes.HudLayout.Current!.StartMargins, points);
        // The division rounds down, so the extra frame covers the rest: with batches of 300, 5
        // frames would take in the 1201 enemies.
        host.Step(1200 / LevelExtent.NewBoxesPerFrame + 1);
        Assert.Equal(all, cam.FieldOfView, 3);
        // Without this the test could pass on a level that fits the design view and never widens
        // it.
        Assert.True(all > ViewFit.DesignFieldOfView, "the level should need a wider view");
    }

    [Fact]
    public void ALevelWithAnUnreachableLineStillEndsItsFight()
    {
        // The NaN line is skipped, leaving one swordman at z 2 against four spearmen placed at x
        // -1.5, -0.5, 0.5 and 1.5. If it were placed, nobody could reach it and the result would
        // stay NONE until StepUntil gives up.
        var host = StartWith(("1", "LINE_LENGTH 8\nUNIT type=swordman pos=(NaN,0.0,5.0)\nUNIT type=swordman pos=(0.0,0.0,2.0)\n"));
        for (int i = 0; i < 4; i++) GAME.AddUnitToLevel(UnitType.spearman, true, new Vector3(i - 1.5f, 0, 0.5f), false, false);
        host.Step();
        GameFlow.Enter(GameState.PLAY);
        Assert.True(host.StepUntil(() => GAME.levelResult != LevelResult.NONE, 60 * 60), "the fight never ended");
        Assert.All(GAME.Units.Values, u => Assert.True(TextFields.IsFinite(u.Transform.Position)));
    }

    [Fact]
    public void GoldForTheEnemiesCountsSoldiersAndBossSizes()
    {
        string units = string.Concat(Enumerable.Range(0, 6).Select(i => $"UNIT swordman ({i}.0,0.0,6.0)\n"));
        StartWith(("1", units + "BOSS FALLGUY_MIDDLE_ARCHER (0.0,0.0,10.0)\nBOSS NO_SUCH_BOSS (3.0,0.0,10.0)\n"));
        // Six soldiers at 10 and the middle boss at 75 make 135. The unknown boss name adds no
        // gold, yet a big impostor swordman is placed for it.
        Assert.Equal(135, GAME.GoldForLevelForEnemies);
        Assert.Contains(GAME.Units.Values, u => u.GameObject.Name == "BOSS_IMPOSTOR_BIG_SWORDMAN(Clone)");
    }

    [Fact]
    public void LaterLinesOverrideEarlierOnesAndMissingOnesKeepThePast()
    {
        // Within a file the last line of a kind wins. Level 2 has neither length nor colour, to
        // show what carries over from level 1 and what does not.
        var host = StartWith(("1", "LINE_LENGTH 7\nFLOOR_COLOR GREEN\nFLOOR_COLOR VIOLET\nDEFAULT_UNIT_TYPE archer\nDEFAULT_UNIT_TYPE swordman\n"),
            ("2", "UNIT swordman (0.0,0.0,6.0)\n"), ("3", "DEFAULT_UNIT_TYPE swordman\n"));
        Assert.Equal("floor_violet", host.Controller.FloorRenderer!.Texture!.Name);
        Assert.Equal(UnitType.swordman, GAME.CurrentUnitType);
        GAME.LineLengthLeft = 3f;
        GAME.CurrentLevel = 2;
        GAME.LoadLevel(2);
        // With no LINE_LENGTH in the file, the length of 7 stays and the 3 left over is not
        // refilled; the floor, in contrast, goes back to blue.
        Assert.Equal((7f, 3f), (GAME.LineLength, GAME.LineLengthLeft));
        Assert.Equal("floor_blue", host.Controller.FloorRenderer!.Texture!.Name);
        GAME.CurrentLevel = 3;
        GAME.LoadLevel(3);
        Assert.Equal(UnitType.swordman, GAME.CurrentUnitType); // the file overrides the archer lesson
    }

    [Fact]
    public void LevelTenAsksForTheSpearmanWhileTheArcherIsSelected()
    {
        // The hint and the selection are separate: level 10 asks for the spearman but does not
        // select it.
        var host = StartWith(("10", "UNIT swordman (0.0,0.0,6.0)\n"));
        GAME.CurrentLevel = 10;
        GAME.LoadLevel(10);
        Assert.Equal(UnitType.archer, GAME.CurrentUnitType);
        Assert.Equal("Choose the spearman", host.TextOf("SwipeHintText"));
    }

    [Fact]
    public void AMissingLevelClearsTheFieldAndLeavesTheRestAsItWas()
    {
        var host = StartWith(("1", "LINE_LENGTH 8\nFLOOR_COLOR RED\nUNIT swordman (0.0,0.0,6.0)\n"));
        // PAUSE is set so that a load which restarted the level would show up as a changed state.
        GAME.gameState = GameState.PAUSE;
        GAME.LoadLevel(34);
        host.Step();
        Assert.Empty(GAME.Units);
        Assert.Equal("floor_blue", host.Controller.FloorRenderer!.Texture!.Name);
        Assert.Equal((GameState.PAUSE, 8f), (GAME.gameState, GAME.LineLength));
        Assert.False(host.IsVisible("SwipeHintText"));
    }

    [Fact]
    public void ClearingALevelRemovesEverythingTaggedForIt()
    {
        var host = StartWith(("1", Sample));
        var stray = new GameObject("arrow") { Tag = "Arrow" };
        GAME.AddUnitToLevel(UnitType.swordman, true, new Vector3(0, 0, -5), false, false);
        host.Step();
        GAME.ClearLevel();
        host.Step();
        Assert.Empty(GAME.Units);
        Assert.Empty(GAME.PlayersUnitsPositions);
        foreach (var tag in new[] { "EnemyUnit", "PlayerUnit", "Arrow", "PreviewIcon", "Obcastle" })
            Assert.Empty(GameObject.FindGameObjectsWithTag(tag));
        Assert.True(stray.IsDestroyed);
        // The 50 cached bullets are reused between levels, so clearing must leave them alive while
        // the loose arrow goes.
        Assert.Equal(50, CACHE.BlasterBullets.Count(b => !b.GameObject.IsDestroyed));
    }

    /// <summary>
    /// Brackets are optional, but the count must be exactly three: anything else gives the zero
    /// vector, with no partly filled result and no exception.
    /// </summary>
    [Theory]
    [InlineData("(1.5,-2.0,3.25)", 1.5f, -2f, 3.25f)]
    [InlineData("1.5,-2,3.25", 1.5f, -2f, 3.25f)]
    [InlineData("(1,2)", 0f, 0f, 0f)]
    [InlineData("(1,2,3,4)", 0f, 0f, 0f)]
    [InlineData("", 0f, 0f, 0f)]
    public void VectorsReadThreeNumbersOrNothing(string text, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), GAME.Vector3FromString(text));

    [Fact]
    public void EveryPackagedLevelLoadsCleanlyWithEnemiesAndInk()
    {
        var host = Boot(realLevels: true);
        host.Step();
        for (int level = 1; level <= GAME.TOTAL_LEVELS_COUNT; level++)
        {
            GAME.CurrentLevel = level;
            GAME.LoadLevel(level);
            host.Step();
            Assert.True(GAME.EnemysUnitsPositions.Count > 0, $"level {level} has no enemies");
            Assert.True(GAME.LineLength > 0f, $"level {level} has no ink");
        }
        // Loader messages start with "level " and the level's name, so one skipped line in any
        // packaged level fails the test here.
        Assert.DoesNotContain("level ", Log());
    }
}
