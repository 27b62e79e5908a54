/*
 * Builds Scene1 once per row and walks a new character controller from the first player start to
 * each marker with the row's tag. Each walk samples the marker onto the navigation mesh, asks for
 * a path, then steers from corner to corner while Loop advances physics. Reaching the last corner
 * in time, ending near the goal and never sinking below the ground are what count as success.
 */
using System.Numerics;
using Engine.Levels;
using Engine.Maps;
using Engine.Navigation;
using Engine.Tests.Maps;

namespace Engine.Tests.World;

// A first-person capsule walks the real map along the walkable area's paths, at a slow and a fast frame rate.
public sealed class Scene1WalkTests : EngineTestBase
{
    /// <summary>
    /// The rates bracket the step size: at 5 m/s a frame moves the body 0.25 m at 20 fps and 0.025
    /// m at 200 fps. Large steps test for passing through thin floors, small ones for catching on
    /// edges.
    /// </summary>
    public static TheoryData<string, int> Walks() => new()
    {
        { "Spawn", 20 },
        { "Spawn", 200 },
        { MarkerTags.RPGFirePosition, 20 },
        { MarkerTags.RPGFirePosition, 200 },
        { MarkerTags.C4DefusePoint, 20 },
        { MarkerTags.C4DefusePoint, 200 },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void ThePlayerWalksFromItsStartToEveryMarkerOfATag(string tag, int framesPerSecond)
    {
        var built = MapSceneBuilder.Build(MapFiles.Scene1);
        var start = built.Map.MarkersWithTag(MarkerTags.PlayerPosition)[0].Position;
        var dt = 1f / framesPerSecond;

        foreach (var marker in built.Map.MarkersWithTag(tag))
        {
            Assert.True(built.NavMesh.SamplePosition(marker.Position, 3f, out var goal), $"{marker.Name} is off the walkable area");
            var path = built.NavMesh.CalculatePath(start, goal.position);
            Assert.Equal(NavPathStatus.Complete, path.status);

            var player = new GameObject("Player");
            player.transform.position = start + new Vector3(0, 0.05f, 0);
            var body = player.AddComponent<CharacterController>();
            body.radius = 0.35f;
            body.height = 1.8f;
            body.center = new Vector3(0, 0.9f, 0);
            body.stepOffset = 0.35f;
            Loop.Frame(dt);

            var corner = 0;
            // Starts at the largest float so that the first frame's height replaces it.
            var lowest = float.MaxValue;
            var seconds = 0f;
            // Allows for a speed of 4 m/s plus 10 s, though the body is driven at 5, so slow
            // stairs pass but a stuck body ends the loop.
            var limit = (path.length / 4f) + 10f;
            while (corner < path.corners.Count && seconds < limit)
            {
                var here = player.transform.position;
                var to = path.corners[corner] - here;
                to.Y = 0;
                // The radius is larger than the 0.25 m step of the slow rate, so a corner is not
                // overshot.
                if (to.Length() < 0.3f)
                {
                    corner++;
                    continue;
                }

                body.SimpleMove(Vector3.Normalize(to) * 5f);
                Loop.Frame(dt);
                seconds += dt;
                lowest = MathF.Min(lowest, player.transform.position.Y);
            }

            var end = player.transform.position;
            Assert.True(corner == path.corners.Count,
                $"{marker.Name} at {framesPerSecond} fps: stuck at {end} after {seconds:0.0} s, {corner}/{path.corners.Count} corners");
            Assert.True(Vector3.Distance(end, goal.position) < 0.6f, $"{marker.Name}: ended at {end}, goal {goal.position}");
            // Scene1's ground is at height 0; 5 cm of slack allows for contact depth.
            Assert.True(lowest > -0.05f, $"{marker.Name}: fell to {lowest}");
            Object.DestroyImmediate(player);
        }
    }
}
