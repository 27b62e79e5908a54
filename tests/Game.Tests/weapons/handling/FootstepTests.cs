/*
 * Walks the player over a floor with a given material and tag, and checks that every footstep clip
 * heard belongs to the expected kind of ground.
 */
using Engine;
using Engine.Audio;

namespace Game.Tests.Weapons.Handling;

public sealed class FootstepTests : PlayerWorld
{
    [Theory]
    [InlineData("Snow", "Untagged", "Footstep_Snow_")]
    [InlineData("Cobblestone", "Untagged", "Footstep_Sand_")]
    [InlineData("SteelGrating", "Iron", "Footstep_Metal_")]
    [InlineData("WoodCrate", "Wood", "Footstep_Wood_")]
    [InlineData("Asphalt", "Untagged", "Footstep_Concrete_")]
    public void The_players_steps_sound_like_the_ground_under_the_feet(string material, string tag, string clips)
    {
        StartWithPlayer();
        var floor = GameObject.Find("Floor")!;
        floor.tag = tag;
        floor.AddComponent<MeshRenderer>().sharedMaterial = new Engine.Rendering.Material(material);
        var devices = new AutopilotInput();
        devices.Set(Engine.Input.KeyCode.W, true);

        var steps = new List<string>();
        for (var i = 0; i < 150; i++)
        {
            // The held key is fed in before each frame, so the player keeps walking throughout.
            Engine.Input.Input.Update(devices);
            Loop.Frame(1f / 60f);
            // Voices are sampled every frame, since a short clip may have ended by the last one. A
            // clip that lasts several frames is listed repeatedly, so only names are checked, not
            // counts.
            steps.AddRange(AudioSystem.Current.Voices.Select(v => v.ClipName).Where(n => n.StartsWith("Footstep_", StringComparison.Ordinal)));
        }

        // Assert.All passes on an empty list, so a silent walk has to fail here.
        Assert.NotEmpty(steps);
        Assert.All(steps, s => Assert.StartsWith(clips, s, StringComparison.Ordinal));
    }
}
