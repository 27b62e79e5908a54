using System.Numerics;
using Engine;
using Kits.FirstPerson;

namespace Game;

public sealed partial class GameManager
{
    /// <summary>The player's health, truncated; 0 without a player.</summary>
    public int GetPlayerHealth() => _playerEvents is null ? 0 : (int)_playerEvents.Health;

    /// <summary>Passes a hit to the player's damage handler.</summary>
    public void DamagePlayerHealth(float damage) => _playerDamage?.Damage(damage);

    /// <summary>A successful revival: the player is back at 100.</summary>
    public void PlayerRevival()
    {
        if (_playerDamage is not null)
            _playerDamage.CurrentHealth = 100f;
    }

    /// <summary>The player is reloading.</summary>
    public bool IsPlayerReloadWeapon() => _playerEvents?.Reload.Active == true;

    /// <summary>Paces the automatic reload after a clip runs empty; the sniper rifle lowers its scope first.</summary>
    public void TryReload()
    {
        if (!_isSniper)
        {
            DelayTimeCallBack(0.3f, () => _playerEvents?.TryAutoReload());
            return;
        }
        DelayTimeReload(_weaponReloadSleep, () =>
        {
            if (_isSniperZoom)
                _playerEvents?.Zoom.TryStop();
            DelayTimeReload(_weaponReloadSleep, () => _playerEvents?.TryAutoReload());
        });
    }

    /// <summary>Drops a weapon pickup 0.7 above a point, unless the match is won or no enemy is left.</summary>
    public void CreatePickUpWeaponItem(Vector3 position, string weaponName)
    {
        if ((_currentGameState == GameState.GameEnd && _gameResult == GameResult.Win) || _enemiesCount - _enemyDeathCount <= 0)
            return;
        if (Templates.GetPickUpWeaponItem(weaponName) is not { } template || PoolSpawn(template) is not { } pickup)
            return;
        pickup.transform.localScale = Vector3.One;
        pickup.transform.position = position + new Vector3(0f, 0.7f, 0f);
        pickup.transform.rotation = Quaternion.Identity;
    }

    /// <summary>A pickup was touched: give the weapon and wield it; the pickup always goes back to the pool.</summary>
    public void PickUpWeapon(GameObject obj, string weaponName, int weaponIndex)
    {
        if ((Weapons ?? WeaponManagerCatalogue.Current) is { } weapons && weaponIndex >= 0 && weaponIndex < weapons.WeaponCount && _playerEvents is not null)
        {
            if (weapons.GetItemType(weaponIndex) is { } item)
                _playerEvents.TryAddItem(item, 1);
            _playerEvents.TryWieldByName(weaponName);
        }
        if (obj)
            PoolDespawn(obj.transform);
    }

    /// <summary>A pooled copy of a template where the template places it.</summary>
    public GameObject? PoolSpawn(GameObject template) => _objectPool?.Spawn(template)?.gameObject;

    /// <summary>A pooled copy of a template at a position and rotation.</summary>
    public GameObject? PoolSpawn(GameObject template, Vector3 position, Quaternion rotation) =>
        _objectPool?.Spawn(template, position, rotation)?.gameObject;

    /// <summary>Gives a pooled object back.</summary>
    public void PoolDespawn(Transform transform)
    {
        if (_objectPool is not null && _objectPool.IsSpawned(transform))
            _objectPool.Despawn(transform);
        else if (transform)
            transform.gameObject.SetActive(false);
    }

    /// <summary>Takes a bullet from the pool, places it and lets its projectile resolve the shot.</summary>
    public GameObject? CreateShootBullet(GameObject bullet, Vector3 position, Quaternion rotation)
    {
        if (PoolSpawn(bullet, position, rotation) is not { } spawned)
            return null;
        spawned.transform.SetPositionAndRotation(position, rotation);
        if (spawned.GetComponent<PlayerBulletScript>() is { } projectile)
        {
            if (projectile.isAWM)
                Bus.TriggerEvent(EventStringEnum.OnWeaponFired);
            projectile.DoTryHit();
        }
        return spawned;
    }

    private void ReloadIfEmptyAfterZoom()
    {
        if (_playerEvents is { } player && player && !player.Dead.Active && player.CurrentWeaponAmmoCount <= 0)
            player.TryAutoReload();
    }

    private void WirePlayer(GameObject? player)
    {
        if (_playerDamage is { } damage)
        {
            damage.HurtHook = () => Hud?.ShowHurtImage();
            damage.RevivalHook = answer =>
            {
                if (Hud is { } hud)
                    hud.RevivalPlaying(answer);
                else
                    answer(false);
            };
        }
        if (player?.GetComponent<FPInventory>() is { } inventory)
            inventory.TryReloadHook = TryReload;
        if (player?.GetComponent<FPShooter>() is { } shooter)
        {
            shooter.Spawner = CreateShootBullet;
            shooter.Pool = new ControllerPool(this);
        }
        if (_WeaponHandler is not null)
            _WeaponHandler.ThrowPool ??= new ControllerPool(this);
    }

    private sealed class WeaponManagerCatalogue(WeaponManager manager) : IWeaponCatalogue
    {
        public static WeaponManagerCatalogue? Current => WeaponManager.Instance is { } m && m ? new WeaponManagerCatalogue(m) : null;

        public int WeaponCount => manager.weapons.Count;

        public ItemType? GetItemType(int weaponIndex) => manager.weapons[weaponIndex].type;
    }

    private sealed class ControllerPool(GameManager controller) : IKitPool
    {
        public GameObject? Spawn(GameObject template, Vector3 position, Quaternion rotation)
        {
            var spawned = controller.PoolSpawn(template, position, rotation);
            if (spawned?.GetComponent<FPGrenade>() is { } grenade)
            {
                grenade.Physics ??= new MatchPhysics();
                grenade.DamageTarget ??= BlastDamage.GrenadeTarget;
            }
            return spawned;
        }

        public void Despawn(Transform instance) => controller.PoolDespawn(instance);
    }
}
