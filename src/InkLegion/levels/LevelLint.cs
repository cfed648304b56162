/*
 * Reads a level text line by line and returns what is wrong with it as sorted messages, without
 * loading or changing anything. Check splits each line into fields, settles keyword and field
 * count first, then hands the values to the small helpers, which report through a callback that
 * already knows the line. Bosses that pass are gathered on the way and compared in pairs at the
 * end. The keywords, names and limits come from LevelSchema, which the level loader reads too.
 */
using InkLegion.Platform;
using System.Globalization;

namespace InkLegion;

/// <summary>Checks a level file as a level author would want: every problem with its line, nothing changed.</summary>
public static class LevelLint
{
    /// <summary>
    /// These name tables are matched exactly, upper and lower case included, and are built once
    /// from the schema, so a name added there is accepted here as well.
    /// </summary>
    static readonly string[] UnitTypes = LevelSchema.UnitTypeNames.ToArray();
    static readonly string[] Obstacles = LevelSchema.Obstacles.Select(o => o.FileName).ToArray();
    static readonly string[] Floors = LevelSchema.Floors.Select(c => c.Name).ToArray();
    static readonly string[] Bosses = LevelSchema.Bosses.Keys.ToArray();

    public const float FieldMinX = LevelSchema.FieldMinX, FieldMaxX = LevelSchema.FieldMaxX,
        FieldMinZ = LevelSchema.FieldMinZ, FieldMaxZ = LevelSchema.FieldMaxZ;

    /// <summary>Each problem as "file:line: message", in file order.</summary>
    public static List<string> Check(string file, string text)
    {
        // The line number is kept beside the finished message because the boss pairs are reported
        // last and the list is sorted by it.
        var problems = new List<(int line, string text)>();
        var bosses = new List<(int line, BossType kind, System.Numerics.Vector3 at)>();
        int placing = 0;
        foreach (var (number, line) in TextFields.Lines(text))
        {
            void Problem(string message) => problems.Add((number, $"{file}:{number}: {message}"));
            var f = TextFields.Fields(line);
            int needs = LevelSchema.Needs(f[0]);
            // The loader passes over an unknown keyword without a log line, so a misspelt one
            // shows up only here.
            if (needs == 0)
            {
                Problem($"unknown keyword {Printable.Quoted(f[0])}");
                continue;
            }
            // The needed count includes the keyword itself, hence the minus one in the message.
            // Stopping here lets the cases below index their required fields without a length
            // check.
            if (f.Length < needs)
            {
                Problem($"{Printable.Clean(f[0])} needs {needs - 1} values, the line has {f.Length - 1}");
                continue;
            }
            // Only placing lines raise the count, and the test for equality reports the excess
            // once, at the first line over the limit. That line's values are still checked below.
            if (LevelSchema.Places(f[0]) && ++placing == LevelSchema.MostPlaced + 1)
                Problem($"a level places at most {LevelSchema.MostPlaced} objects; the game skips this line and every one after it that places one");
            switch (f[0])
            {
                case "UNIT":
                    Name(f[1].Replace("type=", ""), UnitTypes, "unit type", Problem);
                    if (Vector(f[2].Replace("pos=", ""), "position", Problem) is { } pos) OnField(pos, Problem);
                    // The mark is optional. The loader ignores one it does not know and places the
                    // unit without a level change.
                    if (f.Length > 3 && Array.IndexOf(LevelSchema.LevelMarks, f[3]) < 0)
                        Problem($"unknown mark {Printable.Quoted(f[3])} ({string.Join(" or ", LevelSchema.LevelMarks)})");
                    break;
                case "BOSS":
                    string kind = f[1].Replace("type=", "");
                    Name(kind, Bosses, "boss kind", Problem);
                    if (Vector(f[2].Replace("pos=", ""), "position", Problem) is { } bossPos)
                    {
                        OnField(bossPos, Problem);
                        // An unknown kind has no width to compare, and a boss off the field is
                        // skipped by the loader, so neither takes part in the overlap check.
                        if (LevelSchema.Bosses.TryGetValue(kind, out var boss) && LevelSchema.OnField(bossPos)) bosses.Add((number, boss.kind, bossPos));
                    }
                    break;
                case "OBCASTLE":
                    Name(f[1], Obstacles, "obstacle", Problem);
                    if (Vector(f[2].Replace("pos=", ""), "position", Problem) is { } obstaclePos) OnField(obstaclePos, Problem);
                    Vector(f[3].Replace("rot=", ""), "rotation", Problem);
                    break;
                case "PREVIEW_ICON":
                    Name(f[1], UnitTypes, "icon type", Problem);
                    if (Vector(f[2].Replace("pos=", ""), "position", Problem) is { } iconPos) OnField(iconPos, Problem);
                    Vector(f[3].Replace("scale=", ""), "scale", Problem);
                    break;
                case "LINE_LENGTH":
                    // A text such as "NaN" parses as a float, so the finite test is needed as
                    // well.
                    if (!float.TryParse(f[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float ink) || !float.IsFinite(ink))
                        Problem($"{Printable.Quoted(f[1])} is not a number");
                    else if (ink <= 0f) Problem("the ink budget must be more than 0");
                    break;
                case "DEFAULT_UNIT_TYPE":
                    Name(f[1], UnitTypes, "unit type", Problem);
                    break;
                case "FLOOR_COLOR":
                    Name(f[1], Floors, "floor colour", Problem);
                    break;
            }
        }
        Overlaps(file, bosses, problems);
        // Stable: a line's own problems keep their order.
        return problems.OrderBy(p => p.line).Select(p => p.text).ToList();
    }

    /// <summary>
    /// Two bosses whose drawn bodies overlap read as one creature of two heads: each such pair is a problem of the
    /// later line, naming the earlier.
    /// </summary>
    static void Overlaps(string file, List<(int line, BossType kind, System.Numerics.Vector3 at)> bosses, List<(int, string)> problems)
    {
        // The list is in file order and i stays below j, so each pair comes up once with b as the
        // later: three bosses give 0-1, 0-2 and 1-2.
        for (int j = 1; j < bosses.Count; j++)
            for (int i = 0; i < j; i++)
            {
                var (a, b) = (bosses[i], bosses[j]);
                // Distance is measured on the ground; height does not count.
                float apart = new System.Numerics.Vector2(a.at.X - b.at.X, a.at.Z - b.at.Z).Length();
                float need = LevelSchema.BossHalfWidth(a.kind) + LevelSchema.BossHalfWidth(b.kind);
                // Bodies that just touch are allowed: half widths of 1.5 and 2 need 3.5, so 3.5
                // apart passes and 3.4 is reported.
                if (apart >= need) continue;
                problems.Add((b.line, $"{file}:{b.line}: the boss {b.kind} overlaps the boss {a.kind} of line {a.line}: " +
                    $"they stand {Number(apart)} apart and need {Number(need)}, or they read as one"));
            }
    }

    /// <summary>
    /// One or two decimals, rounded: 3 gives "3.0" and 3.456 gives "3.46".
    /// </summary>
    static string Number(float v) => v.ToString("0.0#", CultureInfo.InvariantCulture);

    static void Name(string value, string[] known, string what, Action<string> problem)
    {
        if (Array.IndexOf(known, value) < 0) problem($"unknown {what} {Printable.Quoted(value)}");
    }

    /// <summary>
    /// Null means the problem has already been reported, so callers only go on to the field check
    /// with a usable vector.
    /// </summary>
    static System.Numerics.Vector3? Vector(string text, string what, Action<string> problem)
    {
        switch (TextFields.ReadVector(text, out var v, out string bad))
        {
            // Stricter than the loader, which reads such a text as (0, 0, 0) and still places the
            // object.
            case VectorRead.NotThreeParts:
                problem($"the {what} {Printable.Quoted(text)} needs three numbers");
                return null;
            case VectorRead.NotANumber:
                problem($"the {what} {Printable.Quoted(text)} has {Printable.Quoted(bad)}, which is not a number");
                return null;
            default:
                if (TextFields.IsFinite(v)) return v;
                problem($"the {what} {Printable.Quoted(text)} holds a number that is too large or not a number");
                return null;
        }
    }

    static void OnField(System.Numerics.Vector3 p, Action<string> problem)
    {
        if (!LevelSchema.OnField(p))
            problem($"({p.X.ToString(CultureInfo.InvariantCulture)}, {p.Z.ToString(CultureInfo.InvariantCulture)}) is outside the field ({LevelSchema.FieldText})");
    }
}
