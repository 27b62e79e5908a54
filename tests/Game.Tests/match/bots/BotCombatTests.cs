using Engine;
using Kits.Ragdoll;

namespace Game.Tests.Match.Bots;

public sealed class BotCombatTests : MatchWorld
{
    private const string Raider = "Game/Enemy/Enemy_DesertRaider";

    private static BodyHitBox Part(AIPlayer bot, int index) =>
        bot.GetComponentsInChildren<BodyHitBox>(true).Single(b => b.index == index);

    // From two metres behind the part, where no arm is in the way.
    private PlayerBulletScript ShootPart(AIPlayer bot, int index, float damage = 2f)
    {
        var at = Part(bot, index).transform.position;
        var from = at - (bot.transform.forward * 2f);
        return Shoot(Bullet(damage: damage), from, at);
    }

    [Fact]
    public void A_spawned_enemy_takes_a_body_hit_then_dies_of_a_head_hit_as_a_ragdoll_and_drops_its_weapon()
    {
        Templates.Enemies.Add(Resources.Load<GameObject>(Raider)!);
        var pickup = new GameObject("PickUp");
        pickup.SetActive(false);
        Templates.Pickups["AK47"] = pickup;
        var gm = StartMatch(2);
        Step(121);
        var bot = LiveBots()[0];
        bot.SetAIPlayerHp(20f);

        var body = ShootPart(bot, 2);

        Assert.Equal(2, body.m_Hit.collider!.GetComponent<BodyHitBox>()!.index);
        Assert.Equal(20f - (1.5f * 2f), bot.EnemyHealth, 3);
        Assert.False(bot.IsAIDead);

        var head = ShootPart(bot, 3);

        Assert.True(head.m_Hit.collider!.GetComponent<BodyHitBox>()!.isHead);
        Assert.True(bot.IsAIDead);
        Assert.True(bot.isHeadShot);
        Assert.Equal((1, 1), (gm.KillEnemyNum, gm.HeadShotEnemyNum));
        Assert.Contains(EventStringEnum.OnHeadshotEnemy, Events);
        var ragdoll = bot.GetComponent<Ragdoll>()!;
        Assert.True(ragdoll.isRagdolled);
        Assert.False(bot.GetComponent<Animator>()!.enabled);

        Step(295);
        Assert.Equal(0, gm.ObjectPool!.CountSpawned(pickup));
        Step(3);
        Assert.Equal(1, gm.ObjectPool.CountSpawned(pickup));
    }
}
