using Engine;
using Kits.BotAI;
using Kits.MiniMap;
using Kits.Ragdoll;

namespace Game.Tests.Match.Bots;

public sealed class BotTemplateTests : GameWorld
{
    public static TheoryData<string, bool> Bots()
    {
        var data = new TheoryData<string, bool>();
        foreach (var file in Directory.GetFiles(Path.Combine(ContentFolder, "Game", "Enemy"), "*.json"))
            data.Add("Game/Enemy/" + Path.GetFileNameWithoutExtension(file), false);
        foreach (var file in Directory.GetFiles(Path.Combine(ContentFolder, "Game", "Teamer"), "*.json"))
            data.Add("Game/Teamer/" + Path.GetFileNameWithoutExtension(file), true);
        return data;
    }

    [Theory]
    [MemberData(nameof(Bots))]
    public void Every_bot_template_spawns_a_whole_bot(string path, bool teamer)
    {
        var template = Resources.Load<GameObject>(path)!;
        var bot = Engine.Object.Instantiate(template);
        bot.SetActive(true);
        Step();

        var ai = bot.GetComponentInChildren<AIPlayer>()!;
        Assert.Equal(teamer, ai.isTeamer);
        Assert.Same(bot, ai.AI_Player);
        Assert.Equal(25, bot.layer);
        Assert.Equal(teamer ? BotTarget.PlayerTeam : BotTarget.EnemyTeam, bot.GetComponent<BotTarget>()!.team);
        Assert.NotNull(bot.GetComponent<AIBehaviour>());
        Assert.NotNull(bot.GetComponent<MiniMapTarget>());
        var ragdoll = ai.GetComponent<Ragdoll>()!;
        Assert.Equal(16, ragdoll.parts.Length);
        Assert.All(ragdoll.parts, p => Assert.Equal(p.index, p.GetComponent<BodyHitBox>()!.index));
        Assert.Single(ragdoll.parts, p => p.GetComponent<BodyHitBox>()!.isHead);
        Assert.NotNull(ai.GrenadeHitbox);
        Assert.NotNull(bot.GetComponent<BotGunRig>()!.muzzle);
        Assert.True(bot.GetComponentsInChildren<MeshRenderer>().Length > 10);
        Assert.True(File.Exists(Path.Combine(ContentFolder, "Data", ai.usedWeaponName + ".json")), ai.usedWeaponName);
    }
}
