/*
 * Performs one action per row in a started match and compares the footstep and bot clips that it
 * starts, in order, with the expected list. The log is installed only after the weapon is ready,
 * which keeps start-up sounds out, and Fly then runs enough frames for the action to play out.
 */
namespace Game.Tests.Weapons.Handling;

/// <summary>The player's own body is heard: pushing off and landing on the ground, grunting when hit, crying out at death.</summary>
public sealed class PlayerBodySoundTests : PlayerWorld
{
    public enum Action
    {
        Jump,
        Hit,
        BurstOfHits,
        LethalHit,
    }

    [Theory]
    [InlineData(Action.Jump, "Footstep_Concrete_1,Footstep_Concrete_2")]
    [InlineData(Action.Hit, "Bot_Hurt_1")]
    [InlineData(Action.BurstOfHits, "Bot_Hurt_1")]
    [InlineData(Action.LethalHit, "Bot_Hurt_1,Bot_Death_1")]
    public void Each_action_of_the_body_plays_its_clips(Action action, string clips)
    {
        var (match, _) = StartWithPlayer();
        UntilReady();
        var log = StartedClips.Install();
        var devices = new AutopilotInput();

        switch (action)
        {
            case Action.Jump:
                devices.Set(Engine.Input.KeyCode.Space, true);
                // Space is held for a single frame; the 90 frames after it, 1.5 seconds, cover the
                // flight and the landing, which gives the second step clip.
                Fly(devices, 1);
                devices.Set(Engine.Input.KeyCode.Space, false);
                Fly(devices, 90);
                break;
            case Action.Hit:
                match.DamagePlayerHealth(10f);
                Fly(devices, 10);
                break;
            case Action.BurstOfHits:
                // Five hits three frames apart fall within a quarter of a second, and the row
                // expects one grunt for all of them.
                for (var i = 0; i < 5; i++)
                {
                    match.DamagePlayerHealth(5f);
                    Fly(devices, 3);
                }
                break;
            case Action.LethalHit:
                match.DamagePlayerHealth(10000f);
                Fly(devices, 120);
                break;
        }

        // Other clips that start meanwhile are filtered out; the order of the remaining names
        // still counts.
        Assert.Equal(clips, string.Join(",", log.Names.Where(n => n.StartsWith("Footstep_", StringComparison.Ordinal) || n.StartsWith("Bot_", StringComparison.Ordinal))));
    }

    private void Fly(AutopilotInput devices, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Input.Input.Update(devices);
            Loop.Frame(1f / 60f);
        }
    }
}
