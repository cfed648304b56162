/*
 * Turns pointer and key input into edits of the level while the editor's panel is open. The
 * current choice is a plain text in GAME.ObjectInEditorToAdd: buttons and keys go through Choose
 * to an Add method that writes it, and placing, the ghost and the caption read it back. For a
 * preview icon the text is the soldier's name behind the prefix "PREVIEW_ICON ", which readers cut
 * off. Created binds the panel, OnEnabled sets mode and camera, then Step handles keys, the ground
 * point, the ghost, and lastly placing or removing. Saving and playing are handed to GAME and
 * EditorSession.
 */
using System.Globalization;
using System.Numerics;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>One choice of the level editor: its operation, the value it records, its key and picture.</summary>
public sealed record EditorChoice(string Operation, string Value, string? Soldier, Key Key, string Icon, string Label);

/// <summary>
/// The level editor: while its panel is open the game is in editor mode. The author picks a soldier, a preview
/// icon, an obstacle (or lava) with the panel or the keys, clicks it onto the ground, removes with a right click,
/// clears, saves the field as a level file and plays it at once.
/// </summary>
public sealed class LevelEditor : Component
{
    public UiToggle? m_Toggle;

    // Scene references of our own: the choices' buttons (in the order of Choices), the tools, the texts.
    public List<UiButton> b_Choices = new();
    /// <summary>
    /// Matched to Choices by index, like the buttons, so reordering BuildChoices means reordering
    /// both scene lists.
    /// </summary>
    public List<GameObject> go_ChoiceFrames = new();
    public UiButton? b_Clear, b_Save, b_Play, b_Close;
    public UiText? t_Choice, t_Status;

    /// <summary>The ten choices, with the values the format's editor records.</summary>
    public static readonly EditorChoice[] Choices = BuildChoices();

    /// <summary>
    /// Soldiers come first, then lava, then the obstacles in schema order. The operation is the
    /// name of a method of LevelEditor; for obstacles it comes from LevelSchema as text, so the
    /// compiler does not check it when an Add method is renamed.
    /// </summary>
    static EditorChoice[] BuildChoices()
    {
        var list = new List<EditorChoice>();
        foreach (var kind in UnitKinds.All)
            list.Add(new EditorChoice(kind.Type switch
            {
                UnitType.archer => nameof(AddArcher),
                UnitType.spearman => nameof(AddSpearman),
                _ => nameof(AddSwordman),
            }, kind.FileName, kind.FileName, kind.Shortcut, kind.Icon, kind.NameKey));
        list.Add(new EditorChoice(nameof(AddLava), "lava", null, Key.L, "icon_lava", "LAVA"));
        foreach (var o in LevelSchema.Obstacles)
            list.Add(new EditorChoice(o.EditorOperation, o.EditorChoice, null, o.EditorKey, o.Icon, o.FileName.Replace('_', ' ')));
        return list.ToArray();
    }

    /// <summary>
    /// Grid step in world units for placed objects.
    /// </summary>
    public const float Snap = 0.5f;
    /// <summary>
    /// Furthest ground distance from the click at which Remove still picks an object.
    /// </summary>
    const float PickRadius = 1.6f;

    GameObject? _ghost;
    /// <summary>
    /// The choice _ghost was built for. It is set even when no ghost could be made, so a choice
    /// without a template is not looked up again on every step.
    /// </summary>
    string _ghostFor = "";
    /// <summary>
    /// The obstacle placed last, which R turns. It may have been removed since, hence the
    /// IsDestroyed check before turning.
    /// </summary>
    GameObject? _lastObstacle;
    /// <summary>
    /// Keeps the lava message from being repeated on further clicks; Record resets it, so choosing
    /// lava again lets it show once more.
    /// </summary>
    bool _lavaSaid;

    protected override void Created()
    {
        for (int i = 0; i < b_Choices.Count && i < Choices.Length; i++)
        {
            // A local per pass is captured, since the lambda would otherwise share the loop's i
            // and read its final value when clicked.
            var choice = Choices[i];
            b_Choices[i].Bind(() => Choose(choice));
        }
        if (m_Toggle != null) m_Toggle.Changed += IconTypeChanged;
        b_Clear?.Bind(Clear);
        b_Save?.Bind(SaveLevel);
        b_Play?.Bind(() => EditorSession.Play());
        b_Close?.Bind(() => EditorSession.Close());
    }

    protected override void OnEnabled()
    {
        GameFlow.Enter(GameState.EDITOR_MODE);
        if (GAME.cam_ is { cam: { } cam } mc)
        {
            cam.Transform.Position = mc.CameraStartPosition;
            cam.Transform.EulerAngles = new Vector3(60, 0, 0);
        }
        ShowChoice();
    }

    /// <summary>
    /// Without this the ghost would stay on the field after the editor is disabled.
    /// </summary>
    protected override void OnDisabled() => DropGhost();

    // ---- The choices ------------------------------------------------------------------------------------------

    public void AddArcher() => RecordSoldier("archer");
    public void AddSwordman() => RecordSoldier("swordman");
    public void AddSpearman() => RecordSoldier("spearman");
    public void AddLava() => Record("lava");
    public void AddWoodSpikes() => Record("woodSpikes");
    public void AddBoloto() => Record("boloto");
    public void AddSingleTower() => Record("SingleTower");
    public void AddTowerWithWall() => Record("TowerWithWall");
    public void AddDamagedTower() => Record("DamagedTower");
    public void AddWallWithTowers() => Record("ObcastleWallWithTowers");

    /// <summary>
    /// Looks the method up by name. GetMethod finds public methods only, so the Add methods must
    /// stay public, without parameters and without overloads; an unknown name does nothing.
    /// </summary>
    void Choose(EditorChoice choice)
    {
        var op = GetType().GetMethod(choice.Operation);
        op?.Invoke(this, null);
    }

    /// <summary>
    /// With the toggle on, "archer" is recorded as "PREVIEW_ICON archer"; with it off, as plain
    /// "archer".
    /// </summary>
    void RecordSoldier(string type)
    {
        GAME.ObjectInEditorToAdd = m_Toggle is { IsOn: true } ? "PREVIEW_ICON " + type : type;
        Log.Info(GAME.ObjectInEditorToAdd);
        ShowChoice();
    }

    void Record(string value)
    {
        GAME.ObjectInEditorToAdd = value;
        _lavaSaid = false;
        ShowChoice();
    }

    /// <summary>The toggle switches a soldier choice between the soldier and its preview icon; its own state decides.</summary>
    public void IconTypeChanged(bool IconSelected)
    {
        string current = GAME.ObjectInEditorToAdd;
        // Searching inside the text finds the kind with or without the prefix, so switching twice
        // returns to the starting value and never stacks prefixes.
        string? type = current.Contains("archer", StringComparison.Ordinal) ? "archer"
            : current.Contains("swordman", StringComparison.Ordinal) ? "swordman"
            : current.Contains("spearman", StringComparison.Ordinal) ? "spearman"
            : null;
        if (type == null)
        {
            Log.Info(current);
            return;
        }
        GAME.ObjectInEditorToAdd = m_Toggle is { IsOn: true } ? "PREVIEW_ICON " + type : type;
        Log.Info(GAME.ObjectInEditorToAdd);
        ShowChoice();
    }

    public void Clear()
    {
        GAME.ClearLevel();
        // R then has nothing to turn until another obstacle is placed.
        _lastObstacle = null;
        Status("Field cleared.");
    }

    public void SaveLevel()
    {
        GAME.SaveLevel();
        // The outcome is read from GAME.LastLevelSave, as the call itself returns nothing here.
        // Problems do not stop a save; they are only listed after the counts.
        if (GAME.LastLevelSave is not { } saved) return;
        if (saved.Error != null)
        {
            Status("Not saved: " + saved.Error);
            return;
        }
        string lint = saved.Problems.Count == 0 ? "no problems" : string.Join("; ", saved.Problems);
        Status($"Saved {saved.Path}: {saved.Units} soldiers, {saved.Icons} icons, {saved.Obstacles} obstacles; {lint}.");
    }

    // ---- The frame: editor mode, keys, the ghost, clicks ------------------------------------------------------

    protected override void Step()
    {
        // Whatever another part set during the frame, the open editor holds editor mode.
        if (GAME.gameState != GameState.EDITOR_MODE) GameFlow.Enter(GameState.EDITOR_MODE);
        // ReadKeys is not called while paused. When P was pressed the rest of the step is skipped,
        // so no new ghost is made and no click is placed after the editor has handed over to play.
        if (GameFlow.Paused || ReadKeys()) return;
        var spot = GroundUnderPointer();
        // Runs before the null check so that the ghost is hidden when the pointer leaves the
        // field.
        UpdateGhost(spot);
        if (spot is not { } at) return;
        if (WorldPointer.TouchCount > 0 && WorldPointer.GetTouch(0).Phase == TouchPhase.Began) Place(at);
        if (Input.WasKeyPressed(Key.MouseRight) || Input.WasKeyPressed(Key.Delete)) Remove(at);
    }

    /// <summary>The editor's keys; true when one of them closed or left the editor.</summary>
    bool ReadKeys()
    {
        // If several choice keys go down together, the last one in Choices wins.
        foreach (var choice in Choices)
            if (Input.WasKeyPressed(choice.Key)) Choose(choice);
        if (Input.WasKeyPressed(Key.I) && m_Toggle != null) m_Toggle.IsOn = !m_Toggle.IsOn;
        if (Input.WasKeyPressed(Key.C)) Clear();
        if (Input.WasKeyPressed(Key.S)) SaveLevel();
        if (Input.WasKeyPressed(Key.R) && _lastObstacle is { IsDestroyed: false } turned)
            turned.Transform.EulerAngles += new Vector3(0, 90, 0);
        if (Input.WasKeyPressed(Key.P))
        {
            EditorSession.Play();
            return true;
        }
        return false;
    }

    /// <summary>Where the pointer's ray meets the ground, snapped to half units; null off the field or over the UI.</summary>
    static Vector3? GroundUnderPointer()
    {
        if (UiEvents.PointerCapturedByUi || UiEvents.TopmostAt(WorldPointer.Position) != null) return null;
        var cam = GAME.cam_?.cam ?? Camera.Main;
        if (cam == null) return null;
        var ray = cam.ScreenPointToRay(WorldPointer.Position);
        // The ray must point downwards: a level one would divide by almost zero, and a rising one
        // would meet the ground behind the camera.
        if (ray.Direction.Y >= -1e-4f) return null;
        // Solves for height 0: from height 10 with direction Y -0.5 the distance is 20, and 10 -
        // 0.5 × 20 = 0.
        var p = ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
        // For example 3.3 / 0.5 = 6.6 rounds to 7, giving 3.5. The limits are checked after this,
        // so a point just outside may snap onto the edge and count.
        var snapped = new Vector3(MathF.Round(p.X / Snap) * Snap, 0, MathF.Round(p.Z / Snap) * Snap);
        if (!float.IsFinite(snapped.X) || !float.IsFinite(snapped.Z) ||
            snapped.X < LevelSchema.FieldMinX || snapped.X > LevelSchema.FieldMaxX ||
            snapped.Z < LevelSchema.FieldMinZ || snapped.Z > LevelSchema.FieldMaxZ) return null;
        return snapped;
    }

    /// <summary>Puts the current choice where the author clicked, as the level loader would place it.</summary>
    void Place(Vector3 at)
    {
        var mc = GAME.cam_;
        if (mc == null) return;
        string choice = GAME.ObjectInEditorToAdd;
        // The prefix is tested first, so an icon choice never falls through to placing the soldier
        // itself.
        if (choice.StartsWith("PREVIEW_ICON ", StringComparison.Ordinal))
        {
            if (UnitKinds.Named(choice["PREVIEW_ICON ".Length..])?.PreviewIcon(mc) is { } icon)
                GameObject.Instantiate(icon, at + new Vector3(0, LevelSchema.PreviewIconHeight, 0), Quaternion.Identity).Transform.LocalScale = Vector3.One;
        }
        else if (UnitKinds.Named(choice) is { } kind) GAME.AddUnitToLevel(kind.Type, false, at, false, false);
        else if (Array.Find(LevelSchema.Obstacles, o => o.EditorChoice == choice)?.Template(mc) is { } obstacle)
            _lastObstacle = GameObject.Instantiate(obstacle, at, Quaternion.Identity);
        else if (choice == "lava")
        {
            if (!_lavaSaid) Status("Lava has no object in the level files: nothing is placed.");
            _lavaSaid = true;
        }
        else Status("Choose something to place first (keys 1–9, L).");
    }

    /// <summary>Removes the level object nearest the pointer on the ground, if one stands close enough.</summary>
    void Remove(Vector3 at)
    {
        GameObject? nearest = null;
        float best = PickRadius;
        foreach (var tag in new[] { "EnemyUnit", "PreviewIcon", "Obcastle" })
            foreach (var go in GameObject.FindGameObjectsWithTag(tag))
            {
                var p = go.Transform.Position;
                // Height is ignored, so a raised preview icon is measured from the ground point
                // beneath it. The strict comparison leaves out an object exactly 1.6 away, and on
                // a tie the first found stays.
                float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(at.X, at.Z));
                if (d < best) (best, nearest) = (d, go);
            }
        if (nearest == null) return;
        // A registered soldier is also taken out of GAME's unit and enemy position tables, which
        // would otherwise keep entries for a destroyed object.
        if (nearest.GetComponent<Unit>() is { } unit && GAME.Units.ContainsKey(unit.ID))
        {
            GAME.Units.Remove(unit.ID);
            GAME.EnemysUnitsPositions.Remove(unit.ID);
            unit.Registered = false;
        }
        nearest.SetActive(false);
        GameObject.Destroy(nearest);
    }

    // ---- The ghost ---------------------------------------------------------------------------------------------

    void UpdateGhost(Vector3? at)
    {
        string choice = GAME.ObjectInEditorToAdd;
        if (choice != _ghostFor)
        {
            DropGhost();
            _ghost = MakeGhost(choice);
            _ghostFor = choice;
        }
        if (_ghost == null) return;
        _ghost.SetActive(at != null);
        // Uses the same height offset as Place, so the ghost shows where the icon will really
        // hang.
        if (at is { } p)
            _ghost.Transform.Position = choice.StartsWith("PREVIEW_ICON ", StringComparison.Ordinal)
                ? p + new Vector3(0, LevelSchema.PreviewIconHeight, 0) : p;
    }

    /// <summary>A copy of the choice's template that only shows where it would go: no behaviour, no body, no tag.</summary>
    static GameObject? MakeGhost(string choice)
    {
        var mc = GAME.cam_;
        if (mc == null) return null;
        // A plain choice is tried as a soldier first, then as an obstacle; with no match the
        // result is null and no ghost is shown.
        GameObject? template = choice.StartsWith("PREVIEW_ICON ", StringComparison.Ordinal)
            ? UnitKinds.Named(choice["PREVIEW_ICON ".Length..])?.PreviewIcon(mc)
            : UnitKinds.Named(choice)?.EnemyTemplate(mc) ?? Array.Find(LevelSchema.Obstacles, o => o.EditorChoice == choice)?.Template(mc);
        if (template == null) return null;
        // Starts far below the ground, out of view until UpdateGhost moves it to the pointer.
        var ghost = GameObject.Instantiate(template, new Vector3(0, -100, 0), Quaternion.Identity);
        // Remove searches by tag. With the template's own tag the ghost, standing right at the
        // pointer, would be the nearest hit and be removed instead of the real object.
        ghost.Tag = "EditorGhost";
        ghost.Name = "EditorGhost";
        if (ghost.GetComponent<Unit>() is { } unit) unit.Enabled = false;
        if (ghost.GetComponent<NavAgent>() is { } agent) agent.Enabled = false;
        // Inactive children are included, so a part switched on later brings no live collider with
        // it.
        foreach (var c in ghost.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = false;
        if (UnitKinds.Named(choice) != null) ghost.Transform.EulerAngles = new Vector3(0, 180, 0);
        return ghost;
    }

    void DropGhost()
    {
        if (_ghost != null) GameObject.Destroy(_ghost);
        _ghost = null;
        // Reset together with the ghost, so the same choice gets a new one when the editor is
        // enabled again.
        _ghostFor = "";
    }

    void ShowChoice()
    {
        int index = CurrentChoiceIndex();
        // An index of -1, meaning no known choice, switches off all the frames.
        for (int i = 0; i < go_ChoiceFrames.Count; i++) go_ChoiceFrames[i].SetActive(i == index);
        if (t_Choice == null) return;
        string choice = GAME.ObjectInEditorToAdd;
        t_Choice.Text = index < 0 ? "Choose what to place: keys 1–9, L"
            : choice.StartsWith("PREVIEW_ICON ", StringComparison.Ordinal) ? "Placing: preview icon, " + choice["PREVIEW_ICON ".Length..]
            : "Placing: " + Choices[index].Label.ToLower(CultureInfo.InvariantCulture);
    }

    static int CurrentChoiceIndex()
    {
        string choice = GAME.ObjectInEditorToAdd;
        // Cutting the prefix makes a soldier and its preview icon light the same frame.
        string bare = choice.StartsWith("PREVIEW_ICON ", StringComparison.Ordinal) ? choice["PREVIEW_ICON ".Length..] : choice;
        return Array.FindIndex(Choices, c => c.Value == bare);
    }

    /// <summary>
    /// The message reaches the log even when the panel has no status text.
    /// </summary>
    void Status(string text)
    {
        if (t_Status != null) t_Status.Text = text;
        Log.Info("editor: " + text);
    }

    public string StatusText => t_Status?.Text ?? "";
}
