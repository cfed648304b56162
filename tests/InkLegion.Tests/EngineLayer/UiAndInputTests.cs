using System.Numerics;
using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Tests.EngineLayer;

[Collection(GameCollection.Name)]
public class UiAndInputTests : HostTest
{
    [Fact]
    public void RectanglesFollowAnchorsAndScaleWithTheWindow()
    {
        Boot();
        var canvasObject = new GameObject("c");
        var canvas = canvasObject.AddComponent<Canvas>();
        var top = Scenes.Build.Rect(canvasObject, "top", new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(600, 100));
        // 540 × 960 is half the reference size in both directions.
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
        // The anchor is the middle of the top edge, (540, 1920); 100 down gives the centre (540,
        // 1820), and half of 600 × 100 off that gives the corner (240, 1770).
        Assert.Equal(new Rect(240, 1770, 600, 100), top.GetRect());
        Assert.Equal(new Rect(120, 885, 300, 50), top.GetScreenRect());
        var stretched = Scenes.Build.Rect(top.GameObject, "inner", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // The insets are left, bottom, right, top: 240 + 10 and 1770 + 20 for the corner, 600 - 10
        // - 30 and 100 - 20 - 40 for the size.
        stretched.Stretch(10, 20, 30, 40);
        Assert.Equal(new Rect(250, 1790, 560, 40), stretched.GetRect());
        Screen.Resize(1080, 1920);
        Assert.Equal(1f, canvas.ScaleFactor, 4);
        Screen.Resize(1080, 960); // wider: the blend of width and height decides
        // Width alone would give 1 and height alone 0.5; their geometric mean is √(1 × 0.5) ≈
        // 0.707.
        Assert.Equal(MathF.Sqrt(0.5f), canvas.ScaleFactor, 4);
    }

    [Fact]
    public void AClickIsAPressAndAReleaseOverTheSameButton()
    {
        var script = TouchScript.Parse("1 press 80 905\n3 release 80 905\n5 press 80 905\n6 move 400 100\n7 release 400 100\n", "s");
        var host = Boot(script: script);
        int clicks = 0;
        host.Find("RestartButton")!.GetComponent<UiButton>()!.Clicked += () => clicks++;
        // Frames count from 0, so two steps play the press of frame 1 but not the release of frame
        // 3.
        host.Step(2);
        Assert.True(host.Find("RestartButton")!.GetComponent<UiButton>()!.IsPressed);
        host.Step(8);
        Assert.Equal(1, clicks); // the second press slid off before release
    }

    [Fact]
    public void APressOnTheUiBelongsToItUntilReleasedAndTheWorldNeverSeesIt()
    {
        // Pressed on a panel, dragged across the screen, released elsewhere.
        var script = TouchScript.Parse("1 press 270 480\n2 move 272 481\n3 move 300 300\n4 move 320 200\n5 release 320 200\n" +
                                       "7 press 20 20\n8 move 60 905\n9 release 80 905\n", "s");
        var host = Boot(script: script);
        var canvasObject = new GameObject("c");
        canvasObject.AddComponent(new Canvas { SortOrder = 5 });
        // 200 units are 100 pixels here, so the panel spans X 220 to 320 and Y 430 to 530: the
        // press hits it, and the later moves to Y 300 and 200 leave it.
        var img = Scenes.Build.Image(canvasObject, "panel", "rounded", Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        var events = img.GameObject.AddComponent<UiPointerEvents>();
        var seen = new List<string>();
        events.Pressed += p => seen.Add("press");
        events.DragStarted += p => seen.Add("drag start");
        events.Dragged += p => seen.Add("drag");
        events.DragEnded += p => seen.Add("drag end " + p.X);
        events.Released += p => seen.Add("release");
        int restartClicks = 0;
        host.Find("RestartButton")!.GetComponent<UiButton>()!.Clicked += () => restartClicks++;
        var worldTouches = new List<int>();
        for (int f = 0; f < 11; f++)
        {
            host.Step();
            // Frames 1 to 4 must read 0 although the finger is down, as the panel holds it; 7 and
            // 8 read 1 for the world press, and its release on 9 reads 0.
            worldTouches.Add(WorldPointer.TouchCount);
        }
        // Two pixels is no drag yet; the release far away still ends the drag it began.
        Assert.Equal(new[] { "press", "drag start", "drag", "drag", "drag end 320", "release" }, seen);
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0, 0, 1, 1, 0, 0 }, worldTouches);
        // A press that began in the world stays the world's, even when it ends on a button.
        Assert.Equal(0, restartClicks);
    }

    [Fact]
    public void ACanvasOrderSetAfterItsCreationStillDecidesWhatIsOnTop()
    {
        var host = Boot();
        host.Step();
        GameObject Layer(string name, int order)
        {
            var go = new GameObject(name);
            var canvas = go.AddComponent<Canvas>();
            Scenes.Build.Image(go, name + "-image", "white", Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
            // Set last, after the canvas and its image exist, so the sorting has to follow a later
            // change.
            canvas.SortOrder = order;
            return go;
        }
        // Created out of order, so a list in order of creation would read high, low, middle and
        // fail the check below.
        Layer("high", 90);
        Layer("low", 80);
        Layer("middle", 85);
        Assert.Equal("high-image", UiEvents.TopmostAt(new Vector2(270, 480))!.Name);
        Assert.Equal(new[] { "low", "middle", "high" }, Canvas.Canvases.Where(c => c.SortOrder >= 80).Select(c => c.GameObject.Name));
    }

    [Fact]
    public void AButtonInAWindowThatGrowsInOrShakesAnswersWhereItIsDrawn()
    {
        var host = Boot();
        host.Step();
        var canvasObject = new GameObject("c");
        canvasObject.AddComponent(new Canvas { SortOrder = 90 });
        // A window at the screen's centre (270, 480 px) half grown, its button 100 units right of its pivot.
        var window = Scenes.Build.Image(canvasObject, "window", "rounded", Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 600));
        window.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var button = Scenes.Build.Button(Scenes.Build.Image(window.GameObject, "b", "rounded", Color.White, new Vector2(0.5f, 0.5f), new Vector2(300, 0), new Vector2(100, 100)));
        var rt = button.GameObject.GetComponent<RectTransform>()!;
        Assert.Equal(new Rect(332.5f, 467.5f, 25, 25), rt.GetDrawnRect());
        Assert.Equal(button, UiEvents.ButtonAt(new Vector2(345, 480)));
        // Where it will stand once grown, nothing is drawn yet.
        Assert.Null(UiEvents.ButtonAt(rt.GetScreenRect().Center));
        Assert.Equal(0.5f, button.GameObject.GetComponent<RectTransform>()!.DrawnScale);

        // A refused press shakes the button aside for a moment, and it answers where it shakes to.
        window.Transform.LocalScale = Vector3.One;
        button.Interactable = false;
        host.Touch(true, rt.GetDrawnRect().Center);
        host.Step();
        host.Touch(false, rt.GetDrawnRect().Center);
        host.Step(3);
        float aside = button.ShakeOffset;
        Assert.True(MathF.Abs(aside) > 1f, $"the button stands {aside} px aside");
        Assert.Equal(rt.GetScreenRect().X + aside, rt.GetDrawnRect().X, 3);
        host.Step(30);
        Assert.Equal(rt.GetScreenRect(), rt.GetDrawnRect());
    }

    [Fact]
    public void ToggleFlipsOnClick()
    {
        var script = TouchScript.Parse("1 press 270 480\n2 release 270 480\n", "s");
        var host = Boot(script: script);
        var canvasObject = new GameObject("c");
        canvasObject.AddComponent(new Canvas { SortOrder = 5 });
        var img = Scenes.Build.Image(canvasObject, "t", "rounded", Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        var toggle = img.GameObject.AddComponent<UiToggle>();
        // Null stands for an event that never came; Assert.True fails on that as well as on false.
        bool? changed = null;
        toggle.Changed += on => changed = on;
        host.Step(4);
        Assert.True(toggle.IsOn);
        Assert.True(changed);
    }

    [Fact]
    public void TouchScriptsRoundTripAndReportBadLines()
    {
        var problems = new List<string>();
        var script = TouchScript.Parse(
            "# a comment\n3 press 10 20.5\n4 move 11 21\nx press 1 2\n5 jump 1 2\n6 press 1\n7 keydown w\n8 keyup W\n9 release 11 21 # done\n",
            "demo.touch", problems);
        Assert.Equal(new[]
        {
            "demo.touch:4: \"x\" is not a frame number",
            "demo.touch:5: unknown action \"jump\"",
            "demo.touch:6: a touch needs X and Y",
        }, problems);
        // Nine lines less one comment and three bad ones leave five; key names are read in any
        // case and the trailing comment is dropped.
        Assert.Equal(5, script.Events.Count);
        var again = TouchScript.Parse(script.Write(), "again");
        Assert.Equal(script.Events, again.Events);
    }

    [Fact]
    public void RecorderWritesWhatThePlayerPlaysBack()
    {
        var recorder = new TouchScriptRecorder();
        // These are states, what is held in each frame; the recorder must find the presses, moves
        // and releases in them. In frame 4 the finger and W let go together.
        var frames = new (bool down, Vector2 p, Key[] keys)[]
        {
            (false, Vector2.Zero, []), (true, new(5, 5), []), (true, new(5, 5), [Key.W]), (true, new(9, 7), [Key.W]),
            (false, new(9, 7), []), (false, new(9, 7), []),
        };
        for (int i = 0; i < frames.Length; i++) recorder.Record(i, frames[i].down, frames[i].p, frames[i].keys);
        Boot();
        // Going through the written text tests the file form along with the events.
        var player = new TouchScriptPlayer(TouchScript.Parse(recorder.Script.Write(), "rec"));
        for (int i = 0; i < frames.Length; i++)
        {
            player.Apply(i);
            Assert.Equal(frames[i].down, Input.PointerDown);
            if (frames[i].down) Assert.Equal(frames[i].p, Input.GetTouch(0).Position);
            Assert.Equal(frames[i].keys.Contains(Key.W), Input.IsKeyDown(Key.W));
        }
    }

    [Fact]
    public void DataFolderWritesAtomicallyAndRefusesNamesThatClimbOut()
    {
        Boot();
        string path = DataFolder.FilePath("GameProgress.txt");
        Assert.StartsWith(DataDir, path);
        DataFolder.WriteAllTextAtomic(path, "one");
        DataFolder.WriteAllTextAtomic(path, "two");
        Assert.Equal("two", File.ReadAllText(path));
        // The wildcard would also match a temporary file left beside the real one under a similar
        // name.
        Assert.Single(Directory.GetFiles(DataDir, "*GameProgress*"));
        Assert.Throws<ArgumentException>(() => DataFolder.FilePath("../evil.txt"));
        Assert.Throws<ArgumentException>(() => DataFolder.FilePath("sub/evil.txt"));
        Assert.Equal("GameProgress.txt", Path.GetFileName(DataFolder.FilePath("/GameProgress.txt")));
        Assert.True(File.Exists(Path.Combine(DataDir, "log.txt")));
    }

    [Fact]
    public void DataFolderComesFromTheOptionElseTheVariable()
    {
        Boot();
        var saved = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, Path.Combine(DataDir, "env"));
            DataFolder.Configure(null);
            Assert.Equal(Path.Combine(DataDir, "env"), DataFolder.Path);
            DataFolder.Configure(Path.Combine(DataDir, "opt"));
            Assert.Equal(Path.Combine(DataDir, "opt"), DataFolder.Path);
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, null);
            DataFolder.Configure(null);
            Assert.EndsWith("InkLegion", DataFolder.Path);
        }
        finally { Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, saved); }
    }
}
