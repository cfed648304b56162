using InkLegion.Platform;

namespace InkLegion;

/// <summary>The looks a shop button takes, shared by the bonus panel and the army screen.</summary>
internal static class ShopLook
{
    /// <summary>Shows picture <paramref name="index"/> of the pair (0: the gold price and the disabled look, 1: the video offer).</summary>
    public static void Picture(UiImage? image, List<string> pictures, int index)
    {
        if (image != null && index < pictures.Count) image.Sprite = pictures[index];
    }

    /// <summary>A shop button and its inner price button are pressable together or not at all.</summary>
    public static void Pressable(UiButton? button, UiButton? inner, bool on)
    {
        if (button != null) button.Interactable = on;
        if (inner != null) inner.Interactable = on;
    }

    public static void Text(UiText? text, string value)
    {
        if (text != null) text.Text = value;
    }
}
