using System.Numerics;
using InkLegion.Platform;
using static InkLegion.Scenes.ModelKit;

namespace InkLegion.Scenes;

/// <summary>
/// The army screen: the cell and trash-can templates with their four looks, a camp ground under the grid, and the
/// screen's own UI (title, buy cards, next button, the merge tip and the sale window).
/// </summary>
public static class ArmyScreen
{
    public const float CellSize = 3.6f;

    /// <summary>How far a level badge sits from the cell's centre along x and z: inside the cell, clear of its soldier.</summary>
    public const float BadgeFromCentre = 1.25f;

    /// <summary>Normal, under the finger, merge partner, sellable on the trash can: four looks told apart at a glance.</summary>
    public static readonly Material[] CellLooks =
    {
        new("CellNormal", Color.FromHex(0xd8cdb8), new TextureRef("merge_cell")),
        new("CellHovered", Color.FromHex(0xfff2a8), new TextureRef("merge_cell"), Emissive: true),
        new("CellMergePartner", Color.FromHex(0x62e37e), new TextureRef("merge_cell"), Emissive: true),
        new("CellSell", Color.FromHex(0xff5b55), new TextureRef("merge_cell"), Emissive: true),
    };

    static readonly float[] CardX = { -330f, 0f, 330f };

    public static void Build(MainCamera mc)
    {
        mc.MergeFloor = CellTemplate();
        var trash = TrashCanTemplate();
        var stage = Stage();
        var canvas = Scenes.Build.Canvas("ArmyScreen", sortOrder: 5);
        canvas.AddComponent<MirrorInRightToLeft>();

        var title = Scenes.Build.Text(canvas, "ArmyTitle", "", 72, Color.White, new(0.5f, 1f), new(-40, -105), new(560, 100));
        title.OutlineWidth = 6f;
        title.GameObject.AddComponent(new LocalisedText { Key = "ARMY_TITLE" });

        var sellHint = Scenes.Build.Text(canvas, "SellHint", "", 40, Color.White, Vector2.Zero, Vector2.Zero, new(360, 66));
        sellHint.OutlineWidth = 4f;
        sellHint.GameObject.AddComponent(new LocalisedText { Key = "SELL_HINT" });
        sellHint.GameObject.AddComponent(new UiFollowWorld { World = MergePanel.TrashCanPosition, Offset = new(0, -70) });

        var panel = new MergePanel
        {
            MergeCell_TrashCan = trash,
            CellMaterials = new List<Material>(CellLooks),
            l_ButtonsInnerSprites = new List<string> { "coin", "video" },
            Stage = stage,
        };
        // Under the shop and the windows, over the grid.
        LevelBadges(canvas, panel.LevelBadges);
        // The cards of the kinds on sale, centred: the shop opens with the swordsman alone.
        var row = Scenes.Build.Rect(canvas, "BuyRow", new(0.5f, 0f), new(0, 530), new(1000, 360));
        row.GameObject.AddComponent(new UiRow { Spacing = 30f });
        for (int i = 0; i < UnitKinds.All.Length; i++)
        {
            var kind = UnitKinds.All[i];
            var card = ShopCards.Card(row.GameObject, "Buy" + kind.FileName, Windows.Center, new(CardX[i], 0), new(300, 360), kind.Icon, valueLines: 1);
            card.Name.GameObject.AddComponent(new LocalisedText { Key = kind.NameKey });
            card.Value.Text = "+1";
            panel.l_Buttons.Add(new MergePanel.BuyButton
            {
                b_Button = card.Button, b_InnerButton = card.Inner, i_ButtonInnerIcon = card.InnerIcon, i_BonusIcon = card.Icon,
                t_BonusName = card.Name, t_BonusValue = card.Value, t_BonusPrice = card.Price, go_HandTip = card.HandTip,
            });
        }
        // Clear of the banner at the bottom.
        var next = Scenes.Build.Image(canvas, "ArmyNextButton", "rounded", Windows.Blue, new(0.5f, 0f), new(0, 215), new(560, 160));
        panel.b_Next = Scenes.Build.Button(next);
        var nextText = Scenes.Build.Label(next.GameObject, "ArmyNextText", "", 64, Color.White);
        nextText.Rect!.Stretch(30, 8, 30, 8);
        nextText.OutlineWidth = 4f;
        nextText.GameObject.AddComponent(new LocalisedText { Key = "NEXT" });

        panel.MergeTip = MergeTip(canvas, out panel.b_CloseMergeTip);
        panel.SellWindow = SellWindow(canvas, out panel.SellWindowText, out panel.b_CloseSellWindow);

        canvas.SetActive(false);
        canvas.AddComponent(panel);
        mc.MergePanel = canvas;
    }

    /// <summary>The colour of the level badge's disc, levels 1 to 5: the rarer the level, the warmer.</summary>
    public static readonly Color[] BadgeColors =
    {
        Color.FromHex(0x8d99ae), Color.FromHex(0x43b35a), Color.FromHex(0x3d8bff), Color.FromHex(0xa45cf0), Color.FromHex(0xffae1a),
    };

    /// <summary>
    /// Nine number badges, one per grid cell, in the cell's front left corner. They only show, so they are no
    /// part of the game's state, and the pointer passes through them to the soldier.
    /// </summary>
    static void LevelBadges(GameObject canvas, List<LevelBadge> badges)
    {
        var all = Scenes.Build.Rect(canvas, "LevelBadges", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch();
        all.GameObject.Presentation = true;
        for (int i = 0; i < 9; i++)
        {
            var edge = Scenes.Build.Image(all.GameObject, "LevelBadge", "circle", Windows.CardEdge, Vector2.Zero, Vector2.Zero, new(60, 60));
            edge.RaycastTarget = false;
            var fill = Scenes.Build.Image(edge.GameObject, "LevelBadgeFill", "circle", BadgeColors[0], Windows.Center, Vector2.Zero, Vector2.Zero);
            fill.Rect!.Stretch(5, 5, 5, 5);
            fill.RaycastTarget = false;
            var number = Scenes.Build.Label(edge.GameObject, "LevelBadgeNumber", "", 38, Color.White);
            number.OutlineColor = Windows.CardEdge;
            var badge = edge.GameObject.AddComponent(new LevelBadge
            {
                Number = number, Fill = fill, LevelColors = BadgeColors,
                Corner = new Vector3(-BadgeFromCentre, 0, -BadgeFromCentre), CellHalfWidth = CellSize / 2, Share = 0.27f,
            });
            edge.GameObject.SetActive(false);
            badges.Add(badge);
        }
    }

    static GameObject CellTemplate()
    {
        var root = Scenes.Build.Template("MergeFloor");
        root.Layer = Layers.Cell;
        root.Transform.LocalScale = new Vector3(CellSize, 0.12f, CellSize);
        var look = MeshRenderer.Add(root, Shape.Box, Color.White);
        look.Material = CellLooks[MergePanel.LookNormal];
        root.AddComponent(new BoxCollider { Size = Vector3.One });
        root.AddComponent<MergeCell>();
        return root;
    }

    /// <summary>A steel bin with a lid and a red band on a pad of its own; the pad takes the cell looks.</summary>
    static GameObject TrashCanTemplate()
    {
        var root = Scenes.Build.Template("MergeCell_TrashCan");
        root.Layer = Layers.Cell;
        root.AddComponent(new BoxCollider { Size = new Vector3(3.4f, 3.2f, 3.4f), Center = new Vector3(0, 1.6f, 0) });
        var t = Bone(root.Transform, "Bin", Vector3.Zero);
        // The pad under the bin takes the cell looks.
        var pad = Part(t, "Pad", Shape.Cylinder, new Vector3(0, 0.06f, 0), new Vector3(3.4f, 0.12f, 3.4f), Color.White)
            .GetComponent<MeshRenderer>()!;
        pad.Material = CellLooks[MergePanel.LookNormal];
        root.AddComponent(new MergeCell { id = MergePanel.TrashCan, busy = false, Renderer = pad });
        Part(t, "Body", Shape.Cylinder, new Vector3(0, 1.25f, 0), new Vector3(2.1f, 2.3f, 2.1f), SteelDark);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            Part(t, "Rib", Shape.Box, new Vector3(MathF.Sin(a) * 1.04f, 1.25f, MathF.Cos(a) * 1.04f), new Vector3(0.16f, 2.1f, 0.12f),
                Steel, new Vector3(0, a * MathUtil.Rad2Deg, 0));
        }
        Part(t, "Band", Shape.Cylinder, new Vector3(0, 1.6f, 0), new Vector3(2.18f, 0.32f, 2.18f), Color.FromHex(0xe0413c));
        Part(t, "Lid", Shape.Cylinder, new Vector3(0, 2.5f, 0), new Vector3(2.4f, 0.22f, 2.4f), Steel);
        Part(t, "Handle", Shape.Box, new Vector3(0, 2.75f, 0), new Vector3(0.9f, 0.18f, 0.3f), Color.FromHex(0xe0413c));
        return root;
    }

    /// <summary>The camp under the grid: a trodden ground plate the carried soldier's ray lands on, and a few props.</summary>
    static GameObject Stage()
    {
        var stage = Scenes.Build.Object("ArmyStage");
        // Just above the battlefield's floor, which it covers while the army screen is up.
        var ground = Scenes.Build.Object("ArmyGround", stage.Transform, new Vector3(2, 0.02f, 2f));
        ground.Transform.LocalScale = new Vector3(40, 1, 44);
        MeshRenderer.Add(ground, Shape.Plane, Color.FromHex(0xc4a77a)).Texture = new TextureRef("ground_grass");
        ground.AddComponent(new BoxCollider { Size = new Vector3(1, 0.02f, 1) });
        var t = stage.Transform;
        // Fence posts round the camp.
        for (int i = 0; i <= 12; i++)
        {
            float x = -10 + 2 * i;
            Part(t, "Post", Shape.Cylinder, new Vector3(x, 0.6f, 14f), new Vector3(0.35f, 1.2f, 0.35f), Palette.Wood);
        }
        Part(t, "Rail", Shape.Box, new Vector3(2, 0.9f, 14f), new Vector3(24, 0.18f, 0.18f), Palette.Wood);
        foreach (var (x, z) in new[] { (-9f, 9f), (13f, 2f), (-9.5f, -3f) })
        {
            Part(t, "FlagPole", Shape.Cylinder, new Vector3(x, 2.5f, z), new Vector3(0.22f, 5f, 0.22f), Palette.Wood);
            Part(t, "Flag", Shape.Box, new Vector3(x + 0.8f, 4.3f, z), new Vector3(1.5f, 1f, 0.06f), Palette.FlagPlayer);
        }
        stage.SetActive(false);
        return stage;
    }

    static GameObject MergeTip(GameObject canvas, out UiButton? close)
    {
        var window = Windows.Panel(canvas, "MergeTip", Windows.Green, out var card, new Vector2(860, 820));
        Windows.Title(card, "MergeTipTitle", 96, "MERGE_TIP_TITLE");
        // Two equal soldiers make one of the next level.
        foreach (var (x, s) in new[] { (-230f, 130f), (-70f, 130f) })
            Scenes.Build.Image(card, "TipSoldier", "icon_swordman", Color.White, Windows.Center, new(x, 140), new(s, s)).RaycastTarget = false;
        var arrow = Scenes.Build.Text(card, "TipArrow", "=", 110, Windows.CardEdge, Windows.Center, new(60, 140), new(100, 140));
        arrow.OutlineWidth = 0f;
        Scenes.Build.Image(card, "TipResult", "icon_swordman", Color.White, Windows.Center, new(210, 150), new(180, 180)).RaycastTarget = false;
        Scenes.Build.Image(card, "TipStar", "star", Color.White, Windows.Center, new(275, 225), new(80, 80)).RaycastTarget = false;
        var text = Scenes.Build.Text(card, "MergeTipText", "", 46, Windows.CardEdge, Windows.Center, new(0, -60), new(760, 200));
        text.OutlineWidth = 0f;
        text.GameObject.AddComponent(new LocalisedText { Key = "MERGE_TIP" });
        text.Wrap = true;
        var (ok, okText) = Windows.WideButton(card, "MergeTipOk", Windows.Blue, new(0, -290), new(440, 140));
        okText.GameObject.AddComponent(new LocalisedText { Key = "OK" });
        close = ok;
        return window;
    }

    /// <summary>What the sale paid: a line saying so, then the coin with the amount beside it, as the win window shows its payout.</summary>
    static GameObject SellWindow(GameObject canvas, out UiText? text, out UiButton? close)
    {
        var window = Windows.Panel(canvas, "SellWindow", Windows.Orange, out var card, new Vector2(760, 700));
        Windows.Title(card, "SellTitle", 96, "SOLD_TITLE");
        var caption = Scenes.Build.Text(card, "SellCaption", "", 54, Windows.CardEdge, Windows.Center, new(0, 120), new(640, 90));
        caption.OutlineWidth = 0f;
        caption.GameObject.AddComponent(new LocalisedText { Key = "SOLD_FOR" });
        // A label that never changes: no part of the game's state.
        caption.GameObject.Presentation = true;
        Scenes.Build.Image(card, "SellCoin", "coin", Color.White, Windows.Center, new(-120, -20), new(130, 130)).RaycastTarget = false;
        text = Scenes.Build.Text(card, "SellWindowText", "", 96, Palette.Gold, Windows.Center, new(105, -20), new(300, 140), TextAnchor.MiddleLeft);
        text.OutlineColor = Windows.CardEdge;
        text.OutlineWidth = 6f;
        var (ok, okText) = Windows.WideButton(card, "SellOk", Windows.Blue, new(0, -230), new(420, 140));
        okText.GameObject.AddComponent(new LocalisedText { Key = "OK" });
        close = ok;
        return window;
    }
}
