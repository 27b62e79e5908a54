using Kits.FirstPerson;

namespace Game;

/// <summary>
/// The player's inventory: firing on an already empty magazine schedules the automatic reload after a delay that
/// depends on the sniper state (longest with the scope raised); running empty hands over to the match's reload pacing.
/// </summary>
public sealed class ZoomReload : FPInventory
{
    public const float SniperZoomDelay = 2.3f;
    public const float SniperDelay = 1.3f;
    public const float OtherDelay = 0.3f;

    /// <summary>Seconds before the automatic reload for the current sniper state.</summary>
    public static float EmptyReloadDelay(GameManager? controller)
    {
        if (controller is null || !controller || !controller.IsSniper)
            return OtherDelay;
        return controller.IsSniperZoom ? SniperZoomDelay : SniperDelay;
    }

    public override bool TryRemoveUnits(WeaponDefinition weapon, int amount)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        if (GetWeapon(weapon.DisplayName) is not null && GetLoadedRounds(weapon.DisplayName) <= 0)
            ScheduleAutoReload(EmptyReloadDelay(GameManager.Instance));
        return base.TryRemoveUnits(weapon, amount);
    }

    protected override void OnLoadedEmpty(WeaponDefinition weapon)
    {
        if (TryReloadHook is not null)
        {
            base.OnLoadedEmpty(weapon);
            return;
        }
        if (GameManager.Instance is { } controller && controller)
        {
            controller.TryReload();
            return;
        }
        ScheduleAutoReload(OtherDelay);
    }
}
