/*
 * Builds the pre-fight bonus panel once and leaves it hidden. Build creates the widgets under the
 * HUD-style canvas it is given, collects the ones that matter in a
 * Component_UI_BuyBonusBeforeStart, and attaches that component to the panel's root as the last
 * object step. The root and the component are then stored on the controller's UI, through which
 * other code reaches them; no click is handled here.
 */
using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>
/// The pre-fight panel: a sheet over the lower half of the battle screen, so the enemy stays in view above it,
/// with the three bonuses and the Fight button.
/// </summary>
public static class BonusPanel
{
    /// <summary>
    /// Indexed by a bonus's Index, so that must stay within 0 to 2. Steps of 330 leave 30 units
    /// between cards 300 wide.
    /// </summary>
    static readonly float[] CardX = { -330f, 0f, 330f };

    /// <summary>
    /// The helper class is written Scenes.Build because a bare Build inside this class means this
    /// method.
    /// </summary>
    public static void Build(GameObject canvas, MainCamera mc)
    {
        // The whole screen takes touches while the panel is open; only the lower part is drawn over.
        var root = Scenes.Build.Image(canvas, "BuyBonusBeforeStartPanel", "white", Color.Clear, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        root.Rect!.Stretch();
        var shade = Scenes.Build.Image(root.GameObject, "Shade", "white", new Color(12, 16, 32, 60), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        shade.Rect!.Stretch();
        shade.RaycastTarget = false;

        // Clear of the banner at the bottom.
        var sheet = Scenes.Build.Image(root.GameObject, "Sheet", "rounded", Windows.CardEdge, new(0.5f, 0f), new(0, 600), new(1040, 960));
        var body = Scenes.Build.Image(sheet.GameObject, "SheetBody", "rounded", Windows.Card, Windows.Center, Vector2.Zero, Vector2.Zero);
        body.Rect!.Stretch(10, 10, 10, 10);
        body.RaycastTarget = false;
        var ribbon = Scenes.Build.Image(sheet.GameObject, "Ribbon", "rounded", Windows.Blue, new(0.5f, 1f), new(0, 0), new(860, 150));
        ribbon.RaycastTarget = false;
        var title = Scenes.Build.Label(ribbon.GameObject, "Title", "", 64, Color.White);
        title.Rect!.Stretch(30, 10, 30, 10);
        title.OutlineWidth = 5f;
        title.GameObject.AddComponent(new LocalisedText { Key = "BONUS_TITLE" });

        var panel = new Component_UI_BuyBonusBeforeStart { l_ButtonsInnerSprites = new List<string> { "coin", "video" } };
        foreach (var bonus in BonusKinds.All)
        {
            var card = ShopCards.Card(sheet.GameObject, "Bonus" + bonus.Index, Windows.Center, new(CardX[bonus.Index], 90),
                new(300, 470), bonus.Icon, valueLines: 3);
            bonus.Caption(mc) = card.Name;
            // Entries follow the order of BonusKinds.All, while the card's place follows Index;
            // the two agree only while All is sorted by Index.
            panel.l_Buttons.Add(new Component_UI_BuyBonusBeforeStart.BuyButton
            {
                b_Button = card.Button, b_InnerButton = card.Inner, i_ButtonInnerIcon = card.InnerIcon, i_BonusIcon = card.Icon,
                t_BonusName = card.Name, t_BonusValuse = card.Value, t_BonusPrice = card.Price, go_HandTip = card.HandTip,
            });
        }

        var (fight, fightText) = Windows.WideButton(sheet.GameObject, "FightButton", Windows.Red, new(0, -330), new(640, 170));
        fightText.FontSize = 76;
        mc.UI.t_FightButton = fightText;
        panel.b_Fight = fight;
        var pointer = Scenes.Build.Image(sheet.GameObject, "PressFightIcon", "hand", Color.White, Windows.Center, new(290, -420), new(130, 130));
        // The hand overlaps the lower right corner of the Fight button, so it must let touches
        // through.
        pointer.RaycastTarget = false;
        pointer.GameObject.AddComponent<Bounce>();
        pointer.GameObject.SetActive(false);
        panel.pressFightButtonIcon = pointer.GameObject;

        // Hidden before the component is added, by which time its button list, Fight button and
        // pointer are filled in.
        root.GameObject.SetActive(false);
        root.GameObject.AddComponent(panel);
        mc.UI.go_BuyBonusBeforeStartPanel = root.GameObject;
        mc.UI.BuyBonusBeforeStart = panel;
    }
}
