using Engine;
using Kits.FirstPerson;

namespace Game;

/// <summary>Hides the rocket on the launcher once the launcher is empty.</summary>
public sealed class RPGBulletDeal : MonoBehaviour
{
    public FPPlayerEventHandler? player;
    public GameObject? bullet;

    protected override void Update()
    {
        player ??= FindObjectOfType<FPPlayerEventHandler>();
        if (player is null || bullet is null || player.Dead.Active)
            return;
        if (player.CurrentWeaponAmmoCount == 0 && player.CurrentWeaponClipCount == 0 && bullet.activeSelf)
            bullet.SetActive(false);
    }
}
