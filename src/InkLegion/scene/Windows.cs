using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>The win and fail windows, over the battle screen.</summary>
public static class Windows
{
    internal static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>The windows are cards in the middle: they fit in less height than a phone's, so wide windows show them larger.</summary>
    internal static readonly Vector2 CompactSize = new(1200, 1680);
    /// <summary>
    /// Alpha 165 of 255 lets about a third of the battle screen show through.
    /// </summary>
    internal static readonly Color Dim = new(12, 16, 32, 165);
    internal static readonly Color Card = Color.FromHex(0xfdf6e8);
    internal static readonly Color CardEdge = Color.FromHex(0x2b2540);
    internal static readonly Color Green = Color.FromHex(0x39c25a);
    internal static readonly Color Orange = Color.FromHex(0xff9f1c);
    internal static readonly Color Red = Color.FromHex(0xef4a4a);
    internal static readonly Color Blue = Color.FromHex(0x3a7bff);

    /// <summary>Builds the windows; the canvas they share is given back for the title screen's.</summary>
    public static GameObject BuildAll(MainCamera mc)
    {
        var canvas = Build.Canvas("Windows", sortOrder: 10, compact: CompactSize, followsUiScale: true);
        canvas.AddComponent<MirrorInRightToLeft>();
        canvas.AddComponent<WindowRoom>();
        BonusPanel.Build(canvas, mc);
        // The result windows keep clear of the HUD, which may draw them smaller: a canvas of their own.
        var results = Build.Canvas("ResultWindows", sortOrder: 10, compact: CompactSize, followsUiScale: true);
        results.AddComponent<MirrorInRightToLeft>();
        BuildWin(results, mc);
        BuildFail(results, mc);
        BuildRate(canvas, mc);
        BuildRestartConfirm(canvas, mc);
        CampaignWindow.Build(canvas, mc);
        return canvas;
    }

    /// <summary>Room kept at each end of the rate window's ribbon for its close button, so a long title never runs under it.</summary>
    const float RateCloseRoom = 140f;

    static void BuildRate(GameObject canvas, MainCamera mc)
    {
        var panel = Panel(canvas, "RateUsWindow", Blue, out var card, new Vector2(900, 820));
        Title(card, "RateTitle", 76, "RATE_TITLE", sideRoom: RateCloseRoom);
        var text = Build.Text(card, "RateText", "", 50, CardEdge, Center, new(0, 170), new(760, 100));
        text.OutlineWidth = 0f;
        text.GameObject.AddComponent(new LocalisedText { Key = "RATE_TEXT" });
        var window = new Component_UI_Window_RateUs
        {
            t_CentralText_RateUs = text, l_StarsSprites = new List<string> { WinStars.UnlitSprite },
        };
        var look = new RateStarsLook { Window = window };
        for (int i = 0; i < 5; i++)
        {
            // An empty grey outline until chosen; the gold star over it lights up to the count.
            var star = Build.Image(card, "Star" + (i + 1), WinStars.UnlitSprite, Color.White, Center, new(-300 + 150 * i, 20), new(140, 140));
            window.b_Stars.Add(Build.Button(star));
            window.l_Stars.Add(star);
            var lit = Build.Image(star.GameObject, "Lit", WinStars.LitSprite, Color.White, Center, Vector2.Zero, new(140, 140));
            lit.RaycastTarget = false;
            lit.GameObject.SetActive(false);
            look.Lit.Add(lit.GameObject);
        }
        var (rate, rateText) = WideButton(card, "RateButton", Green, new(0, -220), new(520, 150));
        window.b_Rate = rate;
        window.bt_Rate = rateText;
        // Where the button was, once the answer is in.
        var thanks = Build.Text(card, "RateThanks", "", 64, Palette.Gold, Center, new(0, -220), new(800, 150));
        thanks.OutlineColor = CardEdge;
        thanks.OutlineWidth = 5f;
        thanks.Wrap = true;
        thanks.GameObject.SetActive(false);
        window.t_Thanks = thanks;
        // On the ribbon's end, in the room the title leaves it.
        var ribbon = Ribbon(card).GameObject;
        var close = Build.Image(ribbon, "RateClose", "circle", Color.FromHex(0x5b5566), new(1f, 0.5f), new(-RateCloseRoom / 2, 0), new(96, 96));
        window.b_Close = Build.Button(close);
        Build.Label(close.GameObject, "RateCloseText", "X", 54, Color.White).OutlineWidth = 0f;
        panel.AddComponent(look);
        panel.AddComponent(window);
        mc.UI.UI_Window_RateUs = window;
    }

    /// <summary>The HUD's retry in a fight asks first: throwing a fight away by a slip of the mouse is no fun.</summary>
    static void BuildRestartConfirm(GameObject canvas, MainCamera mc)
    {
        var panel = Panel(canvas, "RestartConfirm", Orange, out var card, new Vector2(820, 640));
        Title(card, "RestartConfirmTitle", 80, "RESTART_ASK");
        var text = Build.Text(card, "RestartConfirmText", "", 50, CardEdge, Center, new(0, 80), new(700, 160));
        text.OutlineWidth = 0f;
        text.Wrap = true;
        text.GameObject.AddComponent(new LocalisedText { Key = "RESTART_ASK_TEXT" });
        var (yes, yesText) = WideButton(card, "RestartYes", Orange, new(-185, -150), new(330, 150));
        yesText.GameObject.AddComponent(new LocalisedText { Key = "YES" });
        var (no, noText) = WideButton(card, "RestartNo", Green, new(185, -150), new(330, 150));
        noText.GameObject.AddComponent(new LocalisedText { Key = "NO" });
        mc.UI.RestartConfirm = panel.AddComponent(new RestartConfirm { b_Yes = yes, b_No = no });
    }

    /// <summary>The card's ribbon: its top edge, where the window's title sits.</summary>
    internal static RectTransform Ribbon(GameObject card) =>
        card.Transform.Find("Ribbon")!.GameObject.GetComponent<RectTransform>()!;

    /// <summary>
    /// The window's title, on the ribbon and only there: a long word shrinks to the ribbon rather than spill onto
    /// the card. <paramref name="topRoom"/> keeps the ribbon's top clear for what stands on it (the win's stars).
    /// </summary>
    internal static UiText Title(GameObject card, string name, float fontSize, string? key = null, float topRoom = 14f,
        float sideRoom = 40f)
    {
        var ribbon = Ribbon(card).GameObject;
        var title = Build.Label(ribbon, name, "", fontSize, Color.White);
        title.Rect!.Stretch(sideRoom, 12, sideRoom, topRoom);
        title.OutlineWidth = fontSize >= 100 ? 8f : fontSize >= 90 ? 7f : 6f;
        if (key != null) title.GameObject.AddComponent(new LocalisedText { Key = key });
        return title;
    }

    /// <summary>A window: the screen dimmed (and so closed to touches), a card, a ribbon for the title.</summary>
    internal static GameObject Panel(GameObject canvas, string name, Color ribbon, out GameObject card, Vector2? size = null)
    {
        // The zero size is of no account, as Stretch makes the image fill the canvas next. Its
        // RaycastTarget is left alone because this image is what catches the touches.
        var dim = Build.Image(canvas, name, "white", Dim, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        dim.Rect!.Stretch();
        // The border is two images: the edge at full size and the body inset by 10 on each side,
        // so the default 900 by 1000 leaves a face of 880 by 980.
        var edge = Build.Image(dim.GameObject, "CardEdge", "rounded", CardEdge, Center, new(0, 40), size ?? new(900, 1000));
        var body = Build.Image(edge.GameObject, "Card", "rounded", Card, Center, Vector2.Zero, Vector2.Zero);
        body.Rect!.Stretch(10, 10, 10, 10);
        // The ribbon is 80 wider than the card, 980 for a card of 900, so it overhangs by 40 at
        // either end. The fallback 900 repeats the width in the edge's default size; change both
        // together.
        var band = Build.Image(edge.GameObject, "Ribbon", "rounded", ribbon, new(0.5f, 1f), new(0, -10), new((size?.X ?? 900) + 80, 190));
        band.RaycastTarget = false;
        // Callers get the edge, not the inner body: the ribbon is the edge's child, so Title can
        // find it, and content is placed against the full card size.
        card = edge.GameObject;
        // The returned object is the one to activate, since the card and the ribbon hang under it.
        dim.GameObject.SetActive(false);
        return dim.GameObject;
    }

    /// <summary>
    /// The label comes back empty: the caller gives it a LocalisedText key or passes it on to be
    /// filled in.
    /// </summary>
    internal static (UiButton button, UiText label) WideButton(GameObject parent, string name, Color color, Vector2 at, Vector2 size,
        string? icon = null)
    {
        var img = Build.Image(parent, name, "rounded", color, Center, at, size);
        var button = Build.Button(img);
        var label = Build.Label(img.GameObject, name + "Text", "", 60, Color.White);
        label.OutlineWidth = 4f;
        if (icon != null)
        {
            var i = Build.Image(img.GameObject, name + "Icon", icon, Color.White, new(0f, 0.5f), new(80, 0), new(110, 110));
            i.RaycastTarget = false;
            // The wide left inset keeps the words off the icon; without an icon both sides get 30
            // and the text stays centred.
            label.Rect!.Stretch(140, 8, 30, 8);
        }
        else label.Rect!.Stretch(30, 8, 30, 8);
        return (button, label);
    }

    internal static readonly Color Violet = Color.FromHex(0x7a5cd6);

    /// <summary>A result window's "watch again": the fight just fought, played once more.</summary>
    static (UiButton button, UiText label) WatchAgainButton(GameObject card, string name, Vector2 at)
    {
        var (button, label) = WideButton(card, name, Violet, at, new(290, 150));
        label.FontSize = 44;
        label.Wrap = true;
        label.Rect!.Stretch(16, 8, 16, 8);
        label.GameObject.AddComponent(new LocalisedText { Key = "WATCH_AGAIN" });
        return (button, label);
    }

    static void BuildWin(GameObject canvas, MainCamera mc)
    {
        var panel = Panel(canvas, "WinPanel", Orange, out var card);
        var title = Title(card, "WinTitle", 110, topRoom: 30f);
        // The stars stand on the ribbon's top edge, clear of the title.
        var stars = new WinStars();
        foreach (var (x, y, size) in new[] { (-300f, 120f, 130f), (0f, 150f, 170f), (300f, 120f, 130f) })
        {
            var star = Build.Image(card, "Star", "star", Color.White, new(0.5f, 1f), new(x, y), new(size, size));
            star.RaycastTarget = false;
            stars.Stars.Add(star);
        }
        var reward = Build.Text(card, "WinLevel", "", 64, Color.FromHex(0x6b5d7b), Center, new(0, 210), new(760, 100));
        reward.OutlineWidth = 0f;
        var coin = Build.Image(card, "WinCoin", "coin", Color.White, Center, new(-150, 70), new(150, 150));
        coin.RaycastTarget = false;
        var amount = Build.Text(card, "CoinText", "0", 120, Palette.Gold, Center, new(90, 70), new(360, 160), TextAnchor.MiddleLeft);
        amount.OutlineColor = CardEdge;
        amount.OutlineWidth = 7f;
        // The offer says what it pays: "CLAIM ×3" over the gold it adds.
        var (doubleButton, doubleText) = WideButton(card, "DoubleButton", Green, new(0, -150), new(660, 190), "video");
        doubleText.Rect!.Stretch(140, 84, 30, 8);
        doubleText.FontSize = 56;
        var doubleCoin = Build.Image(doubleButton.GameObject, "DoubleCoin", "coin", Color.White, new(0.5f, 0f), new(0, 50), new(64, 64));
        doubleCoin.RaycastTarget = false;
        var doubleGold = Build.Text(doubleButton.GameObject, "DoubleGold", "", 60, Palette.Gold, new(0.5f, 0f), new(172, 50), new(270, 76),
            TextAnchor.MiddleLeft);
        doubleGold.OutlineColor = CardEdge;
        doubleGold.OutlineWidth = 5f;
        // NEXT leads on; beside it the fight just won can be watched again.
        var (next, nextText) = WideButton(card, "NextButton", Blue, new(-135, -360), new(410, 150));
        var (watch, _) = WatchAgainButton(card, "WinWatchAgain", new(245, -360));
        panel.AddComponent(new WatchAgainOffer { Button = watch });
        watch.Bind(mc.WatchAgain);
        panel.AddComponent(new WindowWin { b_Next = next, b_Double = doubleButton, t_Double = doubleText, t_DoubleGold = doubleGold });
        panel.AddComponent(stars);
        panel.AddComponent(new WindowFit { Card = card.GetComponent<RectTransform>() });
        mc.UI.WinStars = stars;
        mc.UI.go_WinPanel = panel;
        mc.UI.t_Win = title;
        mc.UI.t_WinLevel = reward;
        mc.UI.t_WinButton = nextText;
        mc.UI.t_CoinText = amount;
        mc.UI.i_WinCoin = coin;
    }

    static void BuildFail(GameObject canvas, MainCamera mc)
    {
        var panel = Panel(canvas, "FailPanel", Red, out var card);
        var title = Title(card, "FailTitle", 110);
        // The weapon of the kind that fell most, faded: the army is gone.
        var icon = Build.Image(card, "FailIcon", "icon_swordman", new Color(255, 255, 255, 150), Center, new(0, 250), new(190, 190));
        icon.RaycastTarget = false;
        mc.UI.i_FailIcon = icon;
        // What happened and what to try, in words.
        var advice = Build.Text(card, "FailAdvice", "", 44, CardEdge, Center, new(0, 55), new(800, 180));
        advice.OutlineWidth = 0f;
        advice.Wrap = true;
        mc.UI.t_FailAdvice = advice;
        var (addUnits, addText) = WideButton(card, "AddUnitsButton", Green, new(0, -140), new(680, 170), "video");
        var (retry, retryText) = WideButton(card, "RetryButton", Orange, new(-135, -350), new(410, 150));
        var (watch, _) = WatchAgainButton(card, "FailWatchAgain", new(245, -350));
        panel.AddComponent(new WatchAgainOffer { Button = watch });
        watch.Bind(mc.WatchAgain);
        mc.UI.b_AddUnits = addUnits;
        mc.UI.b_Retry = retry;
        mc.UI.go_FailPanel = panel;
        mc.UI.t_Fail = title;
        mc.UI.t_FailButton = retryText;
        mc.UI.t_AddUnitsButton = addText;
        panel.AddComponent(new WindowFit { Card = card.GetComponent<RectTransform>() });
    }
}
