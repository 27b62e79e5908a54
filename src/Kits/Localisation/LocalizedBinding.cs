namespace Kits.Localisation;

/// <summary>Keeps one text shown by code in step with the current language: applies it now and again after every change.</summary>
public sealed class LocalizedBinding : IDisposable
{
    private readonly Localizer _localizer;
    private readonly Action<string> _apply;
    private string _key;
    private bool _disposed;

    public LocalizedBinding(Localizer localizer, string key, Action<string> apply)
    {
        _localizer = localizer;
        _apply = apply;
        _key = key;
        _localizer.LanguageChanged += Refresh;
        Refresh();
    }

    /// <summary>The key shown; changing it applies the new text at once.</summary>
    public string Key
    {
        get => _key;
        set
        {
            _key = value;
            Refresh();
        }
    }

    /// <summary>Stops following language changes.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _localizer.LanguageChanged -= Refresh;
    }

    private void Refresh()
    {
        if (!_disposed)
            _apply(_localizer.Get(_key));
    }
}
