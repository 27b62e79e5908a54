using Engine;
using Engine.Gui;

namespace Game;

/// <summary>Null- and destroy-safe setters the windows use on the controls they looked up by name.</summary>
public static class UiParts
{
    /// <summary>Sets the text unless the control is missing or already shows it (a new text lays the label out again).</summary>
    public static void SetText(Text? text, string value)
    {
        if (text is not null && text && text.text != value)
            text.text = value;
    }

    /// <summary>
    /// Sets a text a player chose (a display name) as it stands: markup in it is drawn, not read as styling, and a
    /// control character (a line break, a tab) is drawn as a space so the name stays on its line.
    /// </summary>
    public static void SetPlainText(Text? text, string value)
    {
        if (text is null || !text)
            return;
        text.supportRichText = false;
        SetText(text, OneLine(value));
    }

    /// <summary>The text with every control character replaced by a space.</summary>
    public static string OneLine(string value) =>
        value.Any(char.IsControl) ? string.Concat(value.Select(c => char.IsControl(c) ? ' ' : c)) : value;

    /// <summary>Shows or hides the object unless it is missing or already so.</summary>
    public static void SetShown(GameObject? go, bool shown)
    {
        if (go is not null && go && go.activeSelf != shown)
            go.SetActive(shown);
    }

    /// <summary>Shows or hides the component's object.</summary>
    public static void SetShown(Component? c, bool shown)
    {
        if (c is not null && c)
            SetShown(c.gameObject, shown);
    }
}
