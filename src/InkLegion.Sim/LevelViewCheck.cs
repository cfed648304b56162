using System.Globalization;
using System.Numerics;
using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Sim;

/// <summary>
/// Checks what a player sees when a level starts: each level file is loaded into the real game in a phone-shaped and
/// in a wide window, and every enemy, boss with its health bar, obstacle and preview icon is projected with the
/// start camera and compared with the window and the HUD's rectangles. Each one that leaves the window or lies
/// under the HUD is a problem of its line in the file.
/// </summary>
public static class LevelViewCheck
{
    public static readonly (int Width, int Height)[] Windows = [(540, 960), (1280, 720)];

    /// <summary>A line of the file that places something on the field.</summary>
    sealed record Placed(int Line, string Tag, string What, Vector3 Position);

    /// <summary>Each problem as "file:line: message", by file and line.</summary>
    public static List<string> Check(IReadOnlyList<(string Name, string Text)> files)
    {
        var found = new List<(int file, int line, string text)>();
        string data = Directory.CreateTempSubdirectory("inklegion-view-").FullName;
        try
        {
            foreach (var (width, height) in Windows)
            {
                var host = new HeadlessHost(new HeadlessOptions { DataDir = data, ScreenWidth = width, ScreenHeight = height, Ads = AdsMode.None });
                try
                {
                    host.Step();
                    for (int i = 0; i < files.Count; i++)
                    {
                        var (name, text) = files[i];
                        int number = LevelNumber(name);
                        GAME.CurrentLevel = GAME.CurrentFakeLevel = Math.Max(number, 1);
                        GAME.LoadLevelText(number, () => text, name);
                        // One frame places the camera and lifts the health bars, one more settles the view on them.
                        host.Step(2);
                        foreach (var (line, message) in Inspect(text, width, height))
                            found.Add((i, line, $"{name}:{line}: {message}"));
                    }
                }
                finally { Engine.Shutdown(); }
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        return found.OrderBy(f => f.file).ThenBy(f => f.line).Select(f => f.text).ToList();
    }

    static int LevelNumber(string name)
    {
        if (name.EndsWith(".txt", StringComparison.Ordinal)) name = name[..^4];
        return int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    /// <summary>The lines that place an object, as the loader reads them.</summary>
    static List<Placed> PlacingLines(string text)
    {
        var placed = new List<Placed>();
        foreach (var (number, line) in TextFields.Lines(text))
        {
            var f = TextFields.Fields(line);
            string? tag = f[0] switch
            {
                "UNIT" or "BOSS" => "EnemyUnit",
                "OBCASTLE" => "Obcastle",
                "PREVIEW_ICON" => "PreviewIcon",
                _ => null,
            };
            if (tag == null || f.Length < LevelSchema.Needs(f[0])) continue;
            if (TextFields.ReadVector(f[2].Replace("pos=", ""), out var pos, out _) != VectorRead.Ok || !LevelSchema.OnField(pos)) continue;
            string kind = f[1].Replace("type=", "");
            string what = f[0] switch
            {
                "UNIT" => $"the {kind} soldier",
                "BOSS" => $"the boss {kind} with its health bar",
                "OBCASTLE" => $"the obstacle {kind}",
                _ => $"the {kind} icon",
            };
            placed.Add(new Placed(number, tag, what, pos));
        }
        return placed;
    }

    static IEnumerable<(int line, string message)> Inspect(string text, int width, int height)
    {
        var cam = GAME.cam_?.cam;
        var layout = Scenes.HudLayout.Current;
        if (cam == null || layout == null) yield break;
        var hud = layout.ScreenRects().ToList();
        var objects = LevelExtent.Objects().ToList();
        var taken = new HashSet<GameObject>();
        string window = $"{width}x{height}";
        foreach (var p in PlacingLines(text))
        {
            // The loader places objects in file order; the nearest one of the line's kind not yet taken is the line's.
            GameObject? best = null;
            WorldBox box = default;
            float bestDistance = 1f;
            foreach (var (go, b) in objects)
            {
                if (go.Tag != p.Tag || taken.Contains(go)) continue;
                var at = go.Transform.Position;
                float d = new Vector2(at.X - p.Position.X, at.Z - p.Position.Z).Length();
                if (d < bestDistance) (best, box, bestDistance) = (go, b, d);
            }
            if (best == null) continue;
            taken.Add(best);
            if (Problem(cam, box, hud, width, height) is { } problem)
                yield return (p.Line, $"at the level's start in a {window} window {p.What} {problem}");
        }
    }

    /// <summary>What is wrong with where the box shows on screen; null when it is in the clear.</summary>
    static string? Problem(Camera cam, WorldBox box, List<(string Name, Rect Rect)> hud, int width, int height)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in box.Corners())
        {
            var s = cam.WorldToScreenPoint(c);
            if (s.Z <= cam.NearClip) return "is behind the camera";
            x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X);
            y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
        }
        var edges = new List<string>();
        // A pixel of slack against rounding.
        if (x0 < -1f) edges.Add("left");
        if (x1 > width + 1f) edges.Add("right");
        if (y1 > height + 1f) edges.Add("top");
        if (y0 < -1f) edges.Add("bottom");
        if (edges.Count > 0) return $"is cut off by the window's {string.Join(" and ", edges)} edge";
        var under = hud.Where(h => x0 < h.Rect.XMax - 1f && x1 > h.Rect.X + 1f && y0 < h.Rect.YMax - 1f && y1 > h.Rect.Y + 1f)
            .Select(h => h.Name).Distinct().ToList();
        return under.Count > 0 ? $"is under {string.Join(" and ", under)}" : null;
    }
}
