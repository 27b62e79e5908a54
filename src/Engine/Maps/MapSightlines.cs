using System.Numerics;

namespace Engine.Maps;

/// <summary>Open lines of sight at eye height between standing spots of a map.</summary>
public static class MapSightlines
{
    /// <summary>A clear line between two eye points.</summary>
    public readonly record struct Sightline(Vector3 From, Vector3 To)
    {
        public float Length => Vector3.Distance(From, To);
    }

    /// <summary>
    /// Eye points on a grid of <paramref name="spacing"/> metres over the yard: one per standing spot with head
    /// room, at <see cref="MapSpace.EyeHeight"/> above it; raised spots (decks, stairs) only when asked.
    /// </summary>
    public static List<Vector3> EyePoints(MapData map, float spacing, bool includeRaised = false)
    {
        var space = map.Space;
        var points = new List<Vector3>();
        for (var z = map.BoundsMin.Z + spacing / 2f; z < map.BoundsMax.Z; z += spacing)
        {
            for (var x = map.BoundsMin.X + spacing / 2f; x < map.BoundsMax.X; x += spacing)
            {
                foreach (var (h, _) in space.SurfacesAt(x, z, walkableOnly: true))
                {
                    if ((includeRaised || h < 0.5f) && space.Blocker(new Vector3(x, h, z)) is null)
                        points.Add(new Vector3(x, h + MapSpace.EyeHeight, z));
                }
            }
        }
        return points;
    }

    /// <summary>Every clear line between the points at least <paramref name="minLength"/> long, longest first.</summary>
    public static List<Sightline> OpenLines(MapData map, IReadOnlyList<Vector3> points, float minLength)
    {
        var space = map.Space;
        var lines = new List<Sightline>();
        var min2 = minLength * minLength;
        for (var a = 0; a < points.Count; a++)
        {
            for (var b = a + 1; b < points.Count; b++)
            {
                if (Vector3.DistanceSquared(points[a], points[b]) >= min2 && space.LineOfSight(points[a], points[b]))
                    lines.Add(new Sightline(points[a], points[b]));
            }
        }
        lines.Sort((p, q) => q.Length.CompareTo(p.Length));
        return lines;
    }

    /// <summary>The longest clear line between the points, or null when every pair is blocked.</summary>
    public static Sightline? Longest(MapData map, IReadOnlyList<Vector3> points)
    {
        var space = map.Space;
        Sightline? best = null;
        var best2 = 0f;
        for (var a = 0; a < points.Count; a++)
        {
            for (var b = a + 1; b < points.Count; b++)
            {
                var d2 = Vector3.DistanceSquared(points[a], points[b]);
                if (d2 > best2 && space.LineOfSight(points[a], points[b]))
                {
                    best2 = d2;
                    best = new Sightline(points[a], points[b]);
                }
            }
        }
        return best;
    }
}
