/*
 * Searches for cover greedily and only prints its proposals; the map itself is not changed. Each
 * round rebuilds the space with the boxes chosen so far, gathers the pairs of eye points that
 * still see each other at the limit or beyond, and tries three box shapes on a 1 m grid. Free
 * discards candidates that crowd the bounds, markers or other pieces, and the best score is
 * carried into the next round through the extra list.
 */
using System.Globalization;
using System.Numerics;
using Engine.Maps;

namespace MapGen;

/// <summary>Layout aid: proposes the cover placements that would close the most long open sightlines.</summary>
internal static class Suggest
{
    public static void Run(MapData map, float limit, int rounds)
    {
        var extra = new List<MapBox>();
        for (var round = 0; round < rounds; round++)
        {
            var space = new MapSpace(map.Space.Boxes.Concat(extra));
            var eyes = MapSightlines.EyePoints(map, 2f);
            var open = new List<(Vector3 A, Vector3 B)>();
            for (var a = 0; a < eyes.Count; a++)
            {
                for (var b = a + 1; b < eyes.Count; b++)
                {
                    if (Vector3.Distance(eyes[a], eyes[b]) >= limit && space.LineOfSight(eyes[a], eyes[b]))
                        open.Add((eyes[a], eyes[b]));
                }
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {round}: {open.Count} open lines over {limit:0} m"));
            if (open.Count == 0)
                return;
            (int Hits, MapBox Box, string What)? best = null;
            for (var z = -27f; z <= 27f; z += 1f)
            {
                for (var x = -25f; x <= 28f; x += 1f)
                {
                    foreach (var (size, what) in (ReadOnlySpan<(Vector3, string)>)[(new Vector3(2.44f, 2.59f, 6.06f), "container z"), (new Vector3(6.06f, 2.59f, 2.44f), "container x"), (new Vector3(1.2f, 2.3f, 1.2f), "crates")])
                    {
                        // Half the height as centre puts the base of the box at y = 0.
                        var box = new MapBox(new Vector3(x, size.Y / 2f, z), size / 2f, Quaternion.Identity, "", 0, -1, PieceKind.Crate, false, true);
                        if (!Free(map, space, box))
                            continue;
                        var hits = 0;
                        foreach (var (a, b) in open)
                        {
                            if (box.Raycast(a, b - a, 1f, out _))
                                hits++;
                        }
                        // Crates weigh 2.5 times as much per line, so they can beat the larger
                        // containers. The integer arithmetic rounds down: 3 lines score 15 / 2 =
                        // 7.
                        if (what == "crates")
                            hits = hits * 5 / 2;
                        // The strict comparison keeps the earliest of equal candidates. The first
                        // free one is accepted even with zero hits, so best stays null only when
                        // no spot was free.
                        if (best is null || hits > best.Value.Hits)
                            best = (hits, box, what);
                    }
                }
            }
            if (best is null)
                return;
            extra.Add(best.Value.Box);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  add {best.Value.What} at {best.Value.Box.Center.X:0},{best.Value.Box.Center.Z:0}: closes {best.Value.Hits}"));
        }
    }

    /// <summary>
    /// Compares footprints in X and Z only, so a piece at another height still blocks the spot.
    /// </summary>
    private static bool Free(MapData map, MapSpace space, MapBox box)
    {
        var (min, max) = box.Bounds();
        if (min.X < map.BoundsMin.X + 0.5f || max.X > map.BoundsMax.X - 0.5f || min.Z < map.BoundsMin.Z + 0.5f || max.Z > map.BoundsMax.Z - 0.5f)
            return false;
        foreach (var m in map.Markers)
        {
            if (m.Position.X > min.X - 3f && m.Position.X < max.X + 3f && m.Position.Z > min.Z - 3f && m.Position.Z < max.Z + 3f)
                return false;
        }
        foreach (var other in space.Boxes)
        {
            // Candidates stand on the floor, so counting floor pieces would rule out the spots
            // above them.
            if (other.Kind == PieceKind.Floor)
                continue;
            var (lo, hi) = other.Bounds();
            if (lo.X < max.X + 1.5f && hi.X > min.X - 1.5f && lo.Z < max.Z + 1.5f && hi.Z > min.Z - 1.5f)
                return false;
        }
        return true;
    }
}
