/*
 * Replays a touch script against a headless game that opens in the level editor, one frame at a
 * time, and notes each new screen as it comes up. When the frames are used up, the saved level
 * file, the list of screens, the layout in the editor and the player's progress file are compared
 * with what the script should leave behind. One table of lines serves as the expected text of both
 * the saved file and the live field, so a change to the script's placements must be made there
 * too.
 */
using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Tests.Levels;

/// <summary>A whole editing session by mouse and keys: built, saved, played to its end, and back in the editor.</summary>
[Collection(GameCollection.Name)]
public class EditorSessionTests : HostTest
{
    public static string SessionPath => Path.Combine(AppContext.BaseDirectory, "Sessions", "editor-session.touch");
    /// <summary>
    /// The results are read only once, after the last frame, so this count must reach past the
    /// script's return to the editor.
    /// </summary>
    public const int Frames = 1460;

    public static readonly string[] SavedLines =
    {
        "LINE_LENGTH 7",
        "UNIT type=swordman pos=(-1.1,0.0,4.5)",
        "UNIT type=swordman pos=(0.0,0.0,4.5)",
        "UNIT type=swordman pos=(1.1,0.0,4.5)",
        "UNIT type=swordman pos=(-3.0,0.0,7.0)",
        "UNIT type=swordman pos=(-1.0,0.0,7.0)",
        "UNIT type=archer pos=(1.0,0.0,7.0)",
        "UNIT type=archer pos=(3.0,0.0,7.0)",
        "UNIT type=spearman pos=(-2.0,0.0,9.0)",
        "UNIT type=spearman pos=(2.0,0.0,9.0)",
        "PREVIEW_ICON swordman pos=(0.0,3.5,5.0) scale=(1.0,1.0,1.0)",
        "PREVIEW_ICON spearman pos=(0.0,3.5,9.0) scale=(1.0,1.0,1.0)",
        "OBCASTLE SINGLE_TOWER pos=(-5.0,0.0,11.0) rot=(0.0,90.0,0.0)",
        "OBCASTLE WOOD_SPIKES pos=(5.0,0.0,11.0) rot=(0.0,0.0,0.0)",
    };

    [Fact]
    public void TheSessionSavesItsLevelPlaysItToTheEndAndReturnsToTheEditor()
    {
        var script = TouchScript.Parse(File.ReadAllText(SessionPath), "editor-session.touch");
        var host = new HeadlessHost(new HeadlessOptions { DataDir = DataDir, Script = script, Editor = true });
        var screens = new List<string>();
        // No screen has this serial, so the first frame records the opening screen too.
        int serial = -1;
        for (int f = 0; f < Frames; f++)
        {
            host.Step();
            // The serial is compared, not the name, so a screen entered again counts as new:
            // "editor" stands at both ends of the expected list.
            if (GameFlow.ScreenSerial != serial)
            {
                serial = GameFlow.ScreenSerial;
                screens.Add(GameFlow.Screen.Name());
            }
        }
        Assert.Equal(SavedLines, File.ReadAllLines(Path.Combine(DataDir, "Resources", "testLevel.txt")));
        // Video screens are dropped first, so the order holds whether or not one was shown in
        // between.
        Assert.Equal(new[] { "editor", "drawing", "countdown", "fight", "fail", "editor" }, screens.Where(s => s != "video"));
        Assert.True(EditorSession.IsOpen);
        // Back over the saved layout: the nine soldiers, two icons and two obstacles stand where they were saved.
        Assert.Equal(SavedLines, GAME.LevelText().TrimEnd('\n').Split('\n'));
        // The player's progress was never touched.
        Assert.StartsWith("CURRENT_LEVEL=1\n", File.ReadAllText(Path.Combine(DataDir, GAME.ProgressFileName)), StringComparison.Ordinal);
    }
}
