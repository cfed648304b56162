using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>The parts of one shop card, shared by the bonus panel and the army screen.</summary>
public sealed record ShopCard(UiButton Button, UiButton Inner, UiImage InnerIcon, UiImage Icon, UiText Name, UiText Value,
    UiText Price, GameObject HandTip);

/// <summary>Builds shop cards: a picture, a name, a value, and a price pill that shows a coin or the video badge.</summary>
public static class ShopCards
{
    static readonly Color Ink = Color.FromHex(0x2b2540);
    static readonly Color Muted = Color.FromHex(0x6b5d7b);
    static readonly Color PriceGreen = Color.FromHex(0x39c25a);

    /// <summary>
    /// A card of <paramref name="size"/> at <paramref name="at"/> (anchored at the parent's centre). The layout runs
    /// top to bottom: picture, name, value, price pill; <paramref name="valueLines"/> sizes the value's box.
    /// </summary>
    public static ShopCard Card(GameObject parent, string name, Vector2 anchor, Vector2 at, Vector2 size, string icon, int valueLines)
    {
        var edge = Build.Image(parent, name, "rounded", Ink, anchor, at, size);
        var button = Build.Button(edge);
        var body = Build.Image(edge.GameObject, "Body", "rounded", Windows.Card, Windows.Center, Vector2.Zero, Vector2.Zero);
        body.Rect!.Stretch(7, 7, 7, 7);
        body.RaycastTarget = false;
        float top = size.Y / 2;
        float iconSize = MathF.Min(size.X * 0.55f, 170f);
        var picture = Build.Image(edge.GameObject, "Icon", icon, Color.White, Windows.Center, new(0, top - 24 - iconSize / 2),
            new(iconSize, iconSize));
        picture.RaycastTarget = false;
        float y = top - 34 - iconSize;
        var title = Build.Text(edge.GameObject, "Name", "", 38, Ink, Windows.Center, new(0, y - 26), new(size.X - 24, 52));
        title.OutlineWidth = 0f;
        y -= 58;
        float valueHeight = 40 * valueLines;
        var value = Build.Text(edge.GameObject, "Value", "", 38, Muted, Windows.Center, new(0, y - valueHeight / 2),
            new(size.X - 24, valueHeight));
        value.OutlineWidth = 0f;

        var pill = Build.Image(edge.GameObject, "PricePill", "rounded", PriceGreen, Windows.Center, new(0, -top + 54),
            new(size.X - 40, 84));
        var inner = Build.Button(pill);
        var innerIcon = Build.Image(pill.GameObject, "PriceIcon", "coin", Color.White, new(0f, 0.5f), new(42, 0), new(58, 58));
        innerIcon.RaycastTarget = false;
        var price = Build.Text(pill.GameObject, "Price", "", 42, Color.White, Windows.Center, Vector2.Zero, Vector2.Zero);
        price.Rect!.Stretch(76, 6, 12, 6);
        price.OutlineWidth = 3f;
        pill.GameObject.AddComponent(new PricePill { Icon = innerIcon, Label = price });

        // A pointing hand at the pill's right end, bobbing, for the first levels.
        var hand = Build.Image(edge.GameObject, "HandTip", "hand", Color.White, Windows.Center, new(size.X / 2 - 20, -top - 10),
            new(100, 100));
        hand.RaycastTarget = false;
        hand.GameObject.AddComponent<Bounce>();
        hand.GameObject.SetActive(false);
        return new ShopCard(button, inner, innerIcon, picture, title, value, price, hand.GameObject);
    }
}
