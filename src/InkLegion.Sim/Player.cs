using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Sim;

/// <summary>
/// Plays one level headless through real touches, as a player's mouse would: taps the unit-type buttons,
/// draws strokes in the drawing area, and once the fight is on holds the stick towards the nearest enemy of the
/// soldiers who have nobody to fight. The seed starts the game and the bot's hand alike.
/// </summary>
internal static class Player
{
    public sealed record Outcome(int level, string result, double seconds, int playerLeft, int enemyLeft, double inkUsed);

    public static Outcome Play(int level, bool smart, int seed, string dataDir, string? levelsDir, string? fileText = null,
        string? fileName = null)
    {
        var host = new HeadlessHost(new HeadlessOptions { DataDir = dataDir, Seed = seed, ResourceDir = levelsDir });
        host.Step();
        GAME.ProgressFrozen = true;
        GAME.CurrentLevel = level;
        GAME.CurrentFakeLevel = level;
        // The boot loaded level 1, whose lesson hides two buttons; a player who reached this level has them
        // all, as the field has them when the game resumes there. The level's own lesson applies on top.
        var mc = GAME.cam_!;
        foreach (var kind in UnitKinds.All) kind.Button(mc)?.GameObject.SetActive(true);
        // A level file of the author's plays as a level of no lesson.
        if (fileText != null) GAME.LoadLevelText(0, () => fileText, fileName ?? "level file");
        else GAME.LoadLevel(level);
        host.Step(2);
        float ink = GAME.LineLength;
        double startTime = Time.Elapsed;
        foreach (var input in new GameBot(smart, seed: seed).PlayLevel())
        {
            host.Touch(input.Down, input.Point);
            host.Step();
        }
        host.Touch(false, System.Numerics.Vector2.Zero);
        string result = GAME.levelResult == LevelResult.WIN ? "win" : "lose";
        var outcome = new Outcome(level, result, Math.Round(Time.Elapsed - startTime, 2), GAME.PlayersUnitsPositions.Count,
            GAME.EnemysUnitsPositions.Count, Math.Round(ink - GAME.LineLengthLeft, 2));
        Engine.Shutdown();
        return outcome;
    }
}
