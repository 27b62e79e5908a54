/*
 * Checks the defusal of armed bombs from the player's entry into an area to the count, the HUD bar
 * and the match result. Most steps go through MovePlayer, whose frame notices the area, and then
 * Step, which fills the bar over 500 frames. Where only the bookkeeping matters, the tests call
 * the controller's OnPlayerEnterC4Area and C4ExplosionDoDestroy directly, in that order. Hud.Calls
 * shows which messages the controller sent to the screen.
 */
using System.Numerics;

namespace Game.Tests.Match.Defuse;

public class DefusalTests : DefuseWorld
{
    /// <summary>
    /// Counted from after the frame that MovePlayer runs: 499 steps leave the bomb armed and the
    /// 500th defuses it.
    /// </summary>
    private const int StepsToDefuse = 500;

    [Fact]
    public void StandingInTheAreaFor500StepsDefusesTheBombWhichLeavesAGreenBrickBehind()
    {
        var controller = StartDefuse(1, new Vector3(0, 0, 10));
        var bomb = Bombs[0];
        var model = bomb.GetComponent<C4BombModel>()!;

        MovePlayer(new Vector3(0, 0, 10));
        Assert.Same(bomb, controller.CurrentC4Defuse);
        Assert.True(Plane.isPlayingC4TimeReduce);
        Assert.True(BarShown);
        Step(StepsToDefuse - 1);
        Assert.Equal(1, controller.C4BombNum);
        Assert.InRange(Fill, 0.99f, 1f);

        Step();

        Assert.Equal(0, controller.C4BombNum);
        Assert.Equal(1, controller.DefuseBombNum);
        Assert.Empty(Bombs);
        Assert.Null(controller.CurrentC4Defuse);
        Assert.False(Plane.isPlayingC4TimeReduce);
        Assert.False(BarShown);
        Assert.Equal(0f, Fill);
        // Completion sends no exit, so the bar has to close without one.
        Assert.Equal(["enter"], Hud.Calls);
        Assert.True(model.ShowsDefused);
        Assert.NotNull(model.Model);
        // The brick is detached from the bomb, which is how it outlives the bomb's removal.
        Assert.Null(model.Model!.transform.parent);
    }

    [Fact]
    public void LeavingTheAreaLosesAllProgressAndComingBackStartsFromZero()
    {
        var controller = StartDefuse(1, new Vector3(0, 0, 10));
        MovePlayer(new Vector3(0, 0, 10));
        Step(300);

        MovePlayer(Far);
        Assert.False(Plane.isPlayingC4TimeReduce);
        Assert.False(BarShown);
        Assert.Equal(0f, Fill);
        Assert.Equal(0f, Plane._c4_DefuseSlideMiddleNum);
        Assert.Null(controller.CurrentC4Defuse);

        MovePlayer(new Vector3(0, 0, 10));
        Step(300);
        // Kept progress would have reached 300 + 300 = 600 frames and defused the bomb by now, so
        // it being armed proves the restart.
        Assert.Equal(1, controller.C4BombNum);
        Step(StepsToDefuse - 300);
        Assert.Equal(0, controller.C4BombNum);
        Assert.Equal(["enter", "exit", "enter"], Hud.Calls);
    }

    // Two areas 2.4 m apart overlap: between them the player stands in both.
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void ASecondAreaDuringADefusalKeepsTheProgressAndTheBombEnteredLastIsDefusedUnlessEitherIsLeft(bool leaveFirst, int defused)
    {
        // Level 3 arms two bombs, one on each point.
        var controller = StartDefuse(3, new Vector3(-1.2f, 0, 10), new Vector3(1.2f, 0, 10));
        // The arming order need not follow the order of the points, so the bombs are told apart by
        // their x.
        var (first, second) = Bombs[0].transform.position.X < 0 ? (Bombs[0], Bombs[1]) : (Bombs[1], Bombs[0]);
        MovePlayer(new Vector3(-2f, 0, 10));
        Assert.Same(first, controller.CurrentC4Defuse);
        Step(200);
        var fill = Fill;

        // 1.2 m from both centres, so inside both areas. The spots at x -2 and 2 are 0.8 m from
        // one centre and 3.2 m from the other, so inside only one.
        MovePlayer(new Vector3(0, 0, 10));
        Assert.Same(second, controller.CurrentC4Defuse);
        Assert.True(Fill > fill);
        if (leaveFirst)
        {
            MovePlayer(new Vector3(2f, 0, 10));
            // Leaving the first area drops the defusal although the player still stands in the
            // second, and without a new entry it does not start again.
            Assert.Equal(0f, Fill);
            Assert.False(Plane.isPlayingC4TimeReduce);
        }
        // Without the exit, the 200 frames already earned plus these 500 finish the second bomb,
        // and the first is left armed with no defusal started on it.
        Step(StepsToDefuse);

        Assert.Equal(defused, controller.DefuseBombNum);
        Assert.Equal(2 - defused, controller.C4BombNum);
        // An engine object converts to true while it still exists, so this checks that the bomb
        // was not destroyed.
        Assert.True(first);
        Assert.Equal(defused == 0, (bool)second);
    }

    [Fact]
    public void KillingEveryEnemyWithABombArmedPlaysOnAndDefusingTheLastBombWinsOnTheNextFrame()
    {
        var controller = StartDefuse(1, new Vector3(0, 0, 10));
        // By now the enemies must have spawned, since the deaths have to equal EnemiesCount below.
        Step(130);
        foreach (var bot in LiveBots())
            Kill(bot);
        Step(60);
        Assert.Equal(controller.EnemiesCount, controller.EnemyDeathCount);
        Assert.Equal(GameState.Gaming, controller.GetCurrentGameState());

        // Defuses through the controller alone, without the area or the 500 frames.
        controller.OnPlayerEnterC4Area(true, Bombs[0]);
        controller.C4ExplosionDoDestroy();
        // Removing the last bomb does not end the match inside the call; the win is found by the
        // next frame.
        Assert.Equal(GameState.Gaming, controller.GetCurrentGameState());
        Step();

        Assert.Equal(GameState.GameEnd, controller.GetCurrentGameState());
        Assert.Equal(GameResult.Win, controller.GameResult);
        Step(130);
        Assert.Equal([(true, controller.GameTimeLeft)], Settlement.Opened.Select(o => (o.IsWin, o.GameTime)));
    }

    [Fact]
    public void TheEndOfTheMatchStopsARunningDefusalAndABombThatWentOffIsNotCountedDefused()
    {
        var controller = StartDefuse(1, new Vector3(0, 0, 10));
        MovePlayer(new Vector3(0, 0, 10));
        Step(100);

        controller.GameTimeLeft = 0;
        Step();
        Assert.Equal(GameResult.Fail, controller.GameResult);
        Assert.False(Plane.isPlayingC4TimeReduce);
        Assert.False(BarShown);
        Assert.Equal(0f, Fill);

        // A completion arriving after the blast, in the same frame, must not pay for the bomb.
        controller.C4ExplosionDoDestroy();
        // Long enough for a defusal left running to complete and be counted.
        Step(StepsToDefuse);

        Assert.Equal(0, controller.DefuseBombNum);
        // Only a defusal lowers this count, so a bomb that went off stays in it.
        Assert.Equal(1, controller.C4BombNum);
        Assert.Equal(["enter"], Hud.Calls);
    }

    [Fact]
    public void HidingAndShowingTheHudDuringADefusalDropsItInsteadOfFinishingIt()
    {
        var controller = StartDefuse(1, new Vector3(0, 0, 10));
        MovePlayer(new Vector3(0, 0, 10));
        Step(100);

        Plane.gameObject.SetActive(false);
        Step();
        Plane.gameObject.SetActive(true);
        // The player has not moved out of the area, yet showing the HUD again must not resume or
        // restart the defusal; that takes a new entry.
        Step(5);

        Assert.Equal(1, controller.C4BombNum);
        Assert.False(Plane.isPlayingC4TimeReduce);
        Assert.False(BarShown);

        MovePlayer(Far);
        MovePlayer(new Vector3(0, 0, 10));
        // The 100 frames from before the HUD was hidden must not count, so 499 new ones still
        // leave the bomb armed.
        Step(StepsToDefuse - 1);
        Assert.Equal(1, controller.C4BombNum);
        Step();
        Assert.Equal(0, controller.C4BombNum);
    }
}
