using Engine;

namespace Game;

/// <summary>The app-wide object that carries values across scene changes.</summary>
public sealed partial class LoadingOnces
{
    /// <summary>The app-wide object once it has been created.</summary>
    public static LoadingOnces? Instance;

    public GameLanguage currentGameLanguage = GameLanguage.English;

    static LoadingOnces() => Singletons.Register(() =>
    {
        Instance = null;
        operatingSystem = System.Runtime.InteropServices.RuntimeInformation.OSDescription;
    });

    /// <summary>The language texts are composed in: the app-wide object's, or English before it exists.</summary>
    public static GameLanguage CurrentGameLanguage => Instance?.currentGameLanguage ?? GameLanguage.English;
}
