/*
 * Checks how a Defuse match is set up: the clock and bomb count for a level, the placing of bombs
 * on points, the announced counts and the parts of the bomb itself. StartDefuse creates the points
 * before it starts the match, and the tests then compare the controller's numbers with the bombs
 * really armed.
 */
using System.Numerics;

namespace Game.Tests.Match.Defuse;

public class DefuseSetupTests : DefuseWorld
{
    /// <summary>
    /// As many points as the highest bomb count in the tests, so each bomb can have its own.
    /// </summary>
    private static readonly Vector3[] ThreePoints = [new(-20, 0, 0), new(0, 0, 0), new(20, 0, 0)];

    /// <summary>
    /// The clocks fit 60 seconds plus 10 a level, held at 180: level 4 gives 60 + 40 = 100, and
    /// level 12 reaches the cap. The bomb count does not simply rise with the level, as it falls
    /// from 3 at level 8 to 2 at level 9.
    /// </summary>
    [Theory]
    [InlineData(1, 70, 1)]
    [InlineData(3, 90, 2)]
    [InlineData(4, 100, 3)]
    [InlineData(8, 140, 3)]
    [InlineData(9, 150, 2)]
    [InlineData(12, 180, 2)]
    [InlineData(20, 180, 3)]
    [InlineData(40, 180, 3)]
    public void TheLevelSetsTheClockAndHowManyBombsArePlacedEachOnItsOwnPoint(int level, int clock, int bombs)
    {
        var controller = StartDefuse(level, ThreePoints);

        Assert.Equal(clock, controller.GameTimeLeft);
        Assert.Equal(bombs, controller.C4BombNum);
        Assert.Equal(bombs, controller.C4BombStartNum);
        Assert.Equal(bombs, Bombs.Count);
        // As many different parents as bombs means that no point was used twice.
        Assert.Equal(bombs, Bombs.Select(b => b.transform.parent).Distinct().Count());
        Assert.All(Bombs, b =>
        {
            Assert.Equal(new Vector3(4, 4, 4), b.transform.localScale);
            Assert.Equal(Vector3.Zero, b.transform.localPosition);
            Assert.Equal("C4DefusePoint", b.transform.parent!.tag);
        });
    }

    /// <summary>
    /// Level 4 wants 3 bombs: with 2 points all 3 are placed and one point holds two, while with
    /// none nothing is placed but the count still says 3.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 3, 3)]
    [InlineData(4, 0, 0, 3)]
    [InlineData(3, 1, 2, 2)]
    public void MoreBombsThanPointsReuseThePointsAndNoPointsPlaceNoneButStillCountTheLevelsBombs(int level, int points, int placed, int counted)
    {
        var controller = StartDefuse(level, [.. ThreePoints.Take(points)]);

        Assert.Equal(placed, Bombs.Count);
        Assert.Equal(counted, controller.C4BombNum);
        Assert.Equal(Math.Min(points, placed), Bombs.Select(b => b.transform.parent).Distinct().Count());
    }

    [Fact]
    public void TheStartingCountIsAnnouncedOnceAfterTheSetUpAndAgainAfterEachDefusal()
    {
        var controller = StartDefuse(3, ThreePoints);
        // StartDefuse has already run a frame; one more shows that the announcement is not
        // repeated.
        Step();
        Assert.Equal(["2/2"], Counts);

        controller.OnPlayerEnterC4Area(true, Bombs[0]);
        controller.C4ExplosionDoDestroy();
        Assert.Equal(["2/2", "1/2"], Counts);
        Assert.Equal(1, controller.DefuseBombNum);
        Assert.Single(Bombs);
        Assert.Equal("<size=22><color=yellow>1</color></size><size=18><color=ffffff>/2</color></size>",
            GameUtility.FindDeepChild<Engine.Gui.Text>(Plane.transform, "Text_C4BombNum")!.text);

        // No bomb is current after the first defusal, so a second completion must change nothing
        // and announce nothing.
        controller.C4ExplosionDoDestroy();
        Assert.Equal(["2/2", "1/2"], Counts);
        Assert.Equal(1, controller.DefuseBombNum);
    }

    [Fact]
    public void TheBombTemplateShowsAMarkerABrickAndARingAndBeepsFasterAsTheClockRunsDown()
    {
        StartDefuse(1, ThreePoints);
        var bomb = Bombs[0];
        var model = bomb.GetComponent<C4BombModel>()!;

        Assert.True(bomb.GetComponent<Kits.MiniMap.MiniMapTarget>()!.enabled);
        Assert.NotNull(model.Model);
        Assert.NotNull(bomb.DefuseArea!.transform.Find(C4BombModel.RingName));
        Assert.True(bomb.Audio!.loop);
        // 70 is the full clock of level 1, where the beeps run at normal speed; the rate climbs to
        // 4 at zero.
        Assert.Equal(1f, model.RateFor(70));
        Assert.True(model.RateFor(30) > model.RateFor(50));
        Assert.Equal(4f, model.RateFor(0));
    }
}
