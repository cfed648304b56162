using System.Globalization;
using System.Numerics;
using InkLegion.Platform;

namespace InkLegion;

public static partial class GAME
{
    static readonly string[] LevelTags = { "EnemyUnit", "PlayerUnit", "Arrow", "PreviewIcon", "Obcastle" };

    /// <summary>Clears the field and prepares level <paramref name="levelName"/> from its packaged file.</summary>
    public static void LoadLevel(int levelName)
    {
        string file = levelName.ToString(CultureInfo.InvariantCulture);
        LoadLevelText(levelName, () => Resources.LoadText(file), "level " + file);
    }

    /// <summary>
    /// The level loader over a text of the level format: <paramref name="text"/> gives it once the field is cleared
    /// (null: there is none, and the rest is skipped); <paramref name="source"/> names it in log lines. The editor
    /// plays the file it saved through this.
    /// </summary>
    public static void LoadLevelText(int levelName, Func<string?> text, string source)
    {
        var mc = cam_;
        ClearLevel();
        if (LastLevel == 0) LastLevel = CurrentLevel;
        mc?.HideSwipeHint();
        if (mc?.FloorRenderer != null) mc.FloorRenderer.Texture = mc.BlueFloor;
        string? levelText = text();
        if (levelText == null) return;
        if (mc?.floorMaterial != null && mc.floorTextures.Count > 0) mc.floorMaterial.Texture = mc.floorTextures[0];

        LevelStartTime = Clock.Now;
        EnemiesAddedToLevel = false;
        EnemiesIconsAddedToLevel = false;
        TimeToRoundStart = 3f;
        LevelContinuesForAdvertise = 0;
        GoldForLevelForEnemies = 0;
        levelResult = LevelResult.NONE;
        DrawMultiplayer = 1f;
        if (mc != null) TutorialSetUp(mc, levelName);
        if (levelName == 10 && mc?.SwipeHintText is { } hint10)
        {
            hint10.GameObject.SetActive(true);
            Localisation.Show(hint10, "CHOOSE_SPEARMAN");
        }
        int placed = 0, beyond = 0;
        foreach (var (number, line) in TextFields.Lines(levelText))
            if (ReadLevelLine(mc, line, $"{source}:{number}", placed < LevelSchema.MostPlaced))
                if (++placed > LevelSchema.MostPlaced) beyond++;
        if (beyond > 0)
            Log.Warning($"{source}: places more than {LevelSchema.MostPlaced} objects; the {beyond} lines after that are skipped");

        if (mc?.UI.t_NextWaveTimer is { } timer) timer.Text = "";
        NumberOfAddedUnitsBeforeStart = 0;
        PlaceTriosAtStake(levelName);
        // Entering the drawing puts the buttons back and raises the drawing area.
        GameFlow.Enter(GameState.WAIT_FOR_PLAYERS_MOVE);
        if (mc?.Line?.GetComponent<DrawingLine>() is { } drawing)
        {
            drawing.RemovePause = false;
            // Soldiers of the last try still waiting to be placed belong to that try, not to this one.
            drawing.UnitsToSpawn.Clear();
            drawing.UnitsToSpawnType.Clear();
        }
        if (mc?.LevelText is { } label)
        {
            string number = CurrentFakeLevel.ToString(CultureInfo.InvariantCulture);
            Localisation.Show(label, "LEVEL", level => level + " " + number);
        }
        if (FirstRoundLoad)
        {
            AnalyticsStartLevelEvent();
            FirstRoundLoad = false;
        }
        BattleEvents.RaiseArmiesBuilt();
    }

    /// <summary>The first levels teach one button at a time.</summary>
    static void TutorialSetUp(MainCamera mc, int level)
    {
        var ui = mc.UI;
        void Show(GameObject? go, bool on) => go?.SetActive(on);
        void Tint(UiImage? img, bool selected) { if (img != null) img.Color = selected ? Color.White : mc.c_Button_Normal; }
        switch (level)
        {
            case 1 or 2:
                Show(mc.SwordmanButton?.GameObject, true);
                Show(mc.ArcherButton?.GameObject, false);
                Show(mc.SpearmanButton?.GameObject, false);
                CurrentUnitType = UnitType.swordman;
                Tint(mc.SwordmanButton, true); Tint(mc.SpearmanButton, false); Tint(mc.ArcherButton, false);
                Show(ui.go_Swordsman_Animation, false);
                Show(ui.go_Swordsman_Highlighting, true);
                mc.PleaseShowSwipeHint(false);
                break;
            case 3:
                Show(mc.ArcherButton?.GameObject, true);
                Show(mc.SpearmanButton?.GameObject, false);
                CurrentUnitType = UnitType.archer;
                Tint(mc.ArcherButton, true); Tint(mc.SpearmanButton, false); Tint(mc.SwordmanButton, false);
                Show(ui.go_Archer_Animation, true);
                Show(ui.go_Swordsman_Animation, false);
                Show(ui.go_Spearman_Highlighting, false);
                Show(ui.go_Swordsman_Highlighting, false);
                ShowHint(mc, "CHOOSE_ARCHER");
                break;
            case 4 or 5:
                Show(mc.SwordmanButton?.GameObject, true);
                Show(mc.ArcherButton?.GameObject, true);
                Show(mc.SpearmanButton?.GameObject, true);
                CurrentUnitType = UnitType.spearman;
                Tint(mc.SpearmanButton, true); Tint(mc.SwordmanButton, false); Tint(mc.ArcherButton, false);
                Show(ui.go_Spearman_Animation, true);
                Show(ui.go_Archer_Animation, false);
                Show(ui.go_Swordsman_Animation, false);
                Show(ui.go_Swordsman_Highlighting, false);
                Show(ui.go_Archer_Highlighting, false);
                Show(ui.go_Spearman_Highlighting, false);
                ShowHint(mc, "CHOOSE_SPEARMAN");
                break;
            default:
                CurrentUnitType = UnitType.swordman;
                mc.ArcherButtonClicked();
                break;
        }
    }

    static void ShowHint(MainCamera mc, string key)
    {
        if (mc.SwipeHintText == null) return;
        mc.SwipeHintText.GameObject.SetActive(true);
        Localisation.Show(mc.SwipeHintText, key);
    }

    /// <summary>
    /// One line of a level file. A line with too few fields, or whose number does not parse, is skipped with a
    /// log line naming the file and the line; the rest of the level still loads. True for a line that places an
    /// object, or would have placed one but for <paramref name="mayPlace"/>.
    /// </summary>
    static bool ReadLevelLine(MainCamera? mc, string line, string where, bool mayPlace)
    {
        var f = TextFields.Fields(line);
        int needs = LevelSchema.Needs(f[0]);
        if (needs == 0) return false;
        if (f.Length < needs)
        {
            Log.Warning($"{where}: {Printable.Clean(f[0])} needs {needs - 1} values, the line has {f.Length - 1}; the line is skipped");
            return false;
        }
        if (LevelSchema.Places(f[0]) && !mayPlace) return true;
        // Vectors: three pieces that are not all numbers are a broken line (other shapes read as zero). A number
        // too large for the game or not a number at all, and a place off the field, would leave a fight that
        // can never end: those lines are skipped too.
        if (LevelSchema.Places(f[0]))
            for (int i = 2; i < needs; i++)
            {
                string prefix = i == 2 ? "pos=" : f[0] == "OBCASTLE" ? "rot=" : "scale=";
                var read = TextFields.ReadVector(f[i].Replace(prefix, ""), out var v, out _);
                string? problem = read == VectorRead.NotANumber ? "is not a vector of three numbers"
                    : read == VectorRead.Ok && !TextFields.IsFinite(v) ? "holds a number that is too large or not a number"
                    : read == VectorRead.Ok && i == 2 && !LevelSchema.OnField(v) ? $"is off the field ({LevelSchema.FieldText})"
                    : null;
                if (problem == null) continue;
                Log.Warning($"{where}: {Printable.Quoted(f[i])} {problem}; the line is skipped");
                return false;
            }
        switch (f[0])
        {
            case "UNIT":
            {
                var type = TextFields.UnitTypeOrArcher(f[1].Replace("type=", ""));
                var pos = Vector3FromString(f[2].Replace("pos=", ""));
                if (mc?.UI.t_NextWaveTimer is { } timer) timer.Text = "";
                EnemiesAddedToLevel = true;
                bool up = f.Length > 3 && f[3] == "LEVEL_UP", down = f.Length > 3 && f[3] == "LEVEL_DOWN";
                GoldForLevelForEnemies += 10;
                AddUnitToLevel(type, false, pos, up, down);
                break;
            }
            case "BOSS":
            {
                var (kind, gold) = LevelSchema.Bosses.TryGetValue(f[1].Replace("type=", ""), out var known) ? known : (BossType.IMPOSTOR_BIG_SWORDMAN, 0);
                GoldForLevelForEnemies += gold;
                var pos = Vector3FromString(f[2].Replace("pos=", ""));
                if (mc?.UI.t_NextWaveTimer is { } timer) timer.Text = "";
                EnemiesAddedToLevel = true;
                AddBossToLevel(kind, false, pos);
                break;
            }
            case "OBCASTLE":
            {
                var pos = Vector3FromString(f[2].Replace("pos=", ""));
                var rot = Vector3FromString(f[3].Replace("rot=", ""));
                var template = mc == null ? null : LevelSchema.ObstacleNamed(f[1])?.Template(mc);
                if (template == null) break;
                var copy = GameObject.Instantiate(template, pos, Quaternion.Identity);
                copy.Transform.EulerAngles = rot;
                break;
            }
            case "PREVIEW_ICON":
            {
                var pos = Vector3FromString(f[2].Replace("pos=", ""));
                var scale = Vector3FromString(f[3].Replace("scale=", ""));
                var template = mc == null ? null : UnitKinds.Named(f[1])?.PreviewIcon(mc);
                if (template == null) break;
                GameObject.Instantiate(template, pos, Quaternion.Identity).Transform.LocalScale = scale;
                break;
            }
            case "LINE_LENGTH":
                if (!float.TryParse(f[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float ink) || !float.IsFinite(ink))
                {
                    Log.Warning($"{where}: LINE_LENGTH {Printable.Quoted(f[1])} is not a number; the line is skipped");
                    break;
                }
                LineLength = ink;
                LineLengthLeft = ink;
                if (mc?.DrawingLine != null) mc.DrawingLine.FillAmount = 1f;
                break;
            case "DEFAULT_UNIT_TYPE":
                if (mc != null && UnitKinds.Named(f[1]) is { } preselected) mc.UnitTypeHandler(preselected.Type)();
                break;
            case "FLOOR_COLOR":
                if (mc?.FloorRenderer != null)
                    mc.FloorRenderer.Texture = Array.Find(LevelSchema.Floors, c => c.Name == f[1])?.Texture(mc) ?? mc.BlueFloor;
                break;
        }
        return LevelSchema.Places(f[0]);
    }

    /// <summary>"(x,y,z)" — brackets and spaces are dropped; anything but three numbers gives (0, 0, 0).</summary>
    public static Vector3 Vector3FromString(string s)
    {
        TextFields.ReadVector(s, out var v, out _);
        return v;
    }

    /// <summary>
    /// Hidden at once, destroyed at the end of the frame: a level loaded in the same frame must not be pushed
    /// aside by the bodies of the old one during the frame's physics steps.
    /// </summary>
    static void TakeOffTheField(GameObject go)
    {
        // Recycled copies go back to their pool at the end of the frame, which wants them still active.
        if (!go.IsRecycledCopy) go.SetActive(false);
        GameObject.Destroy(go);
    }

    /// <summary>Removes everything that belongs to a level and empties the unit tables.</summary>
    public static void ClearLevel()
    {
        foreach (var kv in Units)
        {
            kv.Value.Registered = false;
            TakeOffTheField(kv.Value.GameObject);
        }
        Units.Clear();
        LevelExtent.Forget();
        LevelTally.Reset();
        PlayersUnitsPositions.Clear();
        EnemysUnitsPositions.Clear();
        FirstAttackDealt = false;
        foreach (string tag in LevelTags)
            foreach (var go in GameObject.FindGameObjectsWithTag(tag)) TakeOffTheField(go);
        if (CurrentLevel <= 5) cam_?.TutorialHand?.SetActive(false);
    }
}
