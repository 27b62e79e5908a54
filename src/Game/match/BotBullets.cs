using Engine;
using Kits.BotAI;

namespace Game;

/// <summary>Turns every bot shot into a pooled projectile through the match controller, marked by the shooter's side.</summary>
public sealed class BotBullets(GameManager controller) : IBotShotSink
{
    private readonly Dictionary<(bool Enemy, float Damage, bool Pellets), GameObject> _templates = [];

    public void Shoot(in BotShot shot)
    {
        var enemy = shot.Gun.GetComponent<BotTarget>() is not { } side || side.team != BotTarget.PlayerTeam;
        controller.CreateShootBullet(TemplateFor(enemy, shot.Damage, shot.Gun.bulletsPerShot > 1), shot.Origin, shot.Rotation);
    }

    private GameObject TemplateFor(bool enemy, float damage, bool pellets)
    {
        if (_templates.TryGetValue((enemy, damage, pellets), out var template) && template)
            return template;
        template = new GameObject(enemy ? "EnemyBullet" : "TeamerBullet");
        template.SetActive(false);
        template.transform.SetParent(controller.transform, false);
        var bullet = template.AddComponent<PlayerBulletScript>();
        bullet.isFromEnemy = enemy;
        bullet.isFromTeamer = !enemy;
        bullet.damage = damage;
        // A shotgun's pellets strike as one blow, so a body flinches once per shot.
        bullet.isShotGun = pellets;
        _templates[(enemy, damage, pellets)] = template;
        return template;
    }
}
