using InkLegion.Platform;

namespace InkLegion;

/// <summary>A fixed label in the player's language, filled when it is first shown (the translations load at scene start).</summary>
public sealed class LocalisedText : Component
{
    public string Key = "";

    protected internal override void OnEnabled()
    {
        if (GameObject.GetComponent<UiText>() is { } text && Localisation.KeyCount > 0) text.Text = Localisation.getLocalisedText(Key);
    }
}
