using InkLegion.Platform;

namespace InkLegion;

/// <summary>A keyword of the level files: how many fields its line needs, the keyword included.</summary>
public sealed record LevelKeyword(string Name, int Needs);

/// <summary>
/// An obstacle of the level files: its name there, the name of its template (what the writer recognises a copy
/// by), the scene controller's field holding the template, the level editor's choice and operation, the editor's key
/// and picture.
/// </summary>
public sealed record ObstacleKind(string FileName, string TemplateName, ControllerField<GameObject?> Template,
    string EditorChoice, string EditorOperation, Key EditorKey, string Icon);

/// <summary>A floor colour of the level files and the scene controller's texture for it.</summary>
public sealed record FloorColour(string Name, ControllerField<TextureRef> Texture);

/// <summary>
/// The level files' vocabulary in one place: keywords, soldier kinds (from <see cref="UnitKinds"/>), boss kinds,
/// obstacles, floor colours and the field's bounds. The loader, the lint, the writer, the editor's choices, the
/// templates and the model gallery all read it, so a new obstacle is one row.
/// </summary>
public static class LevelSchema
{
    public static readonly LevelKeyword[] Keywords =
    {
        new("UNIT", 3), new("BOSS", 3), new("OBCASTLE", 4), new("PREVIEW_ICON", 4),
        new("LINE_LENGTH", 2), new("DEFAULT_UNIT_TYPE", 2), new("FLOOR_COLOR", 2),
    };

    public static int Needs(string keyword) => Array.Find(Keywords, k => k.Name == keyword)?.Needs ?? 0;

    public static readonly ObstacleKind[] Obstacles =
    {
        new("WOOD_SPIKES", "Obcastle_WoodSpikes", mc => ref mc.ObcastleWoodSpikes, "woodSpikes", "AddWoodSpikes", Key.Four, "icon_spikes"),
        new("BOLOTO", "Obcastle_Boloto_0000_mod", mc => ref mc.ObcastleBoloto, "boloto", "AddBoloto", Key.Five, "icon_swamp"),
        new("SINGLE_TOWER", "Obcastle_Tower", mc => ref mc.ObcastleSingleTower, "SingleTower", "AddSingleTower", Key.Six, "icon_tower"),
        new("TOWER_WITH_WALL", "Obcastle_Tower-Wall", mc => ref mc.ObcastleTowerWithWall, "TowerWithWall", "AddTowerWithWall", Key.Seven, "icon_tower_wall"),
        new("TOWER_DAMAGED", "Obcastle_Tower-WallDamaged-Tower", mc => ref mc.ObcastleDamagedTower, "DamagedTower", "AddDamagedTower", Key.Eight, "icon_tower_damaged"),
        new("TOWER_DOUBLE", "Obcastle_Tower-Wall-Tower", mc => ref mc.ObcastleWallWithTowers, "ObcastleWallWithTowers", "AddWallWithTowers", Key.Nine, "icon_wall_towers"),
    };

    public static ObstacleKind? ObstacleNamed(string fileName) => Array.Find(Obstacles, o => o.FileName == fileName);

    public static ObstacleKind? ObstacleByTemplate(string templateName) => Array.Find(Obstacles, o => o.TemplateName == templateName);

    public static readonly FloorColour[] Floors =
    {
        new("BLUE", mc => ref mc.BlueFloor), new("RED", mc => ref mc.RedFloor), new("ORANGE", mc => ref mc.OrangeFloor),
        new("VIOLET", mc => ref mc.VioletFloor), new("GREEN", mc => ref mc.GreenFloor),
    };

    /// <summary>Boss kinds by their file names, with the gold each is worth to the win: 50, 75 or 100 by size.</summary>
    public static readonly IReadOnlyDictionary<string, (BossType kind, int gold)> Bosses = Enum.GetValues<BossType>()
        .ToDictionary(b => b.ToString(), b => (b, BossSize(b) switch { 0 => 50, 1 => 75, _ => 100 }), StringComparer.Ordinal);

    /// <summary>A boss kind's size: 0 small, 1 middle, 2 big (each family's kinds come in threes of weapons by size).</summary>
    public static int BossSize(BossType kind) => Math.Clamp((int)kind % 9 / 3, 0, 2);

    /// <summary>How much bigger than a soldier a boss of each size is built: its template's scale, small to big.</summary>
    public static readonly float[] BossScales = { 1.5f, 2.0f, 2.6f };

    /// <summary>
    /// Half the width a boss takes on the ground as drawn, arms and shield out (its weapon's reach aside), per unit of
    /// its scale: the widest of the families, the golem, holds 1.44.
    /// </summary>
    public const float BossHalfWidthPerScale = 1.45f;

    /// <summary>Half the width a boss of this kind takes on the ground as drawn: two closer than the sum overlap.</summary>
    public static float BossHalfWidth(BossType kind) => BossHalfWidthPerScale * BossScales[BossSize(kind)];

    /// <summary>The marks a soldier's line may end with.</summary>
    public static readonly string[] LevelMarks = { "LEVEL_UP", "LEVEL_DOWN" };

    /// <summary>The ground soldiers can stand on.</summary>
    public const float FieldMinX = -15f, FieldMaxX = 15f, FieldMinZ = -24f, FieldMaxZ = 40f;

    /// <summary>On the field's ground (x and z within its bounds); a NaN is never on it.</summary>
    public static bool OnField(System.Numerics.Vector3 p) =>
        p.X >= FieldMinX && p.X <= FieldMaxX && p.Z >= FieldMinZ && p.Z <= FieldMaxZ && float.IsFinite(p.Y);

    /// <summary>
    /// The most soldiers, bosses, obstacles and icons one level places. The largest level needs a few dozen; a damaged
    /// file of repeated lines could bring tens of thousands, and with them frames of half a second.
    /// </summary>
    public const int MostPlaced = 2000;

    /// <summary>The keywords that put an object on the field.</summary>
    public static bool Places(string keyword) => keyword is "UNIT" or "BOSS" or "OBCASTLE" or "PREVIEW_ICON";

    /// <summary>The field's bounds as a level author reads them.</summary>
    public const string FieldText = "x from -15 to 15, z from -24 to 40";

    /// <summary>Where the level loader's files put a floating preview icon over the enemy, and its size.</summary>
    public const float PreviewIconHeight = 3.5f;

    public static IEnumerable<string> UnitTypeNames => UnitKinds.All.Select(k => k.FileName);
}
