using Engine;

namespace Game;

/// <summary>The weapon shop as the settlement opens it: over the result, with its items refreshed.</summary>
public interface ISettlementShop
{
    /// <summary>Pushes the shop window on the in-match stack and refreshes its item display.</summary>
    void OpenShop();
}

/// <summary>The trial-weapon panel of the settlement window.</summary>
public interface ITryWeaponPanel
{
    /// <summary>Offers a weapon for one match; <paramref name="hadGot"/> when the player already took it.</summary>
    void SetTryWeaponIndex(WeaponItem weapon, bool hadGot);
}

/// <summary>The rate-the-game prompt.</summary>
public interface IRatePrompt
{
    /// <summary>Pushes the rate window.</summary>
    void OpenRatePlane();
}

/// <summary>
/// The three settlement features that live in other windows: the shop button (the weapon shop over the result), the
/// trial-weapon panel (the offer filling the result's "TryWeaponPlane" area) and the rate prompt (the rate window).
/// Tests replace them to watch the settlement's calls.
/// </summary>
public static class SettlementHooks
{
    static SettlementHooks() => Singletons.Register(Reset);

    public static ISettlementShop Shop { get; set; } = ShopPlane.FromSettlement;

    public static ITryWeaponPanel TryWeapon { get; set; } = TryWeaponPlane.InSettlement;

    public static IRatePrompt RatePrompt { get; set; } = RateManager.Prompt;

    private static void Reset()
    {
        Shop = ShopPlane.FromSettlement;
        TryWeapon = TryWeaponPlane.InSettlement;
        RatePrompt = RateManager.Prompt;
    }
}
