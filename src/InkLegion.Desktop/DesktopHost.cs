using System.Numerics;
using InkLegion.Art;
using InkLegion.Hosting;
using InkLegion.Platform;
using Raylib_cs;

namespace InkLegion.Desktop;

/// <summary>The game in a window: the mouse is the first touch, the scene is drawn lit, the UI on top.</summary>
internal static class DesktopHost
{
    static readonly (KeyboardKey raylib, Key game)[] KeyMap =
    {
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
        (KeyboardKey.One, Key.One), (KeyboardKey.Two, Key.Two), (KeyboardKey.Three, Key.Three),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.Four, Key.Four), (KeyboardKey.Five, Key.Five), (KeyboardKey.Six, Key.Six), (KeyboardKey.Seven, Key.Seven),
        (KeyboardKey.Eight, Key.Eight), (KeyboardKey.Nine, Key.Nine), (KeyboardKey.L, Key.L), (KeyboardKey.I, Key.I),
        (KeyboardKey.C, Key.C), (KeyboardKey.P, Key.P), (KeyboardKey.R, Key.R), (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.F2, Key.F2), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.F11, Key.F11),
        (KeyboardKey.Minus, Key.Minus), (KeyboardKey.KpSubtract, Key.Minus), (KeyboardKey.Equal, Key.Equal), (KeyboardKey.KpAdd, Key.Equal),
        (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Z, Key.Z), (KeyboardKey.LeftControl, Key.Control), (KeyboardKey.RightControl, Key.Control),
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift),
    };

    static readonly (GamepadButton raylib, PadButtons pad)[] PadMap =
    {
        (GamepadButton.RightFaceDown, PadButtons.A), (GamepadButton.RightFaceRight, PadButtons.B),
        (GamepadButton.RightFaceLeft, PadButtons.X), (GamepadButton.RightFaceUp, PadButtons.Y),
        (GamepadButton.LeftTrigger1, PadButtons.LeftShoulder), (GamepadButton.RightTrigger1, PadButtons.RightShoulder),
        (GamepadButton.MiddleRight, PadButtons.Start), (GamepadButton.MiddleLeft, PadButtons.Select),
        (GamepadButton.LeftFaceUp, PadButtons.Up), (GamepadButton.LeftFaceDown, PadButtons.Down),
        (GamepadButton.LeftFaceLeft, PadButtons.Left), (GamepadButton.LeftFaceRight, PadButtons.Right),
    };

    static bool _padSeen;

    /// <summary>The first gamepad, as raylib reads it (y up); an idle pad when none is plugged in.</summary>
    static PadState ReadPad()
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            if (_padSeen) Log.Info("the gamepad is gone; the mouse and keys play on");
            _padSeen = false;
            return PadState.Idle;
        }
        if (!_padSeen) Log.Info("gamepad: " + Printable.Clean(Raylib.GetGamepadName_(0), 60));
        _padSeen = true;
        var buttons = PadButtons.None;
        foreach (var (raylib, pad) in PadMap)
            if (Raylib.IsGamepadButtonDown(0, raylib)) buttons |= pad;
        var left = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        var right = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        return new PadState(left, right, buttons);
    }

    public static int Run(Options options)
    {
        // Read, parsed and checked with the command line.
        var replay = options.Replay;

        if (DisplayProbe.WhyNoWindow() is { } why)
        {
            Console.Error.WriteLine("cannot open a window: " + why);
            return 1;
        }
        var flags = ConfigFlags.ResizableWindow;
        // An explicit uncapped run must not wait for the display either.
        if (options.Fps != 0) flags |= ConfigFlags.VSyncHint;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // What needs no window is made while the window library opens one, which keeps it busy for a tenth of a second.
        var icons = Task.Run(DrawIcons);
        var painted = Task.Run(ProceduralTextures.PaintAll);
        var text = Task.Run(UiRenderer.PrepareText);
        // The game boots meanwhile too: it needs no window, only the size asked for (each frame tells it the real one).
        // On a thread of its own, which ends with it: the run's world is current on the thread that makes it, and the
        // main thread enters it once the window is up.
        var booting = OnOwnThread(() => (GameBoot.Start(new EngineOptions
        {
            DataDir = options.DataDir,
            Locale = options.Lang,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            Presentation = true,
            Network = true,
            Editor = options.Editor,
            StartLevel = options.Level,
            Ads = options.Ads,
            Seed = options.Seed ?? (options.Reproducible ? EngineOptions.ReproducibleSeed : null),
            LogToConsole = false,
        }, new RunStart(options.Fight, options.Pack, Title: options.ShowsTitle)), Engine.World!));
        WindowOpening.Open(options.Width, options.Height, "Ink Legion");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("cannot open a window: the window library could not make one (is a display available?)");
            return 1;
        }
        Raylib.SetWindowMinSize(Options.MinSide, Options.MinSide);
        // A window system may hand out another size than asked (a screen too small for it): ask once more.
        if ((Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) != (options.Width, options.Height))
            Raylib.SetWindowSize(options.Width, options.Height);
        // The log opens with the game: a failure to draw the icon waits for it.
        string? iconProblem = SetIcon(icons.Result);
        // Esc opens the pause menu; the window's close button and the menu's Quit end the game.
        Raylib.SetExitKey(KeyboardKey.Null);

        // The boot's lines were held back while the window could still fail: its one line is then all that shows.
        var (controller, run) = booting.GetAwaiter().GetResult();
        run.Enter();
        foreach (var line in Log.Lines)
            (line.StartsWith("warning: ", StringComparison.Ordinal) || line.StartsWith("error: ", StringComparison.Ordinal) ? Console.Error : Console.Out).WriteLine(line);
        Log.ToConsole = true;
        if (iconProblem != null) Log.Warning(iconProblem);
        // The sound device opens once the first frame is up (below): nothing sounds before, and it costs that frame.
        RaylibAudioDevice? audio = null;
        if (options.SceneName != null) Scenes.Showcases.Build(options.SceneName, options.Units);
        Log.Info("Ink Legion started; data folder " + DataFolder.Path);
        var scene = Engine.RequireScene();
        var player = replay != null ? new TouchScriptPlayer(replay) : null;
        using var bot = options.Bot != null ? new GameBot(options.Bot == "smart").Play().GetEnumerator() : null;
        var shots = options.Shots != null ? new ScreenShots(options.Shots) : null;
        var recorder = options.Record != null ? new TouchScriptRecorder() : null;
        var pictures = options.Pictures != null ? new FightPictures(options.Pictures) : null;
        int appliedFps = int.MinValue;
        int frame = 0;
        (int w, int h) size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        // GPU resources go before the window does, so they are disposed by hand, not at the end of the method.
        var world = new Renderer3D(painted);
        var ui = new UiRenderer(text.Result);
        var stepper = new StepThread();
        var stats = options.Stats ? new FrameStats() : null;
        var shownScreen = GameScreen.None;
        int shownLevel = GAME.CurrentFakeLevel;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            while (!Raylib.WindowShouldClose() && !Engine.QuitRequested)
            {
                ApplyFullscreen();
                if (frame > 0) stats?.Frame(frame - 1, clock.Elapsed.TotalMilliseconds, shownScreen);
                clock.Restart();
                if (Time.TargetFrameRate != appliedFps)
                {
                    appliedFps = Time.TargetFrameRate;
                    // Headless-style fixed runs go as fast as they can; play runs at the game's rate.
                    Raylib.SetTargetFPS(options.Fps ?? (options.Frames != null || options.Pictures != null ? 0 : Math.Max(0, appliedFps)));
                }
                var now = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                if (now != size)
                {
                    size = now;
                    ui.Clear();
                }
                // A replay's input lands where it was made: the game keeps the replay's size while it plays.
                if (!ReplayPlayback.Active) Platform.Screen.Resize(size.w, size.h);

                if (player == null && bot == null) TakeDroppedFiles();
                long tIn = System.Diagnostics.Stopwatch.GetTimestamp();
                FeedInput(player, bot, recorder, frame);
                double inputMs = System.Diagnostics.Stopwatch.GetElapsedTime(tIn).TotalMilliseconds;
                // A reproducible run steps like the headless host.
                float dt = options.Reproducible ? 1f / 60f : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
                if (frame == 0 && dt <= 0f) dt = 1f / 60f;
                // A watched replay the player asked to see the end of runs ahead, several steps a drawn frame.
                for (int ahead = 0; ahead < 7 && ReplayPlayback.Skipping && ReplayPlayback.Active; ahead++)
                    scene.Step(FightRecorder.BeforeFrame(dt));
                // A replay being watched plays its own input and frame times; a fight being fought is recorded.
                dt = FightRecorder.BeforeFrame(dt);
                Raylib.BeginDrawing();
                var cam = Platform.Camera.Main;
                var bg = cam?.Background ?? new Platform.Color(40, 40, 48);
                Raylib.ClearBackground(new Raylib_cs.Color(bg.R, bg.G, bg.B, (byte)255));
                // The crowd as the last step left it is gathered, then drawn while this frame's step runs: the
                // step costs the frame nothing while the renderer is busy. The game sees the same input and steps
                // the same way; only the soldiers are shown a step late.
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                if (cam != null) world.Begin(scene, cam);
                stepper.Start(scene, dt);
                if (cam != null) world.DrawCrowd();
                long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
                stepper.Wait();
                long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
                if (cam != null) world.Finish(scene, cam);
                long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
                ui.Draw();
                long t4 = System.Diagnostics.Stopwatch.GetTimestamp();
                if (frame == SizeCheckFrame(options)) CheckSize(options);
                shots?.AfterDraw(frame, SaveScreenshot);
                if (stats != null)
                {
                    stats.Parts(inputMs, stepper.LastMs, (System.Diagnostics.Stopwatch.GetElapsedTime(t0, t1) + System.Diagnostics.Stopwatch.GetElapsedTime(t2, t3)).TotalMilliseconds,
                        System.Diagnostics.Stopwatch.GetElapsedTime(t3, t4).TotalMilliseconds);
                    stats.Level(GAME.CurrentFakeLevel);
                    shownScreen = GameFlow.Screen;
                }
                pictures?.AfterDraw(Rlgl.DrawRenderBatchActive, Raylib.LoadImageFromScreen, Raylib.UnloadImage);
                frame++;
                bool last = options.Frames is { } n && frame >= n || pictures?.Done == true;
                if (last && options.Screenshot != null) SaveScreenshot(options.Screenshot);
                long t5 = System.Diagnostics.Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                stats?.Presented(System.Diagnostics.Stopwatch.GetElapsedTime(t5).TotalMilliseconds);
                if (last) break;
                // A level is over: what its pictures and buffers freed goes back to the system.
                if (GAME.CurrentFakeLevel != shownLevel)
                {
                    shownLevel = GAME.CurrentFakeLevel;
                    NativeHeap.Trim();
                }
                // Once the first frame is up. After the boot, which resets the audio service: a machine without
                // sound plays silently.
                if (frame == 1)
                {
                    AudioService.Device = audio = RaylibAudioDevice.TryOpen(Log.Warning);
                    // Only the player's own mouse needs it: a replay or the bot brings its own presses.
                    _quickClicks = player == null && bot == null ? QuickClicks.Open() : null;
                }
            }
        }
        finally
        {
            // A step still running when the drawing failed ends before anything else is torn down.
            stepper.Dispose();
            if (recorder != null && options.Record != null)
            {
                try { File.WriteAllText(options.Record, recorder.Script.Write()); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error("cannot write the touch script: " + e.Message);
                }
            }
            pictures?.Finish();
            GC.KeepAlive(controller);
            if (stats != null) Console.WriteLine(stats.Line(frame));
            Engine.Shutdown();
            ui.Dispose();
            world.Dispose();
            AudioService.Device = null;
            audio?.Dispose();
            _quickClicks?.Dispose();
            _quickClicks = null;
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>
    /// The frame at which the window's size is compared with the one asked for: a window manager's answer comes a few
    /// frames after the window opens; a shorter run looks at its last.
    /// </summary>
    static int SizeCheckFrame(Options options) => options.Frames is { } n ? Math.Min(10, n - 1) : 10;

    static void CheckSize(Options options)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // Fullscreen takes the screen's size, as it should.
        if ((w, h) == (options.Width, options.Height) || GameSettings.Current.Fullscreen) return;
        Log.Warning($"the window is {w}x{h}, not the {options.Width}x{options.Height} asked for: the window system " +
                    "would not give that size (a smaller screen?); the game fits what it got");
    }

    /// <summary>The game's icon for the window's frame and the task bar, drawn at the sizes they ask for most.</summary>
    static (List<RgbaImage> pictures, string? problem) DrawIcons()
    {
        int[] sides = [16, 32, 48, 64, 128];
        var pictures = new List<RgbaImage>();
        try
        {
            foreach (int side in sides) pictures.Add(Sprites.Draw(IconFiles.Sprite, side, side));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return (pictures, "cannot draw the window's icon: " + e.Message);
        }
        return (pictures, null);
    }

    static unsafe string? SetIcon((List<RgbaImage> pictures, string? problem) drawn)
    {
        var (pictures, problem) = drawn;
        if (problem != null) return problem;
        // The window system copies the pixels: they need to stay put only for the call.
        var pins = pictures.Select(p => System.Runtime.InteropServices.GCHandle.Alloc(p.Pixels, System.Runtime.InteropServices.GCHandleType.Pinned)).ToList();
        try
        {
            var images = stackalloc Image[pictures.Count];
            for (int i = 0; i < pictures.Count; i++)
                images[i] = new Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(), Width = pictures[i].Width, Height = pictures[i].Height, Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            Raylib.SetWindowIcons(images, pictures.Count);
        }
        finally
        {
            foreach (var pin in pins) pin.Free();
        }
        return null;
    }

    /// <summary>The fullscreen setting (F11 or the settings window) as a borderless window over the screen.</summary>
    static void ApplyFullscreen()
    {
        bool want = GameSettings.Current.Fullscreen;
        if (want != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
    }

    static QuickClicks? _quickClicks;

    static Task<T> OnOwnThread<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            try { done.SetResult(work()); }
            catch (Exception e) { done.SetException(e); }
        }, 8 * 1024 * 1024) { IsBackground = true, Name = "boot" }.Start();
        return done.Task;
    }

    static void FeedInput(TouchScriptPlayer? player, IEnumerator<PointerInput>? bot, TouchScriptRecorder? recorder, int frame)
    {
        if (player != null)
        {
            player.Apply(frame);
        }
        else if (bot != null)
        {
            var p = bot.MoveNext() ? bot.Current : new PointerInput(false, Input.PointerPosition);
            Input.SetPointer(p.Down, p.Point);
            Input.SetKeys(Array.Empty<Key>());
        }
        else
        {
            var m = Raylib.GetMousePosition();
            // Screen points start at the bottom-left corner.
            var point = new Vector2(m.X, Raylib.GetScreenHeight() - m.Y);
            bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
            var keys = KeyMap.Where(k => Raylib.IsKeyDown(k.raylib)).Select(k => k.game).ToList();
            if (Raylib.IsMouseButtonDown(MouseButton.Right)) keys.Add(Key.MouseRight);
            // A key that went down and up between two frames still counts, once: raylib's key state has forgotten
            // it by now (it reads up, as it was), only its queue of presses still holds it.
            var pressed = PressedSinceLastFrame();
            if (Raylib.IsMouseButtonPressed(MouseButton.Right)) pressed.Add(Key.MouseRight);
            // Likewise a click shorter than a frame, which only the display's raw events still tell of.
            bool pressedNow = Raylib.IsMouseButtonPressed(MouseButton.Left);
            bool missed = _quickClicks?.MissedPress(pressedNow, Raylib.IsCursorOnScreen()) == true;
            bool pressedSince = pressedNow || missed;
            Gamepad.Fold(ReadPad(), ref down, ref point, ref pressedSince, keys, pressed);
            Input.SetPointer(down, point, pressedSinceLastFrame: pressedSince);
            Input.SetKeys(keys, pressed);
            Input.SetWheel(Raylib.GetMouseWheelMove());
        }
        recorder?.Record(frame, Input.PointerDown, Input.PointerPosition,
            Enum.GetValues<Key>().Where(k => k != Key.None && Input.IsKeyDown(k)));
    }

    /// <summary>
    /// A file or folder dropped on the window: a replay is watched over the game, a folder of level files is played
    /// as a pack. Whatever else is dropped, or what cannot be read, is one line in the log and the game goes on.
    /// </summary>
    static unsafe void TakeDroppedFiles()
    {
        if (!Raylib.IsFileDropped()) return;
        var list = Raylib.LoadDroppedFiles();
        var paths = new List<string>();
        try
        {
            for (int i = 0; i < list.Count; i++)
                if (Utf8String(list.Paths[i]) is { } path) paths.Add(path);
        }
        finally { Raylib.UnloadDroppedFiles(list); }
        // One thing at a time: the first dropped.
        if (paths.Count > 0) Drops.Take(paths[0]);
    }

    static unsafe string? Utf8String(byte* p) => p == null ? null : System.Text.Encoding.UTF8.GetString(System.Runtime.InteropServices.MemoryMarshal.CreateReadOnlySpanFromNullTerminated(p));

    /// <summary>The keys raylib queued as pressed since the last frame, in the order they went down.</summary>
    static List<Key> PressedSinceLastFrame()
    {
        var pressed = new List<Key>();
        // The queue is refilled by each poll of the window's events; reading it empties it.
        for (int raw = Raylib.GetKeyPressed(); raw != 0; raw = Raylib.GetKeyPressed())
            foreach (var (raylib, game) in KeyMap)
                if ((int)raylib == raw && !pressed.Contains(game)) pressed.Add(game);
        return pressed;
    }

    static void SaveScreenshot(string path)
    {
        // Draw calls are batched: flush them, or the picture misses everything since the 3D pass.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(image, path)) Log.Error("cannot write the screenshot " + path);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
