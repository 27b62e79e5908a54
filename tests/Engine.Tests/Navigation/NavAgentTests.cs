/*
 * Drives agents through a NavCrowd directly, without game objects, and checks arrival, stopping,
 * repathing and mutual avoidance. Each test builds a mesh from a small map, adds agents to a
 * crowd, sets destinations and then calls Update with a fixed 1/60 s step, which is what moves the
 * agents. SetDestination has its path ready on return, so corners and remaining distance can be
 * read before the first update.
 */
using System.Numerics;
using Engine.Navigation;
using static Engine.Tests.Navigation.NavTestMaps;

namespace Engine.Tests.Navigation;

public class NavAgentTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void AgentArrivesAndStopsAtTheStoppingDistance()
    {
        var crowd = new NavCrowd(NavMesh.Build(Floor()));
        var agent = crowd.AddAgent(new Vector3(-6f, 0f, 0f));
        agent.stoppingDistance = 1.5f;
        var target = new Vector3(6f, 0f, 1f);

        Assert.True(agent.SetDestination(target));
        Assert.False(agent.pathPending);
        // 600 steps are 10 s. The straight path is sqrt(12² + 1²) = 12.04 long, and the agent
        // covers about 10.54 of it before the stopping distance of 1.5 holds it.
        for (var i = 0; i < 600; i++)
            crowd.Update(Dt);

        Assert.True(agent.hasPath);
        Assert.InRange(agent.remainingDistance, 1.4f, 1.51f);
        Assert.InRange(Horizontal(agent.position, target), 1.4f, 1.51f);
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Fact]
    public void RemainingDistanceFallsSteadilyOnAFreePath()
    {
        var crowd = new NavCrowd(NavMesh.Build(Floor().AddBox(new Vector3(-2f, 0f, -2f), new Vector3(2f, 2f, 2f))));
        var agent = crowd.AddAgent(new Vector3(-6f, 0f, -1f));
        agent.SetDestination(new Vector3(6f, 0f, 1f));
        var previous = agent.remainingDistance;
        // The straight line alone is sqrt(12² + 2²) = 12.17, and the box in the way can only
        // lengthen it.
        Assert.True(previous > 12f);

        for (var i = 0; i < 400; i++)
        {
            crowd.Update(Dt);
            // Checked at each step because a repath or a sideways swerve would show as a brief
            // rise that the final value hides; 1e-4 absorbs rounding.
            Assert.True(agent.remainingDistance <= previous + 1e-4f, $"rose from {previous} to {agent.remainingDistance} at step {i}");
            previous = agent.remainingDistance;
        }
        Assert.True(previous < 0.01f);
    }

    [Fact]
    public void DisabledAgentDoesNotMove()
    {
        var crowd = new NavCrowd(NavMesh.Build(Floor()));
        var agent = crowd.AddAgent(new Vector3(-6f, 0f, 0f));
        agent.SetDestination(new Vector3(6f, 0f, 0f));
        // One step under way first, so that disabling has to stop a moving agent and drop its
        // path.
        crowd.Update(Dt);
        var start = agent.position;

        agent.enabled = false;
        for (var i = 0; i < 120; i++)
            crowd.Update(Dt);

        Assert.Equal(start, agent.position);
        Assert.False(agent.hasPath);
        Assert.False(agent.SetDestination(new Vector3(0f, 0f, 6f)));
        agent.enabled = true;
        Assert.True(agent.SetDestination(new Vector3(6f, 0f, 0f)));
    }

    [Fact]
    public void NearbyDestinationMovesOnlyTheEndOfThePathAndAFarOneRepaths()
    {
        var crowd = new NavCrowd(NavMesh.Build(Floor().AddBox(new Vector3(-5f, 0f, -0.2f), new Vector3(5f, 2f, 0.2f))));
        var agent = crowd.AddAgent(new Vector3(0f, 0f, -5f));
        agent.SetDestination(new Vector3(0f, 0f, 5f));
        var corners = agent.path.corners.Count;

        agent.SetDestination(new Vector3(0.5f, 0f, 5f));
        // The goal moves only 0.5 along the far side of the wall, so the route round the wall end
        // keeps its corner count and just the last corner shifts.
        Assert.Equal(corners, agent.path.corners.Count);
        Assert.True(Horizontal(agent.path.corners[^1], new Vector3(0.5f, 0f, 5f)) < 0.15f);

        agent.SetDestination(new Vector3(0f, 0f, -8f));
        // The new goal is on the agent's own side of the wall, so the path is a straight line with
        // a start and an end corner.
        Assert.Equal(2, agent.path.corners.Count);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void SixAgentsPassADoorwayWithoutDeadlockOrPilingUp(bool opposite, bool reversedOrder)
    {
        // The gap of 1.5 less 0.4 on each side leaves centres a strip 0.7 wide. Two agents need
        // 0.8 between centres, so they cannot pass abreast and have to take turns.
        var mesh = NavMesh.Build(WallWithGap(1.5f), new NavMeshBuildSettings { agentRadius = 0.4f });
        var crowd = new NavCrowd(mesh);
        var goals = new List<(NavAgent Agent, Vector3 Goal)>();
        // Creation order decides who gives way to whom, so both orders are played.
        foreach (var i in reversedOrder ? [5, 4, 3, 2, 1, 0] : new[] { 0, 1, 2, 3, 4, 5 })
        {
            var x = ((i % 3) - 1) * 1.5f;
            var side = opposite && i >= 3 ? 1f : -1f;
            // Marching the same way, the front row takes the far line of goals so it does not block the back row.
            var row = opposite ? 0f : (i / 3) * 1.2f;
            var start = new Vector3(x, 0f, side * (4f + row));
            // Marching the same way, agents 0 to 2 go from z = -4 to 5.2 and agents 3 to 5 from
            // -5.2 to 4. In the opposite case the two groups swap between -4 and 4.
            var goal = new Vector3(x, 0f, -side * (4f + (opposite ? 0f : 1.2f - row)));
            var agent = crowd.AddAgent(start);
            agent.radius = 0.4f;
            Assert.True(agent.SetDestination(goal));
            goals.Add((agent, goal));
        }

        var worstOverlap = 0f;
        var steps = 0;
        const int limit = 30 * 60;
        while (steps < limit && !goals.All(g => Horizontal(g.Agent.position, g.Goal) < 0.1f))
        {
            crowd.Update(Dt);
            steps++;
            for (var i = 0; i < goals.Count; i++)
            {
                var a = goals[i].Agent;
                Assert.True(mesh.IsWalkable(a.position), $"agent {i} left the walkable area at {a.position}");
                for (var j = i + 1; j < goals.Count; j++)
                {
                    var b = goals[j].Agent;
                    // Overlap is the sum of the radii less the centre distance, so centres 0.75
                    // apart give 0.8 - 0.75 = 0.05. Pairs further apart give a negative value,
                    // which the starting 0 discards.
                    worstOverlap = MathF.Max(worstOverlap, a.radius + b.radius - Horizontal(a.position, b.position));
                }
            }
        }

        Assert.True(steps < limit, $"not all arrived in 30 s: {string.Join(", ", goals.Select(g => g.Agent.position))}");
        Assert.True(worstOverlap < 0.1f, $"agents overlapped by {worstOverlap} m");
    }
}
