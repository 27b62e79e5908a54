using Engine;
using Engine.Gui;
using Kits.Adverts;

namespace Game.Tests;

/// <summary>
/// The main menu on a fixed calendar clock (5 March 2026, 10:00 local, five hours ahead of UTC) with the weapon
/// catalogue, the app-wide object and a journal of the daily events.
/// </summary>
public abstract class DailyWorld : GameWorld
{
    protected static readonly TimeSpan Offset = TimeSpan.FromHours(5);

    protected DailyWorld()
    {
        Clock.Current = Calendar;
        Kits.Localisation.LocalizationManager.LoadDefault();
        LoadingOnces.Instance = new LoadingOnces();
        Menu = OpenMenu();
        Weapons = new GameObject("WeaponManager").AddComponent<WeaponManager>();
        Step();
        var bus = EventDispatcher.GetInstance().GetEventManagerInstance;
        bus.AddEventListener(EventStringEnum.OnRecievedGift, () => Events.Add("gift"));
        bus.AddEventListener(EventStringEnum.OnMoneyNumChanged, (int old) => Events.Add("money " + old));
        bus.AddEventListener(EventStringEnum.OnWeaponStateChanged, () => Events.Add("weapons"));
    }

    protected ManualClock Calendar { get; } = new(new DateTime(2026, 3, 5, 5, 0, 0, DateTimeKind.Utc), Offset);

    protected UIMainController Menu { get; }

    protected WeaponManager Weapons { get; }

    protected List<string> Events { get; } = [];

    protected ArchiveData Archive => ArchiveData.GetInstance();

    /// <summary>Sets the local date and time of the calendar clock.</summary>
    protected void Today(int month, int day, int hour = 10) => Calendar.SetLocal(new DateTime(2026, month, day, hour, 0, 0));

    /// <summary>Runs frames for that much game time.</summary>
    protected void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f) + 1);

    /// <summary>Starts the advert stand-in with short videos and waits for the first to load.</summary>
    protected void StartAds(VideoFill fill)
    {
        var settings = AdSettings.Current;
        settings.RewardedVideo = fill;
        settings.LoadDelay = 0.2f;
        settings.VideoSeconds = 0.5f;
        settings.ClosedEarlyAfter = 0.2f;
        settings.EndCardSeconds = 0.2f;
        new GameObject("AdIronSourcesManager").AddComponent<AdIronSourcesManager>();
        Step(20);
    }

    protected WeaponItem Weapon(string displayName) => Weapons.weapons.Single(w => w.DisplayName == displayName);

    /// <summary>The text of the floating notice on screen, or null.</summary>
    protected static string? ShownTip() =>
        Engine.Object.FindObjectsOfType<Tips>().Select(t => t.stringContent?.text).FirstOrDefault(t => t is not null);

    protected static T Child<T>(Component window, string name) where T : class => GameUtility.FindDeepChild<T>(window.transform, name)!;

    protected static void Click(Component window, string button) => Child<Button>(window, button).onClick.Invoke();
}
