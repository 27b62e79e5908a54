/*
 * Plays level 1 through on the Scene1 map, with the autopilot steering by simulated devices until
 * a settlement opens. The registered builder creates the bots' template, the match scene and the
 * pilot, so the scene has to be loaded and a frame run before the manager and the player are
 * looked up. After that the test advances one frame at a time through Fly, and gathers the
 * distance walked and the pilot's statuses for the failure message.
 */
using Engine;
using Engine.Maps;
using Engine.SceneManagement;
using Kits.FirstPerson;
using Xunit.Abstractions;

namespace Game.Tests.Match.Autopilot;

public sealed class AutopilotSceneTests(ITestOutputHelper output) : MatchWorld
{
    private const string SceneName = "Scene1";
    /// <summary>
    /// Lazy and static, so the map file is parsed once and the cases of both seeds share it.
    /// </summary>
    private static readonly Lazy<MapData> Scene1 = new(() => MapFormat.Load(Path.Combine(ContentFolder, "Maps", SceneName + ".json")));

    [Theory]
    [InlineData(5)]
    [InlineData(9)]
    public void On_the_map_the_pilot_walks_the_walkable_area_to_both_standing_enemies_and_wins(int seed)
    {
        var devices = new AutopilotInput();
        var config = GameConst.GetInstance();
        config.currentMapLevel = 1;
        config.currentGameType = GameType.Normal;
        MatchAutopilot? pilot = null;
        // The builder assigns pilot when the scene is built; until then the variable is null.
        SceneManager.RegisterScene(SceneName, _ =>
        {
            Templates.Enemies.Add(BotTemplate("Enemy", teamer: false));
            var scene = MatchScene.Build(Scene1.Value, new MatchSceneOptions { Seed = seed, Templates = Templates });
            // The weapon handling fills the player's inventory for the match.
            scene.Controller.gameObject.AddComponent<WeaponHandleControl>();
            pilot = new GameObject("Autopilot").AddComponent<MatchAutopilot>();
            pilot.Input = devices;
        });
        SceneManager.LoadScene(SceneName);
        Fly(devices, 1);
        var match = GameManager.Instance!;
        // The loop below watches this recorder, so the match has to be given it before it can end.
        match.Settlement = Settlement;
        var player = GameObject.Find(GameManager.PlayerName)!;
        var start = player.transform.position;
        var walked = 0f;
        var last = start;
        var statuses = new HashSet<string>();

        var frames = 0;
        // 60 * 120 frames of 1/60 s allow 120 simulated seconds; on a timeout the loop just ends
        // and the win assertion fails with the summary.
        while (Settlement.Opened.Count == 0 && frames < 60 * 120)
        {
            Fly(devices, 1);
            frames++;
            // Adding up the step of each frame measures the path with its detours, not the
            // straight distance from the start.
            walked += System.Numerics.Vector3.Distance(last, player.transform.position);
            last = player.transform.position;
            statuses.Add(pilot!.Status);
        }

        var weapons = player.GetComponent<FPWeaponHandler>()!;
        var summary = $"{frames / 60f:0.0} s, {pilot!.Status}, kills {match.KillEnemyNum}, shots {weapons.ShotsFired}, walked {walked:0.0} m, statuses {string.Join(",", statuses)}";
        output.WriteLine(summary);
        Assert.True(Settlement.Opened.Count == 1 && Settlement.Opened[0].IsWin, summary);
        Assert.Equal(2, match.KillEnemyNum);
        Assert.True(Engine.Input.Input.cursorLocked, "the match locks the mouse for looking; the pilot fired with the left button");
    }

    private void Fly(AutopilotInput devices, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // The devices are polled before the frame, so what updates in it reads this frame's
            // input.
            Engine.Input.Input.Update(devices);
            Loop.Frame(1f / 60f);
        }
    }
}
