/*
 * Builds the level editor's canvas in code and hands it over switched off. One pass creates the
 * widgets, stores those the editor works with in a LevelEditor, and attaches that component to the
 * canvas once its fields are filled. The main camera controller receives the canvas, and a
 * separate object carries the shortcut component. The choice slots come from LevelEditor.Choices,
 * so their pictures and key captions follow that table, while their grid positions are fixed
 * numbers that must fit between the two rows of tools.
 */
using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>
/// The level editor's panel: a strip at the top with the current choice and the status line, a tray at the bottom
/// with the ten choices (picture and key), the preview-icon toggle and the tools. An authors' tool, in English.
/// </summary>
public static class EditorPanel
{
    static readonly Color Tray = Color.FromHex(0x1b1f33, 225);
    static readonly Color Slot = Color.FromHex(0xfdf6e8);
    static readonly Color Tool = Color.FromHex(0x3a7bff);

    /// <summary>
    /// Run once while the scene is built, before the controller is added to the camera object, so
    /// LevelEditorPanel is already set when the controller starts.
    /// </summary>
    public static void Build(MainCamera mc)
    {
        var canvas = Scenes.Build.Canvas("LevelEditor", sortOrder: 20, navigable: false);
        // Created unattached, so the code below can fill its fields first; it joins the canvas at
        // the end.
        var editor = new LevelEditor();

        // A thin strip under the HUD's top row (the pause button, the level, the gold stay uncovered), so the
        // enemy's side of the field stays free to click on.
        var top = Scenes.Build.Image(canvas, "EditorTop", "rounded", Tray, new(0.5f, 1f), new(0, -250), new(800, 136));
        editor.t_Choice = Scenes.Build.Text(top.GameObject, "EditorChoice", "", 40, Palette.Gold, new(0.5f, 1f), new(0, -36), new(760, 52));
        editor.t_Choice.OutlineWidth = 0f;
        editor.t_Status = Scenes.Build.Text(top.GameObject, "EditorStatus", "Click the ground to place; right click or Delete removes; R turns an obstacle.",
            28, Color.FromHex(0xc9d3df), new(0.5f, 1f), new(0, -94), new(760, 68));
        editor.t_Status.OutlineWidth = 0f;
        editor.t_Status.Wrap = true;

        // Clear of the banner at the bottom.
        var tray = Scenes.Build.Image(canvas, "EditorTray", "rounded", Tray, new(0.5f, 0f), new(0, 480), new(1060, 700));
        // Each pass adds one frame and one button, so go_ChoiceFrames[i] and b_Choices[i] both
        // belong to Choices[i]; skipping an entry in one list would shift the pairing.
        for (int i = 0; i < LevelEditor.Choices.Length; i++)
        {
            var choice = LevelEditor.Choices[i];
            // Five to a row: i = 7 gives column 2, row 1, so (0, -80). Ten choices fill two rows,
            // at y 120 and -80; an eleventh would land at (-420, -280), on top of the icon toggle.
            var at = new Vector2(-420 + 210 * (i % 5), 120 - 200 * (i / 5));
            // Made before the slot and at the same centre: 196 against 170 leaves a 13-unit rim
            // showing around it.
            var frame = Scenes.Build.Image(tray.GameObject, "ChoiceFrame" + i, "rounded_outline", Palette.Highlight, Windows.Center, at, new(196, 196));
            frame.RaycastTarget = false;
            // Hidden at first, so no choice looks selected until a frame is switched on.
            frame.GameObject.SetActive(false);
            editor.go_ChoiceFrames.Add(frame.GameObject);
            var slot = Scenes.Build.Image(tray.GameObject, "Choice" + i, "rounded", Slot, Windows.Center, at, new(170, 170));
            editor.b_Choices.Add(Scenes.Build.Button(slot));
            // The picture lies over the slot, so it is no raycast target and clicks reach the
            // slot's button.
            Scenes.Build.Image(slot.GameObject, "Icon", choice.Icon, Color.White, Windows.Center, new(0, 8), new(126, 126)).RaycastTarget = false;
            var key = Scenes.Build.Text(slot.GameObject, "Key", KeyName(choice.Key), 34, Windows.CardEdge, new(0f, 1f), new(26, -24), new(44, 44));
            key.OutlineWidth = 0f;
        }

        // The toggle and the tools.
        var toggleBack = Scenes.Build.Image(tray.GameObject, "IconToggle", "rounded", Slot, Windows.Center, new(-380, -260), new(260, 110));
        var toggle = toggleBack.GameObject.AddComponent<UiToggle>();
        var box = Scenes.Build.Image(toggleBack.GameObject, "Box", "rounded", Color.FromHex(0x8a7f96), new(0f, 0.5f), new(50, 0), new(64, 64));
        box.RaycastTarget = false;
        var check = Scenes.Build.Image(box.GameObject, "Check", "rounded", Windows.Green, Windows.Center, Vector2.Zero, new(40, 40));
        check.RaycastTarget = false;
        toggle.Checkmark = check.GameObject;
        var toggleText = Scenes.Build.Text(toggleBack.GameObject, "ToggleText", "Icon (I)", 36, Windows.CardEdge, Windows.Center, new(40, 0), new(170, 90));
        toggleText.OutlineWidth = 0f;
        editor.m_Toggle = toggle;
        (editor.b_Clear, editor.b_Save, editor.b_Play, editor.b_Close) = (
            ToolButton(tray.GameObject, "Clear (C)", new(-130, -260)),
            ToolButton(tray.GameObject, "Save (S)", new(70, -260)),
            ToolButton(tray.GameObject, "Play (P)", new(270, -260)),
            ToolButton(tray.GameObject, "Close", new(440, -260), width: 140));
        // Over the choices: the level's own settings, the bosses, the undo and the player's own pack.
        (editor.b_InkLess, editor.b_InkMore, editor.b_Floor, editor.b_Kind, editor.b_Boss, editor.b_Undo, editor.b_ToPack) = (
            ToolButton(tray.GameObject, "Ink −", new(-450, 290), width: 138),
            ToolButton(tray.GameObject, "Ink +", new(-300, 290), width: 138),
            ToolButton(tray.GameObject, "Floor", new(-150, 290), width: 138),
            ToolButton(tray.GameObject, "Kind", new(0, 290), width: 138),
            ToolButton(tray.GameObject, "Boss", new(150, 290), width: 138),
            ToolButton(tray.GameObject, "Undo (Z)", new(300, 290), width: 138),
            ToolButton(tray.GameObject, "To pack", new(450, 290), width: 138));

        // Switched off before the editor component is added, so the finished panel starts hidden.
        canvas.SetActive(false);
        canvas.AddComponent(editor);
        mc.LevelEditorPanel = canvas;
        // Sits on its own object because the canvas is inactive; OpenAtStart carries the run's
        // editor option.
        new GameObject("EditorShortcut").AddComponent(new EditorShortcut { OpenAtStart = Engine.Options.Editor });
    }

    /// <summary>
    /// The label also names the object, so labels should stay distinct. The default width of 190
    /// suits centres 200 apart; the upper row, spaced 150, passes 138 to keep a 12-unit gap.
    /// </summary>
    static UiButton ToolButton(GameObject parent, string label, Vector2 at, float width = 190)
    {
        var img = Scenes.Build.Image(parent, label, "rounded", Tool, Windows.Center, at, new(width, 110));
        var button = Scenes.Build.Button(img);
        var text = Scenes.Build.Label(img.GameObject, "Label", label, 34, Color.White);
        text.Rect!.Stretch(8, 6, 8, 6);
        text.OutlineWidth = 2f;
        return button;
    }

    /// <summary>
    /// Digit keys would otherwise print as words, such as "One"; other keys show their enum name.
    /// </summary>
    static string KeyName(Platform.Key key) => key switch
    {
        Platform.Key.One => "1", Platform.Key.Two => "2", Platform.Key.Three => "3", Platform.Key.Four => "4", Platform.Key.Five => "5", Platform.Key.Six => "6",
        Platform.Key.Seven => "7", Platform.Key.Eight => "8", Platform.Key.Nine => "9", _ => key.ToString(),
    };
}
