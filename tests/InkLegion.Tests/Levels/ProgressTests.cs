/*
 * Checks how progress is written to and read back from its text file, including broken files and
 * interrupted saves. StartWith optionally puts a file in place, boots and steps one frame; that
 * first level start already raises the level count and saves. Tests then compare GAME's static
 * values or the file's text, and restart by calling Engine.Shutdown and StartWith(null), which
 * reads whatever the earlier run left on disk.
 */
using System.Text;
using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Tests.Levels;

[Collection(GameCollection.Name)]
public class ProgressTests : HostTest
{
    string FilePath => Path.Combine(DataDir, GAME.ProgressFileName);

    /// <summary>
    /// The whole text is compared, so key order and spelling count: numbers follow "=", flags and
    /// cells follow a space. Nine cells are written, the first a swordman of level 1.
    /// </summary>
    const string FreshFile =
        "CURRENT_LEVEL=1\nCURRENT_FAKE_LEVEL=1\nLEVEL_COUNT=1\nRATE_US_SHOWED False\nGOLD=0\nDAMAGE_MULTIPLAYER=1\n" +
        "DEFENCE_MULTIPLAYER=1\nPRICE_FOR_ARCHER_MERGE=200\nPRICE_FOR_SWORDMAN_MERGE=250\nPRICE_FOR_SPEARMAN_MERGE=200\n" +
        "PRICE_FOR_DAMAGE_MULTIPLAYER=200\nPRICE_FOR_DEFENCE_MULTIPLAYER=200\nMERGE_TIP_SHOWED False\nMERGE_CELL swordman 1\n" +
        "MERGE_CELL archer -1\nMERGE_CELL archer -1\nMERGE_CELL archer -1\nMERGE_CELL archer -1\nMERGE_CELL archer -1\n" +
        "MERGE_CELL archer -1\nMERGE_CELL archer -1\nMERGE_CELL archer -1\n";

    HeadlessHost StartWith(string? file)
    {
        // Null writes nothing: on a first boot there is then no file, on a restart the saved one
        // stays. The text is written without a byte order mark, so the first key begins the file.
        if (file != null) File.WriteAllText(FilePath, file, new UTF8Encoding(false));
        var host = Boot();
        host.Step();
        return host;
    }

    [Fact]
    public void AFreshInstallationStartsFromTheDefaultsAndWritesTheFileAsSpecified()
    {
        // The first level start of a launch counts itself and saves the count.
        var host = StartWith(null);
        Assert.Equal((1, 1, 0, 1), (GAME.CurrentLevel, GAME.CurrentFakeLevel, GAME.Gold, GAME.LevelCount));
        Assert.Equal(FreshFile, File.ReadAllText(FilePath));
        // A save must not leave its temporary file behind.
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp"));
        GC.KeepAlive(host);
    }

    [Fact]
    public void ARestartResumesAtTheSavedLevelWithTheSavedGoldAndArmy()
    {
        StartWith(null);
        // Every value differs from its default, so a key that was not saved or not read shows up
        // after the restart.
        GAME.CurrentLevel = 12;
        GAME.CurrentFakeLevel = 40;
        GAME.Gold = 1234;
        GAME.DamageMultiplayer = 1.25f;
        GAME.DefenceMultiplayer = 1.5f;
        GAME.PriceForSwordmanMerge = 999;
        GAME.RateUsShowed = true;
        GAME.MergeCells[3] = new ArmyCell(UnitType.spearman, 4);
        GAME.SaveGameProgress();
        string text = File.ReadAllText(FilePath);
        // The line breaks on both sides make this match a whole line, so GOLD=12345 would not
        // pass.
        Assert.Contains("\nGOLD=1234\n", text);
        Assert.Contains("\nDAMAGE_MULTIPLAYER=1.25\n", text);
        Assert.Contains("\nMERGE_CELL archer -1\n", text);
        Assert.Contains("\nMERGE_CELL spearman 4\n", text);
        Engine.Shutdown();

        var host = StartWith(null);
        Assert.Equal((12, 40, 1234), (GAME.CurrentLevel, GAME.CurrentFakeLevel, GAME.Gold));
        Assert.Equal((1.25f, 1.5f, 999), (GAME.DamageMultiplayer, GAME.DefenceMultiplayer, GAME.PriceForSwordmanMerge));
        Assert.True(GAME.RateUsShowed);
        Assert.Equal(9, GAME.MergeCells.Count);
        Assert.Equal(new ArmyCell(UnitType.spearman, 4), GAME.MergeCells[3]);
        Assert.Equal(new ArmyCell(UnitType.swordman, 1), GAME.MergeCells[0]);
        // The counter rolls up to the saved gold in half a second.
        host.Step(40);
        Assert.Equal("1234", host.TextOf("GoldText"));
    }

    /// <summary>
    /// The values are read through functions because they are only right after the boot.
    /// PRICE_FOR_DAMAGE_MULTIPLAYER contains DAMAGE_MULTIPLAYER, so the first cases show that each
    /// key sets only its own value. A repeated number takes the last line (5, then 7, gives 7), but
    /// a flag once True stays true. Flags ignore case, and words other than true leave them false.
    /// </summary>
    public static TheoryData<string, Func<object>, object> KeyRules => new()
    {
        { "PRICE_FOR_DAMAGE_MULTIPLAYER=300\n", () => (GAME.PriceForDamageMultiplayer, GAME.DamageMultiplayer), (300, 1f) },
        { "DAMAGE_MULTIPLAYER=1.5\n", () => (GAME.PriceForDamageMultiplayer, GAME.DamageMultiplayer), (200, 1.5f) },
        { "PRICE_FOR_DEFENCE_MULTIPLAYER=350\nDEFENCE_MULTIPLAYER=2\n", () => (GAME.PriceForDefenceMultiplayer, GAME.DefenceMultiplayer), (350, 2f) },
        { "GOLD=5\nGOLD=7\n", () => GAME.Gold, 7 },
        { "RATE_US_SHOWED True\nRATE_US_SHOWED False\n", () => GAME.RateUsShowed, true },
        { "MERGE_TIP_SHOWED tRuE\n", () => GAME.MergeTipShowed, true },
        { "MERGE_TIP_SHOWED yes\n", () => GAME.MergeTipShowed, false },
        { "GOLD=10\r\nCURRENT_LEVEL=4\r\n\r\nCURRENT_FAKE_LEVEL=9\r", () => (GAME.Gold, GAME.CurrentLevel, GAME.CurrentFakeLevel), (10, 4, 9) },
        { "CURRENT_FAKE_LEVEL=9\nwhatever else\nCURRENT_LEVEL=4\n", () => (GAME.CurrentLevel, GAME.CurrentFakeLevel), (4, 9) },
        // Read as stored, then counted up by the launch's first level start.
        { "LEVEL_COUNT=-3\n", () => GAME.LevelCount, -2 },
    };

    [Theory]
    [MemberData(nameof(KeyRules))]
    public void KeysAreMatchedAsTheFileFormatSays(string file, Func<object> read, object expected)
    {
        StartWith(file);
        Assert.Equal(expected, read());
    }

    [Fact]
    public void MergeCellsKeepTheirOrderAmongOtherLines()
    {
        // Cells fill up in the order of their own lines, so GOLD takes no place. The unknown name
        // Swordman falls back to archer but keeps its level 3.
        StartWith("MERGE_CELL spearman 2\nGOLD=3\nMERGE_CELL Swordman 3\nMERGE_CELL swordman 5\n");
        Assert.Equal(new[] { new ArmyCell(UnitType.spearman, 2), new ArmyCell(UnitType.archer, 3), new ArmyCell(UnitType.swordman, 5) },
            GAME.MergeCells.Take(3));
    }

    /// <summary>
    /// Each file sets level 7, which proves that reading goes on around the damage. A broken cell
    /// line still uses up its place, so spearman 3 lands in the third cell, and of 14 cells the
    /// first nine are kept.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        // file, what must hold afterwards (checked below by name)
        { "GOLD=lots\nCURRENT_LEVEL=7\n", "gold default, level read" },
        { "CURRENT_LEVEL=7\nDAMAGE_MULTIPLAYER=NaN\nDEFENCE_MULTIPLAYER=1,5\n", "multipliers default" },
        { "CURRENT_LEVEL=7\nMERGE_CELL swordman\nMERGE_CELL archer two\nMERGE_CELL spearman 3\n", "broken cells empty" },
        { "CURRENT_LEVEL=7\nGOLD=12", "truncated" },
        { "CURRENT_LEVEL=7\n" + string.Concat(Enumerable.Repeat("MERGE_CELL swordman 2\n", 14)), "too many cells" },
        { "CURRENT_LEVEL=7\n\u0000\u00ff\u00fe garbage \u0001\nGO", "garbage" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileKeepsTheDefaultsOfWhatItCannotReadAndPlaysOn(string file, string what)
    {
        var host = StartWith(file);
        Assert.Equal(7, GAME.CurrentLevel);
        Assert.Equal(9, GAME.MergeCells.Count);
        // "garbage" has no case of its own: the shared checks on level, cell count and game state
        // are all it must meet.
        switch (what)
        {
            case "gold default, level read": Assert.Equal(0, GAME.Gold); break;
            case "multipliers default": Assert.Equal((1f, 1f), (GAME.DamageMultiplayer, GAME.DefenceMultiplayer)); break;
            case "broken cells empty":
                Assert.Equal(new[] { ArmyCell.Empty, ArmyCell.Empty, new ArmyCell(UnitType.spearman, 3) }, GAME.MergeCells.Take(3));
                break;
            case "truncated": Assert.Equal(12, GAME.Gold); break;
            case "too many cells": Assert.All(GAME.MergeCells, c => Assert.Equal(new ArmyCell(UnitType.swordman, 2), c)); break;
        }
        Assert.Equal(GameState.WAIT_FOR_PLAYERS_MOVE, GAME.gameState);
        host.Step(10);
        string log = File.ReadAllText(Path.Combine(DataDir, "log.txt"));
        // A last line without a line end still reads as GOLD=12, so the truncated file need not be
        // mentioned in the log.
        if (what != "truncated") Assert.Contains(GAME.ProgressFileName + ":", log);
    }

    [Fact]
    public void ASaveCutShortAtAnyPointLeavesAFileThatLoads()
    {
        StartWith(null);
        GAME.Gold = 111;
        GAME.CurrentLevel = 5;
        GAME.SaveGameProgress();
        string old = File.ReadAllText(FilePath);
        GAME.Gold = 222;
        GAME.CurrentLevel = 6;
        // Counted in bytes, as the cut is, and after the new values are set, so length - 1 stops
        // just before the last byte of this very text.
        int length = Encoding.UTF8.GetByteCount(GAME.ProgressText());
        foreach (int cut in new[] { 0, 1, 17, length / 2, length - 1 })
        {
            DataFolder.InterruptAfterBytes = cut;
            GAME.SaveGameProgress();
            // The old file must be untouched after each cut, which holds only if the new text
            // never goes straight into it.
            Assert.Equal(old, File.ReadAllText(FilePath));
        }
        // The setting is static and the restart saves again at its first level start, so it has to
        // be switched off first.
        DataFolder.InterruptAfterBytes = -1;
        Engine.Shutdown();
        StartWith(null);
        Assert.Equal((111, 5), (GAME.Gold, GAME.CurrentLevel));
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp"));
    }

    [Fact]
    public void AFailedWriteIsLoggedAndPlayGoesOn()
    {
        var host = StartWith(null);
        // A folder cannot be created under the name of an existing file, so the file goes first;
        // the folder then makes the write fail.
        File.Delete(FilePath);
        Directory.CreateDirectory(FilePath); // a folder where the file should be
        GAME.Gold = 50;
        GAME.SaveGameProgress();
        host.Step(5);
        Assert.Equal(50, GAME.Gold);
        Assert.Contains("cannot be written", File.ReadAllText(Path.Combine(DataDir, "log.txt")));
    }

    [Fact]
    public void AWonLevelIsSaved()
    {
        var host = StartWith(null);
        GAME.AddUnitToLevel(UnitType.swordman, true, System.Numerics.Vector3.Zero, false, false);
        host.Step();
        GAME.gameState = GameState.PLAY;
        host.Step();
        Assert.Equal(LevelResult.WIN, GAME.levelResult);
        // The test never calls SaveGameProgress, so the win itself must have written the next
        // level, 2, and the gold, up from 0 to 250.
        string text = File.ReadAllText(FilePath);
        Assert.Contains("CURRENT_LEVEL=2\n", text);
        Assert.Contains("GOLD=250\n", text);
    }
}
