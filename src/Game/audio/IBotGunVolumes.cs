using Engine;

namespace Game;

/// <summary>The firing and reload sound volumes of a bot's gun, as <see cref="AudioVolumeRunTimeManager"/> drives them.</summary>
public interface IBotGunVolumes
{
    float FireVolume { get; set; }

    float ReloadVolume { get; set; }
}

/// <summary>Finds the bot gun on an object; by default a component that exposes <see cref="IBotGunVolumes"/> itself.</summary>
public static class BotGunVolumes
{
    static BotGunVolumes() => Singletons.Register(() => Find = Default);

    /// <summary>The lookup used when a scene source is enabled; replace it to adapt another gun component.</summary>
    public static Func<GameObject, IBotGunVolumes?> Find { get; set; } = Default;

    private static IBotGunVolumes? Default(GameObject go) => go.GetComponent<IBotGunVolumes>();
}
