/*
 * Builds one canvas holding two windows, the pause menu and the settings, and wires their controls
 * into a PauseMenu component. Build makes the component first, fills its fields as the helpers
 * return each button, text and slider, and attaches it to the canvas last. The helpers each lay
 * out one kind of row and share no state: a row's caption and its control line up because both are
 * given the same y. Captions come from LocalisedText keys, while texts created empty without a key
 * are handed to PauseMenu.
 */
using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>The pause menu and the settings window, over everything but the ads' cards.</summary>
public static class PauseScreens
{
    /// <summary>
    /// The HUD's button lives outside this canvas, so it is passed in and only stored; the returned
    /// component is the one attached to the canvas.
    /// </summary>
    public static PauseMenu Build(MainCamera mc, UiButton hudPause)
    {
        var canvas = Scenes.Build.Canvas("PauseMenu", sortOrder: 30, compact: Windows.CompactSize, followsUiScale: true);
        canvas.AddComponent<MirrorInRightToLeft>();
        canvas.AddComponent<WindowRoom>();
        var pause = new PauseMenu { b_HudPause = hudPause };

        var menu = Windows.Panel(canvas, "PauseWindow", Windows.Blue, out var card, new Vector2(820, 980));
        Title(card, "PAUSE_TITLE");
        (pause.b_Resume, _) = Button(card, "Resume", "RESUME", Windows.Green, 230);
        (pause.b_Restart, _) = Button(card, "Restart", "RESTART_LEVEL", Windows.Orange, 40);
        (pause.b_Settings, _) = Button(card, "Settings", "SETTINGS", Windows.Blue, -150);
        (pause.b_Quit, _) = Button(card, "Quit", "QUIT", Windows.Red, -340);
        pause.Menu = menu;

        var settings = Windows.Panel(canvas, "SettingsWindow", Windows.Blue, out var sc, new Vector2(900, 1420));
        Title(sc, "SETTINGS");
        // Rows step down by 120 from 440 to -280. Controls are at most 100 high, which leaves 20
        // between neighbours; another row means moving the hint and Back buttons below.
        Label(sc, "SOUND", 440);
        (pause.b_Sound, pause.t_Sound) = Switch(sc, "SoundSwitch", 440);
        Label(sc, "VOLUME", 320);
        pause.s_Volume = Slider(sc, 320);
        Label(sc, "LANGUAGE", 200);
        (pause.b_LanguagePrev, pause.b_LanguageNext, pause.t_Language, pause.t_LanguagePrev, pause.t_LanguageNext) = Chooser(sc, "Language", 200);
        Label(sc, "FULLSCREEN", 80);
        (pause.b_Fullscreen, pause.t_Fullscreen) = Switch(sc, "FullscreenSwitch", 80);
        Label(sc, "COLOUR_BLIND", -40);
        (pause.b_ColourBlind, pause.t_ColourBlind) = Switch(sc, "ColourBlindSwitch", -40);
        Label(sc, "REDUCED_MOTION", -160);
        (pause.b_ReducedMotion, pause.t_ReducedMotion) = Switch(sc, "ReducedMotionSwitch", -160);
        Label(sc, "UI_SCALE", -280);
        (pause.b_UiScalePrev, pause.b_UiScaleNext, pause.t_UiScale, pause.t_UiScalePrev, pause.t_UiScaleNext) = Chooser(sc, "UiScale", -280);
        // Rows that only change the look: they stay out of the state's hash, as the HUD's newer pieces do.
        foreach (var key in new[] { "COLOUR_BLIND", "REDUCED_MOTION", "UI_SCALE" }) sc.Transform.Find(key + "Label")!.GameObject.Presentation = true;
        // The UI scale text is listed by itself because Chooser hangs it on the card, beside the
        // arrows. A further look-only row needs its key in the list above and its controls here.
        foreach (var piece in new Component[] { pause.b_ColourBlind!, pause.b_ReducedMotion!, pause.b_UiScalePrev!, pause.b_UiScaleNext!, pause.t_UiScale! })
            piece.GameObject.Presentation = true;
        (pause.b_StickHint, var hintText) = Button(sc, "StickHint", "STICK_HINT_AGAIN", Windows.Orange, -410, width: 760, height: 110);
        hintText.FontSize = 44;
        // Starts empty in the gap between two buttons: the hint button ends at -410 - 55 = -465,
        // this line covers -465 to -515, and Back starts at -600 + 65 = -535.
        pause.t_StickHintDone = Scenes.Build.Text(sc, "StickHintDone", "", 40, Windows.CardEdge, Windows.Center, new(0, -490), new(760, 50));
        pause.t_StickHintDone.OutlineWidth = 0f;
        (pause.b_Back, _) = Button(sc, "Back", "BACK", Windows.Green, -600, width: 420, height: 130);
        pause.SettingsWindow = settings;

        // Attached only now, when the fields set above are filled, so the component is never on
        // the canvas half wired.
        canvas.AddComponent(pause);
        return pause;
    }

    static void Title(GameObject card, string key)
    {
        Windows.Title(card, key + "Title", 96, key);
    }

    static (UiButton, UiText) Button(GameObject card, string name, string key, Color color, float y, float width = 600, float height = 150)
    {
        var (button, label) = Windows.WideButton(card, name, color, new(0, y), new(width, height));
        label.GameObject.AddComponent(new LocalisedText { Key = key });
        return (button, label);
    }

    static void Label(GameObject card, string key, float y)
    {
        // Build finds some of these objects again by this name, as in UI_SCALELabel, so the suffix
        // must match there. The box spans x -400 to 0, clear of the controls, which start at 32 or
        // later.
        var text = Scenes.Build.Text(card, key + "Label", "", 46, Windows.CardEdge, Windows.Center, new(-200, y), new(400, 90), TextAnchor.MiddleLeft);
        text.OutlineWidth = 0f;
        text.GameObject.AddComponent(new LocalisedText { Key = key });
    }

    static (UiButton, UiText) Switch(GameObject card, string name, float y)
    {
        var img = Scenes.Build.Image(card, name, "rounded", Windows.Blue, Windows.Center, new(230, y), new(300, 100));
        var button = Scenes.Build.Button(img);
        var text = Scenes.Build.Label(img.GameObject, name + "Text", "", 44, Color.White);
        text.Rect!.Stretch(12, 6, 12, 6);
        text.OutlineWidth = 3f;
        return (button, text);
    }

    static UiSlider Slider(GameObject card, float y)
    {
        var track = Scenes.Build.Image(card, "VolumeSlider", "rounded", Color.FromHex(0xd9d2c3), Windows.Center, new(230, y), new(300, 40));
        var fill = Scenes.Build.Image(track.GameObject, "VolumeFill", "rounded", Windows.Green, Windows.Center, Vector2.Zero, Vector2.Zero);
        // Covers the whole track; the horizontal fill method then decides how much of it is drawn.
        fill.Rect!.Stretch();
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var knob = Scenes.Build.Image(track.GameObject, "VolumeKnob", "circle", Color.White, Windows.Center, Vector2.Zero, new(70, 70));
        // Fill and knob let the pointer through, so presses land on the track or the taller clear
        // image over it.
        knob.RaycastTarget = false;
        // A generous target: the track's own height is hard to hit.
        Scenes.Build.Image(track.GameObject, "VolumeHit", "white", Color.Clear, Windows.Center, Vector2.Zero, new(300, 110));
        return track.GameObject.AddComponent(new UiSlider { Fill = fill, Knob = knob.Rect });
    }

    static (UiButton, UiButton, UiText, UiText, UiText) Chooser(GameObject card, string name, float y)
    {
        // Inside the card's edge at either end, whichever way the window reads.
        var prev = Scenes.Build.Image(card, name + "Prev", "rounded", Windows.Blue, Windows.Center, new(75, y), new(86, 100));
        var next = Scenes.Build.Image(card, name + "Next", "rounded", Windows.Blue, Windows.Center, new(385, y), new(86, 100));
        var back = Scenes.Build.Label(prev.GameObject, "Prev", "<", 56, Color.White);
        var on = Scenes.Build.Label(next.GameObject, "Next", ">", 56, Color.White);
        back.OutlineWidth = on.OutlineWidth = 0f;
        var shown = Scenes.Build.Text(card, name + "Name", "", 40, Windows.CardEdge, Windows.Center, new(230, y), new(214, 100));
        shown.OutlineWidth = 0f;
        // Three of the five are plain UiText, so a swapped order still compiles: the shown value
        // comes first, then the two arrow glyphs.
        return (Scenes.Build.Button(prev), Scenes.Build.Button(next), shown, back, on);
    }
}
