/*
 * Puts a built humanoid model under a bot and checks that fighting moves its Animator.
 * BotWithModel attaches the model and its BotAnimatorBridge while the bot is still inactive, so
 * the bot finds the bridge when it wakes. The tests then run frames and read layer states or bone
 * rotations.
 */
using System.Numerics;
using Engine.Content.Models;
using Kits.BotAI;

namespace Engine.Tests.Kits.BotAI;

public class BotAnimationTests : EngineTestBase
{
    private static (AIBehaviour Bot, Animator Animator) BotWithModel(Vector3 targetAt, int magazine = 30)
    {
        // Kept only for its side effects: the constructor resets the bot world and sets up
        // navigation.
        _ = new BotArena(30f);
        BotArena.Dummy(targetAt);
        Animator? animator = null;
        var bot = BotArena.Bot(Vector3.Zero, setup: (b, gun) =>
        {
            var model = HumanoidModel.Build(HumanoidStyle.UrbanTrooper).CreateHierarchy("model");
            model.AddComponent<BotAnimatorBridge>();
            model.transform.SetParent(b.transform, false);
            animator = model.GetComponent<Animator>();
            gun.magazineSize = gun.ammo = magazine;
            gun.preferredRange = 15f;
        });
        return (bot, animator!);
    }

    [Fact]
    public void TheModelRunsFiresAndReloadsAsTheBotFights()
    {
        // The target is 25 m away and the preferred range 15 m, so the bot has to run; five rounds
        // make it reload within the five seconds.
        var (bot, animator) = BotWithModel(new Vector3(0f, 0f, 25f), magazine: 5);
        var body = new HashSet<string>();
        var upper = new HashSet<string>();

        for (var i = 0; i < 60 * 5; i++)
        {
            Loop.Frame(1f / 60f);
            body.Add(animator.GetCurrentStateName(HumanoidModel.BaseLayer) ?? "");
            upper.Add(animator.GetCurrentStateName(HumanoidModel.UpperBodyLayer) ?? "");
        }

        Assert.IsType<BotAnimatorBridge>(bot.animator);
        Assert.Contains("run", body);
        Assert.Contains("fire", upper);
        Assert.Contains("reload", upper);
        Assert.True(animator.GetFloat(HumanoidModel.SpeedParameter) >= 0f);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(7f, true)]
    public void TheChestBendsTowardATargetAboveOrBelow(float targetHeight, bool bent)
    {
        var (_, animator) = BotWithModel(new Vector3(0f, targetHeight, 12f));

        Loop.RunFrames(60);
        var chest = animator.GetBoneTransform(HumanoidBones.Chest)!;

        // Height of the chest's forward vector. Seen from the ground, a target 7 m up and 12 m
        // away lies about 30 degrees up, a sine of 0.5, so 0.3 asks for most of that bend.
        var up = Vector3.Transform(Vector3.UnitZ, chest.rotation).Y;
        Assert.True(bent ? up > 0.3f : MathF.Abs(up) < 0.2f, $"chest forward y {up}");
    }
}
