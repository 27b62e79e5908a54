/*
 * Checks the navigation mesh itself: path shape and length, partial paths to unreachable goals,
 * ramps and ledges, and point and line queries. Each test builds a mesh from simple boxes and
 * compares the answer with a value worked out by hand. The walkable area is for the agent's
 * centre, so it ends one agent radius short of a wall, and the expected ranges add some slack for
 * the mesh's own precision.
 */
using System.Numerics;
using Engine.Navigation;
using static Engine.Tests.Navigation.NavTestMaps;

namespace Engine.Tests.Navigation;

public class NavMeshTests
{
    [Fact]
    public void PathAroundWallIsNearOptimalWithCornersAtTheWallEnd()
    {
        // Wall from x = -5 to 5 at z = 0; the direct line is blocked, so the path bends around one end.
        var settings = new NavMeshBuildSettings { agentRadius = 0.4f };
        var mesh = NavMesh.Build(Floor().AddBox(new Vector3(-5f, 0f, -0.2f), new Vector3(5f, 2f, 0.2f)), settings);

        var path = mesh.CalculatePath(new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f));

        Assert.Equal(NavPathStatus.Complete, path.status);
        var r = settings.agentRadius;
        // Shortest route for a centre kept r from the wall: two equal slanted legs plus a straight
        // run past the wall end. With r = 0.4 each leg is sqrt(5.4² + 4.4²) = 6.97 and the run
        // 1.2, about 15.13 in all.
        var optimal = (2f * MathF.Sqrt(((5f + r) * (5f + r)) + ((4.8f - r) * (4.8f - r)))) + (0.4f + (2f * r));
        Assert.InRange(path.length, optimal * 0.97f, optimal * 1.04f);
        var inner = path.corners.Skip(1).SkipLast(1).ToList();
        Assert.InRange(inner.Count, 1, 3);
        Assert.All(inner, c =>
        {
            Assert.InRange(MathF.Abs(c.X), 5f, 5f + r + 0.5f);
            Assert.InRange(MathF.Abs(c.Z), 0f, 0.2f + r + 0.5f);
        });
        // Corners in the right places are not enough; the straight segments between them also have
        // to stay on the walkable area.
        for (var i = 1; i < path.corners.Count; i++)
            Assert.True(mesh.IsLineWalkable(path.corners[i - 1], path.corners[i]));
    }

    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(2.0f, true)]
    public void GapPassesOnlyWhenWiderThanTheAgent(float gap, bool passes)
    {
        // The radius of 0.6 takes 1.2 from the gap: a 2.0 gap leaves 0.8 for the centre to pass, a
        // 1.0 gap leaves nothing.
        var mesh = NavMesh.Build(WallWithGap(gap), new NavMeshBuildSettings { agentRadius = 0.6f });

        var path = mesh.CalculatePath(new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f));

        Assert.Equal(passes ? NavPathStatus.Complete : NavPathStatus.Partial, path.status);
        if (passes)
            Assert.InRange(path.length, 10f, 10.2f);
        else
            Assert.True(path.corners[^1].Z < 0f);
    }

    [Theory]
    [InlineData(Ramp.Triangles)]
    [InlineData(Ramp.TiltedBox)]
    [InlineData(Ramp.None)]
    public void RampLeadsOntoPlatformButALedgeIsNotClimbed(Ramp ramp)
    {
        var withRamp = ramp != Ramp.None;
        var mesh = NavMesh.Build(Platform(ramp));
        var target = new Vector3(0f, 1f, 5f);

        var path = mesh.CalculatePath(new Vector3(0f, 0f, -8f), target);

        var end = path.corners[^1];
        if (withRamp)
        {
            Assert.Equal(NavPathStatus.Complete, path.status);
            Assert.True(Vector3.Distance(end, target) < 0.2f);
        }
        else
        {
            // Partial: it ends on the ground at the foot of the platform, as close to the target as the ground gets.
            Assert.Equal(NavPathStatus.Partial, path.status);
            Assert.InRange(end.Y, -0.05f, 0.1f);
            // The platform face is at z = 2 and the centre stays 0.4 off it, so the path ends
            // between 1.3 and 1.6.
            Assert.InRange(end.Z, 2f - 0.4f - 0.3f, 2f - 0.4f);
            Assert.InRange(end.X, -0.3f, 0.3f);
        }
    }

    [Fact]
    public void PartialPathEndsAtTheReachablePointNearestAnEnclosedTarget()
    {
        // A closed 4 x 4 m pen of walls; the target inside it cannot be reached from outside.
        var g = Floor()
            .AddBox(new Vector3(2f, 0f, -2f), new Vector3(6f, 2f, -1.8f))
            .AddBox(new Vector3(2f, 0f, 1.8f), new Vector3(6f, 2f, 2f))
            .AddBox(new Vector3(2f, 0f, -2f), new Vector3(2.2f, 2f, 2f))
            .AddBox(new Vector3(5.8f, 0f, -2f), new Vector3(6f, 2f, 2f));
        var mesh = NavMesh.Build(g);

        var path = mesh.CalculatePath(new Vector3(-6f, 0f, 0f), new Vector3(4f, 0f, 0f));

        Assert.Equal(NavPathStatus.Partial, path.status);
        var end = path.corners[^1];
        // The pen's near wall starts at x = 2, which puts the nearest reachable point between 1.35
        // and 1.6, level with the target in z.
        Assert.InRange(end.X, 2f - 0.4f - 0.25f, 2f - 0.4f);
        Assert.InRange(end.Z, -0.25f, 0.25f);
    }

    [Fact]
    public void QueriesAnswerOnAndOffTheArea()
    {
        var mesh = NavMesh.Build(WallWithGap(2f));

        Assert.True(mesh.IsWalkable(new Vector3(3f, 0f, -3f)));
        Assert.False(mesh.IsWalkable(new Vector3(3f, 0f, 0f)));
        Assert.True(mesh.SamplePosition(new Vector3(3f, 0.5f, 0.1f), 2f, out var hit));
        // The sample point is inside the wall, slightly nearer its +z face at 0.15, so the hit has
        // to land on that side, between 0.55 and 0.8.
        Assert.InRange(hit.position.Z, 0.15f + 0.4f, 0.15f + 0.4f + 0.25f);
        // The floor ends at z = 10, so a point at 40 is far beyond the search distance of 2.
        Assert.False(mesh.SamplePosition(new Vector3(3f, 0f, 40f), 2f, out _));

        // Raycast returns true when something blocks the line. The gap spans x from -1 to 1, so
        // the line at x = 0 is clear and the one at x = 3 stops before the wall.
        Assert.False(mesh.Raycast(new Vector3(0f, 0f, -3f), new Vector3(0f, 0f, 3f), out _));
        Assert.True(mesh.Raycast(new Vector3(3f, 0f, -3f), new Vector3(3f, 0f, 3f), out var block));
        Assert.InRange(block.position.Z, -0.15f - 0.4f - 0.25f, -0.15f - 0.4f);
    }
}
