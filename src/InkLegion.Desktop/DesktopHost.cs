using System.Numerics;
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
    };

    public static int Run(Options options)
    {
        TouchScript? replay = null;
        if (options.Replay != null)
        {
            try { replay = TouchScript.Parse(File.ReadAllText(options.Replay), Path.GetFileName(options.Replay)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"cannot read the touch script: {e.Message}");
                return 2;
            }
        }

        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(options.Width, options.Height, "Ink Legion");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("cannot open a window (is a display available?)");
            return 1;
        }
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetExitKey(KeyboardKey.Escape);

        var controller = GameBoot.Start(new EngineOptions
        {
            DataDir = options.DataDir,
            Locale = options.Lang,
            ScreenWidth = Raylib.GetScreenWidth(),
            ScreenHeight = Raylib.GetScreenHeight(),
        });
        Log.Info("Ink Legion started; data folder " + DataFolder.Path);
        var scene = Engine.RequireScene();
        var player = replay != null ? new TouchScriptPlayer(replay) : null;
        var recorder = options.Record != null ? new TouchScriptRecorder() : null;
        int appliedFps = int.MinValue;
        int frame = 0;
        (int w, int h) size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        // GPU resources go before the window does, so they are disposed by hand, not at the end of the method.
        var world = new Renderer3D();
        var ui = new UiRenderer();
        try
        {
            while (!Raylib.WindowShouldClose())
            {
                if (Time.TargetFrameRate != appliedFps)
                {
                    appliedFps = Time.TargetFrameRate;
                    // Headless-style fixed runs go as fast as they can; play runs at the game's rate.
                    Raylib.SetTargetFPS(options.Frames != null ? 0 : Math.Max(0, appliedFps));
                }
                var now = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                if (now != size)
                {
                    size = now;
                    ui.Clear();
                }
                Platform.Screen.Resize(size.w, size.h);

                FeedInput(player, recorder, frame);
                // A fixed run steps like the headless host, so its last frame is the same picture every time.
                float dt = options.Frames != null ? 1f / 60f : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
                if (frame == 0 && dt <= 0f) dt = 1f / 60f;
                scene.Step(dt);

                Raylib.BeginDrawing();
                var cam = Platform.Camera.Main;
                var bg = cam?.Background ?? new Platform.Color(40, 40, 48);
                Raylib.ClearBackground(new Raylib_cs.Color(bg.R, bg.G, bg.B, (byte)255));
                if (cam != null) world.Draw(scene, cam);
                ui.Draw();
                frame++;
                bool last = options.Frames is { } n && frame >= n;
                if (last && options.Screenshot != null) SaveScreenshot(options.Screenshot);
                Raylib.EndDrawing();
                if (last) break;
            }
        }
        finally
        {
            if (recorder != null && options.Record != null)
            {
                try { File.WriteAllText(options.Record, recorder.Script.Write()); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error("cannot write the touch script: " + e.Message);
                }
            }
            GC.KeepAlive(controller);
            Engine.Shutdown();
            ui.Dispose();
            world.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    static void FeedInput(TouchScriptPlayer? player, TouchScriptRecorder? recorder, int frame)
    {
        if (player != null)
        {
            player.Apply(frame);
        }
        else
        {
            var m = Raylib.GetMousePosition();
            // Screen points start at the bottom-left corner.
            var point = new Vector2(m.X, Raylib.GetScreenHeight() - m.Y);
            bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
            var keys = KeyMap.Where(k => Raylib.IsKeyDown(k.raylib)).Select(k => k.game).ToList();
            Input.SetPointer(down, point);
            Input.SetKeys(keys);
        }
        recorder?.Record(frame, Input.PointerDown, Input.PointerPosition,
            KeyMap.Select(k => k.game).Where(Input.IsKeyDown));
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
