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
