using Engine;
using Engine.Diagnostics;
using Engine.Gui;

namespace Kits.Localisation;

/// <summary>Shows the text of <see cref="key"/> in the current language on the object's <see cref="Text"/>, whenever it is enabled and after every language change.</summary>
public sealed class LocalizedText : MonoBehaviour
{
    /// <summary>The key in the localisation table.</summary>
    public string key = "";

    private Localizer? _source;
    private bool _warned;

    /// <summary>Shows another key at once.</summary>
    public void SetKey(string newKey)
    {
        key = newKey ?? "";
        Refresh();
    }

    protected override void OnEnable()
    {
        _source = LocalizationManager.Instance;
        _source.LanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_source is not null)
            _source.LanguageChanged -= Refresh;
        _source = null;
    }

    private void Refresh()
    {
        if (_source is null || string.IsNullOrEmpty(key) || !this)
            return;
        if (GetComponent<Text>() is { } text)
        {
            text.text = _source.Get(key);
        }
        else if (!_warned)
        {
            _warned = true;
            Debug.LogWarning($"LocalizedText on '{name}' has no Text to show \"{key}\" on");
        }
    }
}
