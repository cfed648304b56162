using Raylib_cs;

// A window of the game's default size (or --size WxH), one cleared frame, closed: what any raylib program pays
// before its first picture.
int w = 540, h = 960;
if (args.Length == 2 && args[0] == "--size" && args[1].Split('x') is [var ws, var hs]) (w, h) = (int.Parse(ws), int.Parse(hs));
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(w, h, "Minimal window");
if (!Raylib.IsWindowReady()) return 1;
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(40, 40, 48, 255));
Raylib.DrawText("one frame", 20, 20, 20, Color.White);
Raylib.EndDrawing();
Raylib.CloseWindow();
return 0;
