/*
 * Plays a whole match on a map loaded from its JSON file until a settlement opens or three
 * simulated minutes pass. The scene callback builds the map and hands the autopilot the same
 * device object that Fly reads on each frame. The settlement recorder ends the loop, and the
 * captured log decides whether errors occurred.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Maps;
using Engine.SceneManagement;
using Xunit.Abstractions;

namespace Game.Tests.Match;

// The autopilot plays seeded matches on the town and the harbour with the packaged bots, through the normal controls.
public sealed class MapSeriesMatchTests(ITestOutputHelper output) : MatchWorld
{
    [Theory]
    [InlineData("Scene2", GameType.Normal, 1, 5)]
    [InlineData("Scene3", GameType.Normal, 1, 9)]
    [InlineData("Scene2", GameType.Team, 3, 4)]
    [InlineData("Scene3", GameType.Team, 3, 6)]
    public void A_seeded_autopilot_match_on_the_map_ends_on_the_settlement_without_errors(string scene, GameType mode, int level, int seed)
    {
        // The packaged bots, not the arena's stand-ins.
        GameManager.Templates = ResourceManager.GetInstance();
        MatchScene.InMatchScreen = _ => MatchScreen.Create();
        var map = MapFormat.Load(Path.Combine(ContentFolder, "Maps", scene + ".json"));
        using var log = Debug.Capture();
        var devices = new AutopilotInput();
        var config = GameConst.GetInstance();
        config.currentMapLevel = level;
        config.currentGameType = mode;
        MatchAutopilot? pilot = null;
        // The callback assigns pilot, so it is null until the scene has been built; the loop below
        // relies on that.
        SceneManager.RegisterScene(scene, _ =>
        {
            MatchScene.Build(map, new MatchSceneOptions { Seed = seed });
            pilot = new GameObject("Autopilot").AddComponent<MatchAutopilot>();
            pilot.Input = devices;
        });
        SceneManager.LoadScene(scene);
        Fly(devices);
        var match = GameManager.Instance!;
        match.Settlement = Settlement;

        var frames = 0;
        var statuses = new HashSet<string>();
        // The cap is 60 × 180 = 10800 frames, or 180 seconds at the step Fly uses. A stuck match
        // therefore fails with the summary instead of hanging.
        while (Settlement.Opened.Count == 0 && frames < 60 * 180)
        {
            Fly(devices);
            frames++;
            statuses.Add(pilot!.Status);
        }

        var summary = $"{scene} {mode} {level}: {frames / 60f:0.0} s, kills {match.KillEnemyNum}, settlement {string.Join(",", Settlement.Opened)}, pilot {string.Join(",", statuses)}";
        output.WriteLine(summary);
        Assert.True(Settlement.Opened.Count == 1, $"no settlement: {summary}");
        Assert.True(match.KillEnemyNum > 0, summary);
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    private void Fly(AutopilotInput devices)
    {
        // Input is updated before the frame so that scripts running in it see the new device
        // state.
        Engine.Input.Input.Update(devices);
        Loop.Frame(1f / 60f);
    }
}
