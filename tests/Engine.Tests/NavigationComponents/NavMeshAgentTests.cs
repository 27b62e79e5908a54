/*
 * Tests the agent component on real game objects, where the engine loop moves the transform
 * instead of a direct crowd update. Surface installs a shared mesh with a gap in its wall, Walker
 * creates an agent at a point, and Loop then runs frames. Most tests call Surface before Walker;
 * one reverses the order to show that an agent can wait for its surface.
 */
using System.Numerics;
using Engine.Navigation;
using Engine.Tests.Navigation;

namespace Engine.Tests.NavigationComponents;

public class NavMeshAgentTests : EngineTestBase
{
    /// <summary>
    /// Built on first use and then shared by the tests in this class, so no test may alter the
    /// mesh.
    /// </summary>
    private static readonly Lazy<NavMesh> GapMesh = new(() => NavMesh.Build(NavTestMaps.WallWithGap(1.6f)));

    private static NavMeshSurface Surface()
    {
        var surface = new GameObject("Navigation").AddComponent<NavMeshSurface>();
        surface.Use(GapMesh.Value);
        return surface;
    }

    private static NavMeshAgent Walker(Vector3 at)
    {
        var go = new GameObject("walker");
        go.transform.position = at;
        return go.AddComponent<NavMeshAgent>();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void WalksTheTransformThroughTheGapAndStopsAtTheStoppingDistance(float stoppingDistance)
    {
        Surface();
        var agent = Walker(new Vector3(-5f, 0f, -5f));
        agent.stoppingDistance = stoppingDistance;
        var goal = new Vector3(-5f, 0f, 5f);
        var mesh = NavMeshSurface.current!.navMesh!;

        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.hasPath);
        // NaN stands for not crossed yet. It fails the range check below, so an agent that never
        // gets through the wall line cannot pass.
        var crossedAt = float.NaN;
        var previous = agent.transform.position;
        Loop.RunUntil(() =>
        {
            var p = agent.transform.position;
            Assert.True(mesh.IsWalkable(p), $"off the walkable area at {p}");
            // The crossing is the first frame at z >= 0 after one at z < 0; its x shows whether
            // the agent used the gap, which spans -0.8 to 0.8.
            if (previous.Z < 0f && p.Z >= 0f)
                crossedAt = p.X;
            previous = p;
            // Velocity is also zero before the agent sets off, so standing still counts as arrival
            // only after frame 10.
            return agent.velocity == Vector3.Zero && Time.frameCount > 10;
        }, 60 * 20);

        Assert.InRange(crossedAt, -0.8f, 0.8f);
        Assert.Equal(stoppingDistance, NavTestMaps.Horizontal(agent.transform.position, goal), 0.15f);
        Assert.InRange(agent.remainingDistance, 0f, stoppingDistance + 0.15f);
    }

    [Fact]
    public void DisabledAgentStaysPutUntilEnabledAgain()
    {
        Surface();
        var agent = Walker(new Vector3(2f, 0f, -4f));
        agent.enabled = false;
        var start = agent.transform.position;

        Assert.False(agent.SetDestination(new Vector3(2f, 0f, -8f)));
        Loop.RunFrames(60);
        Assert.Equal(start, agent.transform.position);
        Assert.False(agent.hasPath);

        agent.enabled = true;
        Assert.True(agent.SetDestination(new Vector3(2f, 0f, -8f)));
        Loop.RunFrames(120);
        Assert.True(agent.transform.position.Z < -6f, $"at {agent.transform.position}");
    }

    [Fact]
    public void FollowsATeleportOfItsTransformAndWarp()
    {
        Surface();
        var agent = Walker(new Vector3(2f, 0f, -4f));
        Loop.RunFrames(1);

        agent.transform.position = new Vector3(6f, 0f, 6f);
        // The transform is moved from outside, and the agent picks the new place up during the
        // next frame.
        Loop.RunFrames(1);
        Assert.Equal(6f, agent.nextPosition.X, 0.01f);
        Assert.Equal(6f, agent.nextPosition.Z, 0.01f);

        Assert.True(agent.Warp(new Vector3(-3f, 0f, 3f)));
        // No frame runs between Warp and this check, so Warp has to move the transform itself.
        Assert.True(Vector3.Distance(new Vector3(-3f, 0f, 3f), agent.transform.position) < 0.01f);
        Assert.False(agent.hasPath);
    }

    [Fact]
    public void WithoutUpdatePositionOnlyTheAgentMoves()
    {
        Surface();
        var agent = Walker(new Vector3(3f, 0f, -4f));
        agent.updatePosition = false;
        agent.updateRotation = false;
        var start = agent.transform.position;

        agent.SetDestination(new Vector3(3f, 0f, -8f));
        Loop.RunFrames(90);

        Assert.Equal(start, agent.transform.position);
        // The agent's own position goes on towards the goal from z = -4 while the transform stays,
        // leaving the caller to apply nextPosition.
        Assert.True(agent.nextPosition.Z < -5f);
    }

    [Fact]
    public void AgentEnabledBeforeTheSurfaceIsBuiltJoinsItLater()
    {
        var agent = Walker(new Vector3(-2f, 0f, -3f));
        Assert.False(agent.SetDestination(new Vector3(-2f, 0f, -6f)));
        Loop.RunFrames(1);

        Surface();
        // No frame runs after the surface appears, so SetDestination has to work without waiting
        // for one.
        Assert.True(agent.SetDestination(new Vector3(-2f, 0f, -6f)));
        Loop.RunFrames(120);
        Assert.True(agent.transform.position.Z < -5f);
    }

    [Fact]
    public void AClonedAgentKeepsItsSettings()
    {
        Surface();
        var original = Walker(new Vector3(4f, 0f, -2f));
        original.speed = 1f;
        original.stoppingDistance = 2f;
        // Deactivated before cloning, so the original does not walk and the clone starts inactive
        // until it is switched on below.
        original.gameObject.SetActive(false);

        var clone = Object.Instantiate(original.gameObject).GetComponent<NavMeshAgent>()!;
        clone.gameObject.SetActive(true);
        Assert.True(clone.SetDestination(new Vector3(4f, 0f, -8f)));
        Loop.RunFrames(60);
        // At the copied speed of 1, one second takes the clone from z = -2 to about -3; a clone
        // with a faster default would be past the range.
        Assert.InRange(clone.transform.position.Z, -3.1f, -2.8f);
        Loop.RunFrames(60 * 6);

        // The goal at -8 less the copied stopping distance of 2 gives -6.
        Assert.Equal(-6f, clone.transform.position.Z, 0.15f);
    }
}
