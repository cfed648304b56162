/*
 * Writes a progress file by hand, boots the game on it, and compares the static GAME state and
 * log.txt with what the repair should leave. Tests go through StartWith, because the file is read
 * at the start and a later change to it would not be seen.
 */
using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Tests.Robustness;

/// <summary>A progress file can hold numbers the game cannot play: each is put right with a log line, and play goes on.</summary>
[Collection(GameCollection.Name)]
public class ProgressValueTests : HostTest
{
    string FilePath => Path.Combine(DataDir, GAME.ProgressFileName);
    string LogText => File.ReadAllText(Path.Combine(DataDir, "log.txt"));

    /// <summary>
    /// Set by StartWith, so a test must call that before it steps the host.
    /// </summary>
    Hosting.HeadlessHost _host = null!;

    void StartWith(string file)
    {
        File.WriteAllText(FilePath, file);
        _host = Boot(realLevels: true);
        _host.Step();
    }

    /// <summary>
    /// Numbers under 1 become level 1. Numbers past the last level, 33, may land anywhere from 6 to
    /// 33, so the test checks a range.
    /// </summary>
    public static TheoryData<string, int, int> Levels => new()
    {
        // CURRENT_LEVEL, the first and the last level it may become
        { "0", 1, 1 },
        { "-7", 1, 1 },
        { "34", 6, 33 },
        { "2147483647", 6, 33 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void ALevelWithoutAFileBecomesOneThatPlays(string saved, int lowest, int highest)
    {
        StartWith($"CURRENT_LEVEL={saved}\nCURRENT_FAKE_LEVEL=40\n");
        Assert.InRange(GAME.CurrentLevel, lowest, highest);
        Assert.True(GAME.LineLength > 0f, "no ink");
        Assert.Contains(GAME.Units.Values, u => !u.OwnerIsPlayer);
        // The shown level is kept apart from the played one: 40 stays on screen though another
        // level was loaded.
        Assert.Equal("LEVEL 40", GAME.cam_!.LevelText!.Text);
        Assert.Contains($"there is no level {saved}", LogText);
    }

    [Fact]
    public void AShownLevelUnderOneShowsThePlayedOne()
    {
        StartWith("CURRENT_LEVEL=4\nCURRENT_FAKE_LEVEL=0\n");
        Assert.Equal((4, 4), (GAME.CurrentLevel, GAME.CurrentFakeLevel));
        Assert.Contains("the shown level 0", LogText);
    }

    [Fact]
    public void GoldStopsAtTheLargestNumberInsteadOfTurningNegative()
    {
        // This is 47 under int.MaxValue, so a larger reward would wrap to a negative number if it
        // were simply added.
        StartWith("CURRENT_LEVEL=1\nGOLD=2147483600\n");
        GAME.ClearLevel();
        // The player's swordsman stands alone with no enemy, so the fight is won within the three
        // steps below and the reward is paid.
        GAME.AddUnitToLevel(UnitType.swordman, true, new Vector3(0, 0, -8), false, false);
        GameFlow.Enter(GameState.PLAY);
        _host.Step(3);
        Assert.Equal(LevelResult.WIN, GAME.levelResult);
        Assert.Equal(int.MaxValue, GAME.Gold);
        Assert.Contains($"GOLD={int.MaxValue}\n", File.ReadAllText(FilePath));
    }

    public static TheoryData<string, string> Repaired => new()
    {
        { "GOLD=-50\n", "gold -50 is under 0" },
        { "DAMAGE_MULTIPLAYER=-1\n", "DAMAGE_MULTIPLAYER=-1 is not a number of at least 1" },
        { "DEFENCE_MULTIPLAYER=0.5\n", "DEFENCE_MULTIPLAYER=0.5 is not a number of at least 1" },
        { "MERGE_CELL swordman 9\n", "a swordman of level 9" },
        { "DAMAGE_MULTIPLAYER=1e8\n", "DAMAGE_MULTIPLAYER=100000000 is past the most a bonus reaches; 10000 is used" },
        { "DEFENCE_MULTIPLAYER=3.4e38\n", "is past the most a bonus reaches" },
        { "PRICE_FOR_DAMAGE_MULTIPLAYER=-5000\n", "PRICE_FOR_DAMAGE_MULTIPLAYER=-5000 is under the shop's starting price; 200 is used" },
        { "PRICE_FOR_SWORDMAN_MERGE=0\n", "PRICE_FOR_SWORDMAN_MERGE=0 is under the shop's starting price; 250 is used" },
    };

    [Theory]
    [MemberData(nameof(Repaired))]
    public void ValuesTheGameCannotUseAreRepairedAndLogged(string line, string said)
    {
        // The first cell is either the bad one under test or a good swordsman, so the two cells of
        // level 0 and -4 always land at indexes 1 and 2, where they are checked below.
        StartWith("CURRENT_LEVEL=3\n" + line + (line.StartsWith("MERGE_CELL") ? "" : "MERGE_CELL swordman 1\n") +
                  "MERGE_CELL swordman 0\nMERGE_CELL spearman -4\n");
        Assert.True(GAME.Gold >= 0);
        Assert.InRange(GAME.DamageMultiplayer, 1f, ProgressBounds.MaxMultiplier);
        Assert.InRange(GAME.DefenceMultiplayer, 1f, ProgressBounds.MaxMultiplier);
        Assert.All(new[] { GAME.PriceForArcherMerge, GAME.PriceForSpearmanMerge, GAME.PriceForDamageMultiplayer, GAME.PriceForDefenceMultiplayer },
            p => Assert.True(p >= 200));
        // The swordsman's starting price is 250, above the 200 that bounds the other prices, so it
        // is checked apart.
        Assert.True(GAME.PriceForSwordmanMerge >= 250);
        // A level of 0 or less is a free cell from the moment the file is read.
        Assert.All(GAME.MergeCells, c => Assert.True(c.Level is >= 1 and <= 5 || c == ArmyCell.Empty, c.ToString()));
        Assert.Equal(ArmyCell.Empty, GAME.MergeCells[1]);
        Assert.Equal(ArmyCell.Empty, GAME.MergeCells[2]);
        Assert.Contains(said, LogText);
        // The file names only three cells; the list is still filled up to nine.
        Assert.Equal(9, GAME.MergeCells.Count);
    }
}
