using Engine.Gui;

namespace Game;

/// <summary>Wires buttons and toggles; a button can play the click sound first.</summary>
public static class EventTriggerListener
{
    /// <summary>Calls <paramref name="listener"/> on each click, after the click sound when <paramref name="isNeedClickAudio"/>; a missing button is ignored.</summary>
    public static void OnClickAddListener(Button? button, Action listener, bool isNeedClickAudio)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (button is null || !button)
            return;
        button.onClick.AddListener(() =>
        {
            if (isNeedClickAudio && AudioManager.instance is { } audio && audio)
                audio.PlayEffect(SoundType.Sound_Button);
            listener();
        });
    }

    /// <summary>Calls <paramref name="listener"/> with <paramref name="p1"/> on each click, silently.</summary>
    public static void OnClickAddListener<T>(Button? button, Action<T> listener, T p1)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (button is null || !button)
            return;
        button.onClick.AddListener(() => listener(p1));
    }

    /// <summary>Calls <paramref name="listener"/> with the new value; toggles never play the click sound.</summary>
    public static void OnToggleValueChangedListener(Toggle? toggle, Action<bool> listener, bool isNeedClickAudio)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _ = isNeedClickAudio;
        if (toggle is null || !toggle)
            return;
        toggle.onValueChanged.AddListener(listener);
    }
}
