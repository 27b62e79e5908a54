using Engine;
using Engine.Gui;

namespace Game.Tests.Weapons.Shop;

/// <summary>The real main menu with the app-wide object's language, the real catalogue, and the shop opened on it as the map chooser does.</summary>
public abstract class ShopWorld : GameWorld
{
    protected ShopWorld()
    {
        App = new LoadingOnces();
        LoadingOnces.Instance = App;
        Menu = OpenMenu();
        new GameObject("WeaponManager").AddComponent<WeaponManager>();
        Step();
        ResourceManager.GetInstance().LoadWeaponMessageThings();
    }

    protected LoadingOnces App { get; }

    protected UIMainController Menu { get; }

    protected ArchiveData Archive => ArchiveData.GetInstance();

    protected static WeaponItem Weapon(string displayName) => WeaponManager.Instance!.weapons.Single(w => w.DisplayName == displayName);

    /// <summary>Pushes the shop, moves it to a shop position and refreshes it.</summary>
    protected ShopPlane OpenShop(int index = 0)
    {
        Menu.Push(UIType.ShopPlane);
        var shop = (ShopPlane)UIWindowManager.GetInstance().GetWindow(UIType.ShopPlane);
        shop.currentIndex = index;
        shop.UpdateItemDisplay();
        Step();
        return shop;
    }

    protected static int IndexOf(ShopPlane shop, string displayName) => shop.WeaponItems.ToList().FindIndex(w => w.DisplayName == displayName);

    protected static T Child<T>(Component window, string name) where T : class => GameUtility.FindDeepChild<T>(window.transform, name)!;

    protected static bool Shown(Component window, string name) => GameUtility.FindDeepChild(window.transform, name)!.activeInHierarchy;

    protected static void Click(Component window, string button) => Child<Button>(window, button).onClick.Invoke();

    /// <summary>The texts of the floating notices shown so far.</summary>
    protected static string[] TipsShown() =>
        [.. Engine.Object.FindObjectsOfType<Tips>().Select(t => t.stringContent?.text ?? "")];
}
