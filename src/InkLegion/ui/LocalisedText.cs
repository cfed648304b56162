using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// Remembers which key a text on screen was put from (and how the translation was built into it), so that a change
/// of language can put it again in the new one.
/// </summary>
public sealed class LocalisedText : Component
{
    public string Key = "";

    /// <summary>Builds the shown text around the key's translation (a number after it, a value put in); null: the translation alone.</summary>
    public Func<string, string>? Compose;

    /// <summary>What this put on the text last. A text written over since belongs to whoever wrote it, and is left alone.</summary>
    string? _shown;

    protected override void OnEnabled()
    {
        if (Localisation.KeyCount > 0) Refresh();
    }

    /// <summary>Puts the key's text, in the current language.</summary>
    public void Put()
    {
        if (GameObject.GetComponent<UiText>() is not { } text) return;
        string translated = Localisation.getLocalisedText(Key);
        text.Text = _shown = Compose != null ? Compose(translated) : translated;
    }

    /// <summary>Puts the text again unless something else has written over it since.</summary>
    public void Refresh()
    {
        if (GameObject.GetComponent<UiText>() is { } text && (_shown == null || text.Text == _shown)) Put();
    }
}
