using System.Globalization;
using System.Numerics;
using System.Text;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>How a save of the editor's field went: where, how many lines of each kind, and what failed.</summary>
public sealed record LevelSaveResult(string Path, int Units, int Icons, int Obstacles, string? Error, IReadOnlyList<string> Problems);

public static partial class GAME
{
    public const string SavedLevelFileName = "testLevel.txt";

    /// <summary>The folder beside the data folder's files where the editor keeps the levels it writes.</summary>
    public const string SavedLevelFolder = "Resources";

    /// <summary>The last save of the editor, for its status line.</summary>
    public static LevelSaveResult? LastLevelSave;

    /// <summary>The floor colour of the level on the field, as its file named it (or the editor set it); null: none named (blue).</summary>
    public static string? LevelFloor;

    /// <summary>The kind the level hands the player first, as its file named it (or the editor set it); null: none named.</summary>
    public static string? LevelDefaultKind;

    /// <summary>Where the editor saves: Resources/testLevel.txt inside the data folder.</summary>
    public static string SavedLevelPath => Path.Combine(DataFolder.Path, SavedLevelFolder, SavedLevelFileName);

    /// <summary>Writes what stands on the field as a level file (the ink, enemy soldiers, preview icons, obstacles).</summary>
    public static void SaveLevel()
    {
        string text = LevelText(out int units, out int icons, out int obstacles);
        string path = SavedLevelPath;
        string? error = null;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            DataFolder.WriteAllTextAtomic(path, text, Encoding.ASCII);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            Log.Error($"{SavedLevelFileName}: cannot be written ({e.Message})");
        }
        var problems = error == null ? LevelLint.Check(SavedLevelFileName, text) : (IReadOnlyList<string>)Array.Empty<string>();
        LastLevelSave = new LevelSaveResult(path, units, icons, obstacles, error, problems);
    }

    /// <summary>The level file of the field as it stands, in the order the format gives: ink, soldiers, icons, obstacles.</summary>
    public static string LevelText() => LevelText(out _, out _, out _);

    static string LevelText(out int units, out int icons, out int obstacles)
    {
        var sb = new StringBuilder();
        void Line(string s) => sb.Append(s).Append('\n');
        Line("LINE_LENGTH " + LineLength.ToString(CultureInfo.GetCultureInfo("en-US")));
        if (LevelDefaultKind != null) Line("DEFAULT_UNIT_TYPE " + LevelDefaultKind);
        if (LevelFloor != null) Line("FLOOR_COLOR " + LevelFloor);
        units = icons = obstacles = 0;
        foreach (var kv in Units)
        {
            var unit = kv.Value;
            if (unit.OwnerIsPlayer) continue;
            // A boss by its template, as the loader places it; a soldier by its kind.
            if (unit.IsBoss && BossKindOf(unit.GameObject) is { } boss)
                Line("BOSS type=" + boss + " pos=" + VectorText(unit.Transform.Position));
            else Line("UNIT type=" + unit.type + " pos=" + VectorText(unit.Transform.Position));
            units++;
        }
        foreach (var icon in GameObject.FindGameObjectsWithTag("PreviewIcon"))
        {
            if (UnitKinds.ByPreviewName(TemplateNameOf(icon)) is not { } kind) continue;
            Line("PREVIEW_ICON " + kind.FileName + " pos=" + VectorText(icon.Transform.Position) + " scale=" + VectorText(icon.Transform.LocalScale));
            icons++;
        }
        foreach (var obstacle in GameObject.FindGameObjectsWithTag("Obcastle"))
        {
            Log.Info(obstacle.Name);
            if (LevelSchema.ObstacleByTemplate(TemplateNameOf(obstacle)) is not { } kind) continue;
            Line("OBCASTLE " + kind.FileName + " pos=" + VectorText(obstacle.Transform.Position) + " rot=" + VectorText(obstacle.Transform.EulerAngles));
            obstacles++;
        }
        return sb.ToString();
    }

    static BossType? BossKindOf(GameObject go)
    {
        string name = TemplateNameOf(go);
        foreach (var kind in Enum.GetValues<BossType>())
            if (cam_?.BossTemplate(kind)?.Name == name) return kind;
        return null;
    }

    /// <summary>
    /// Adds the field as the next level of the player's own pack (packs/my-levels in the data folder, with its
    /// pack.txt), and gives its number; 0 when it cannot be written, with one log line.
    /// </summary>
    public static int SaveLevelToOwnPack()
    {
        string folder = LevelPacks.OwnFolder;
        try
        {
            Directory.CreateDirectory(folder);
            string manifest = System.IO.Path.Combine(folder, LevelPack.ManifestName);
            if (!File.Exists(manifest)) DataFolder.WriteAllTextAtomic(manifest, "NAME=" + LevelPacks.OwnName + "\n", Encoding.UTF8);
            int n = LevelPack.CountLevels(folder) + 1;
            if (n > LevelPack.MostLevels)
            {
                Log.Warning($"{LevelPacks.OwnId}: holds {LevelPack.MostLevels} levels already; nothing added");
                return 0;
            }
            DataFolder.WriteAllTextAtomic(System.IO.Path.Combine(folder, n.ToString(CultureInfo.InvariantCulture)), LevelText(), Encoding.ASCII);
            return n;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"{LevelPacks.OwnId}: the level cannot be added ({e.Message.TrimEnd('.')})");
            return 0;
        }
    }

    /// <summary>A copy's name without the "(Clone)" the engine appends to it.</summary>
    static string TemplateNameOf(GameObject go) => go.Name.Replace("(Clone)", "", StringComparison.Ordinal);

    /// <summary>"(x,y,z)" with one decimal each, invariant culture; a component that rounds to zero is written "0.0".</summary>
    public static string VectorText(Vector3 v) => "(" + Tenth(v.X) + "," + Tenth(v.Y) + "," + Tenth(v.Z) + ")";

    static string Tenth(float v)
    {
        double r = Math.Round(v, 1, MidpointRounding.AwayFromZero);
        if (r == 0) r = 0;
        return r.ToString("0.0", CultureInfo.InvariantCulture);
    }
}
