/*
 * Lays out the title card and the level select card and hands their parts to one TitleScreen
 * component, kept in mc.UI.Title. Build makes that component first; BuildTitle and BuildLevels
 * then each take a dimmed window from Windows.Panel, place pieces on its card and store in the
 * component's fields the ones it needs later. Only the layout is made here: no click is bound, and
 * both windows come out inactive, so neither shows until other code activates it. Positions are
 * canvas units from the centre of the parent piece, with y upwards.
 */
using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>The title screen and the level select: cards like the game's windows, on their canvas, under the settings.</summary>
public static class TitleScreens
{
    /// <summary>The game's name on the title's ribbon: a name, the same in every language.</summary>
    public const string GameName = "INK LEGION";

    static readonly Color Ink = Color.FromHex(0x2b2540);
    /// <summary>
    /// The tint of Windows.Dim at alpha 215 instead of 165; both windows here put it over the
    /// colour Panel gave them.
    /// </summary>
    static readonly Color Backdrop = new(12, 16, 32, 215);

    /// <summary>
    /// On the windows' canvas, over its windows and under the settings, which the title opens: a canvas of its own
    /// would be one more object in every battle's state.
    /// </summary>
    public static void Build(MainCamera mc, PauseMenu pause, GameObject canvas)
    {
        var title = new TitleScreen { Pause = pause };
        BuildTitle(canvas, title);
        BuildLevels(canvas, title);
        // Added once both windows have filled its fields, so it never joins the canvas half set.
        // It sits on the canvas and not on a window, so hiding either window leaves it active.
        canvas.AddComponent(title);
        mc.UI.Title = title;
    }

    static void BuildTitle(GameObject canvas, TitleScreen title)
    {
        var window = Windows.Panel(canvas, "TitleWindow", Windows.Blue, out var card, new Vector2(820, 1180));
        // Darker than a window's: the game waits behind, it is not in play.
        window.GetComponent<UiImage>()!.Color = Backdrop;
        // With no key passed, Title adds no LocalisedText that could write over the name.
        Windows.Title(card, "GameName", 110).Text = GameName;
        // Inside this class plain Build means the method above, so the builder class needs its
        // Scenes prefix. The star spans x -140 to -10 and the count starts at 10, left-aligned, so
        // a longer number grows away from the star.
        var star = Scenes.Build.Image(card, "TitleStar", WinStars.LitSprite, Color.White, Windows.Center, new(-75, 380), new(130, 130));
        star.RaycastTarget = false;
        var stars = Scenes.Build.Text(card, "TitleStars", "0", 100, Palette.Gold, Windows.Center, new(130, 380), new(240, 130), TextAnchor.MiddleLeft);
        stars.OutlineColor = Windows.CardEdge;
        stars.OutlineWidth = 6f;
        title.t_Stars = stars;
        var level = Scenes.Build.Text(card, "TitleLevel", "", 52, Color.FromHex(0x6b5d7b), Windows.Center, new(0, 265), new(700, 80));
        level.OutlineWidth = 0f;
        title.t_Level = level;
        (title.b_Play, title.t_Play) = Windows.WideButton(card, "Play", Windows.Green, new(0, 120), new(600, 150));
        (title.b_Levels, var levels) = Windows.WideButton(card, "Levels", Windows.Orange, new(0, -70), new(600, 150));
        // WideButton leaves its label empty, so a fixed caption takes its words from a key. Play
        // gets no key: its label goes to the title screen as t_Play.
        levels.GameObject.AddComponent(new LocalisedText { Key = "LEVELS" });
        (title.b_Settings, var settings) = Windows.WideButton(card, "TitleSettings", Windows.Blue, new(0, -260), new(600, 150));
        settings.GameObject.AddComponent(new LocalisedText { Key = "SETTINGS" });
        (title.b_Quit, var quit) = Windows.WideButton(card, "TitleQuit", Windows.Red, new(0, -450), new(600, 150));
        quit.GameObject.AddComponent(new LocalisedText { Key = "QUIT" });
        // Nothing of a battle's: its state hash leaves it out.
        window.Presentation = true;
        title.TitleWindow = window;
    }

    static void BuildLevels(GameObject canvas, TitleScreen title)
    {
        var window = Windows.Panel(canvas, "LevelSelect", Windows.Orange, out var card, new Vector2(960, 1380));
        window.GetComponent<UiImage>()!.Color = Backdrop;
        Windows.Title(card, "LevelSelectTitle", 96, "LEVELS");
        (title.b_TabCampaign, title.i_TabCampaign) = Tab(card, "CampaignTab", "LEVELS_CAMPAIGN", -235);
        (title.b_TabPacks, title.i_TabPacks) = Tab(card, "PacksTab", "LEVELS_PACKS", 235);

        // Four columns by three rows, filled left to right from the top: tile 5 has 5 % 4 = 1 and
        // 5 / 4 = 1, so it lands at (-115, 30). TilesPerPage may not pass 12, or the row index
        // runs off ys.
        float[] xs = [-345, -115, 115, 345];
        float[] ys = [265, 30, -205];
        for (int i = 0; i < TitleScreen.TilesPerPage; i++)
            title.Tiles.Add(Tile(card, i, new Vector2(xs[i % xs.Length], ys[i / xs.Length])));

        // Rows share the tiles' area. They are 150 high and 175 apart, so the fourth, at y -260,
        // ends at -335, just above the page buttons' top at -345; a fifth would cover them.
        for (int i = 0; i < TitleScreen.PacksPerPage; i++)
            title.PackRows.Add(PackRow(card, i, 265 - 175 * i));
        var none = Scenes.Build.Text(card, "NoPacks", "", 46, Ink, Windows.Center, new(0, 60), new(820, 360));
        none.OutlineWidth = 0f;
        none.Wrap = true;
        none.GameObject.AddComponent(new LocalisedText { Key = "LEVELS_NO_PACKS" });
        // Lies over the same area as the tiles and pack rows, so it starts hidden.
        none.GameObject.SetActive(false);
        title.t_NoPacks = none;

        var prev = Scenes.Build.Image(card, "PagePrev", "rounded", Windows.Blue, Windows.Center, new(-300, -400), new(130, 110));
        var next = Scenes.Build.Image(card, "PageNext", "rounded", Windows.Blue, Windows.Center, new(300, -400), new(130, 110));
        title.t_PagePrev = Scenes.Build.Label(prev.GameObject, "Prev", "<", 64, Color.White);
        title.t_PageNext = Scenes.Build.Label(next.GameObject, "Next", ">", 64, Color.White);
        title.t_PagePrev.OutlineWidth = title.t_PageNext.OutlineWidth = 0f;
        title.b_PagePrev = Scenes.Build.Button(prev);
        title.b_PageNext = Scenes.Build.Button(next);
        var page = Scenes.Build.Text(card, "PageNumber", "1 / 1", 56, Ink, Windows.Center, new(0, -400), new(360, 110));
        page.OutlineWidth = 0f;
        title.t_Page = page;
        (title.b_Back, var back) = Windows.WideButton(card, "LevelsBack", Windows.Green, new(0, -555), new(420, 130));
        back.GameObject.AddComponent(new LocalisedText { Key = "BACK" });
        window.SetActive(false);
        window.Presentation = true;
        title.LevelsWindow = window;
    }

    static (UiButton, UiImage) Tab(GameObject card, string name, string key, float x)
    {
        var (button, label) = Windows.WideButton(card, name, TitleScreen.TabOff, new(x, 450), new(420, 110));
        // Smaller than WideButton's 60, as the tab is only 420 wide.
        label.FontSize = 48;
        label.GameObject.AddComponent(new LocalisedText { Key = key });
        // The image goes back with the button so that the tab can be recoloured; the cast relies
        // on the button's target graphic being the image WideButton made.
        return (button, (UiImage)button.TargetGraphic!);
    }

    /// <summary>A level's tile: its number, its best stars under it, its best replay's button in the corner, a lock while not reached.</summary>
    static TitleScreen.Tile Tile(GameObject card, int i, Vector2 at)
    {
        // Named by its slot on the page, counted from 1. The number text starts empty, since one
        // slot serves different levels as pages turn.
        var back = Scenes.Build.Image(card, "Level" + (i + 1), "rounded", TitleScreen.Won, Windows.Center, at, new(210, 210));
        var tile = new TitleScreen.Tile { Back = back, Button = Scenes.Build.Button(back) };
        tile.Number = Scenes.Build.Text(back.GameObject, "Number", "", 84, Color.White, Windows.Center, new(0, 22), new(150, 100));
        tile.Number.OutlineColor = Windows.CardEdge;
        tile.Number.OutlineWidth = 5f;
        foreach (float x in new[] { -58f, 0f, 58f })
        {
            var star = Scenes.Build.Image(back.GameObject, "Star", WinStars.UnlitSprite, Color.White, Windows.Center, new(x, -60), new(54, 54));
            // The star lies on the tile's button, so it must let the pointer through to it. The
            // same holds for the lock.
            star.RaycastTarget = false;
            // Added left to right, so index 0 is the leftmost star.
            tile.Stars.Add(star);
        }
        var lockImage = Scenes.Build.Image(back.GameObject, "Lock", "lock", Color.White, Windows.Center, Vector2.Zero, new(100, 100));
        lockImage.RaycastTarget = false;
        tile.Lock = lockImage.GameObject;
        // This image keeps its raycast, unlike the stars and the lock, because it is a button of
        // its own within the tile's.
        var replay = Scenes.Build.Image(back.GameObject, "BestReplay", "video", Color.White, Windows.Center, new(76, 76), new(64, 64));
        tile.Replay = Scenes.Build.Button(replay);
        return tile;
    }

    static TitleScreen.PackRow PackRow(GameObject card, int i, float y)
    {
        var back = Scenes.Build.Image(card, "Pack" + (i + 1), "rounded", Windows.Blue, Windows.Center, new(0, y), new(880, 150));
        var row = new TitleScreen.PackRow { Button = Scenes.Build.Button(back) };
        // Name and author span x -420 to 160, the star 195 to 275 and its count 275 to 435, all
        // inside the row's half width of 440. Widening one means moving the others.
        row.Name = Scenes.Build.Text(back.GameObject, "PackName", "", 50, Color.White, Windows.Center, new(-130, 20), new(580, 70), TextAnchor.MiddleLeft);
        row.Name.OutlineWidth = 4f;
        row.Author = Scenes.Build.Text(back.GameObject, "PackAuthor", "", 36, Color.White, Windows.Center, new(-130, -38), new(580, 50), TextAnchor.MiddleLeft);
        row.Author.OutlineWidth = 0f;
        var star = Scenes.Build.Image(back.GameObject, "PackStar", WinStars.LitSprite, Color.White, Windows.Center, new(235, 0), new(80, 80));
        star.RaycastTarget = false;
        row.Stars = Scenes.Build.Text(back.GameObject, "PackStars", "", 46, Color.White, Windows.Center, new(355, 0), new(160, 80), TextAnchor.MiddleLeft);
        row.Stars.OutlineWidth = 4f;
        // Rows start hidden, unlike tiles, so a row has to be activated when a pack fills it.
        back.GameObject.SetActive(false);
        return row;
    }
}
