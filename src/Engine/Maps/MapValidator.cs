/*
 * Runs three passes over a parsed map and gathers what they find in one shared list instead of
 * stopping at the first fault. The passes cover the marker set, then pieces that straddle the yard
 * edge, then where markers stand, and the list keeps that order. None of them changes the map or
 * reads another's findings, so a broken marker can turn up under both its name and its position.
 * Problem paths use zero-based indexes into the map's piece and marker lists.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Maps;

/// <summary>Checks the rules a parsed map must meet beyond its JSON shape: markers, outer walls, standing room.</summary>
public static class MapValidator
{
    /// <summary>How far a piece may reach past the yard's edge before it counts as crossing the outer wall.</summary>
    public const float WallTolerance = 0.02f;

    /// <summary>How far above its surface a standing marker may float.</summary>
    public const float MarkerHover = 0.3f;

    /// <summary>Every problem of the map, each with the JSON path it belongs to; empty when the map is sound.</summary>
    public static List<MapProblem> Check(MapData map)
    {
        var problems = new List<MapProblem>();
        CheckMarkerSet(map, problems);
        CheckOuterWall(map, problems);
        CheckMarkerPlacement(map, problems);
        return problems;
    }

    private static void CheckMarkerSet(MapData map, List<MapProblem> problems)
    {
        foreach (var tag in MarkerTags.Required)
        {
            if (map.MarkersWithTag(tag).Count == 0)
                problems.Add(new MapProblem("$.markers", $"needs at least one marker tagged \"{tag}\""));
        }
        // All is true for an empty list, so the count test keeps a map without spawns from also
        // getting the name message.
        var spawns = map.MarkersWithTag(MarkerTags.Spawn);
        // Levels 1 to 4 skip spawn points whose names contain a 2; without another point no enemy could appear.
        if (spawns.Count > 0 && spawns.All(m => m.Name.Contains('2', StringComparison.Ordinal)))
            problems.Add(new MapProblem("$.markers", "needs a \"Spawn\" marker whose name has no digit 2 (levels 1 to 4 skip the others)"));

        // Holds the index of a name's first use and is not overwritten, so a third duplicate also
        // points to the first. Names that differ only in case count as different.
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < map.Markers.Count; i++)
        {
            var name = map.Markers[i].Name;
            if (seen.TryGetValue(name, out var first))
                problems.Add(new MapProblem(MarkerPath(i) + ".name", $"duplicate marker name \"{name}\" (first used by {MarkerPath(first)})"));
            else
                seen[name] = i;
        }
    }

    private static void CheckOuterWall(MapData map, List<MapProblem> problems)
    {
        var lo = map.BoundsMin;
        var hi = map.BoundsMax;
        // Keyed by piece, not box, so a piece with several offending boxes is reported once, with
        // the extents of the first one found.
        var reported = new HashSet<int>();
        foreach (var box in map.CollisionBoxes())
        {
            if (box.Kind == PieceKind.Floor || reported.Contains(box.PieceIndex))
                continue;
            var (min, max) = box.Bounds();
            // Height plays no part here. With the yard edge at x = 20, a box spanning 19 to 20.01
            // is inside, one spanning 19.99 to 20.5 is outside, and one spanning 19.5 to 20.5 is
            // neither and gets reported.
            var inside = min.X >= lo.X - WallTolerance && max.X <= hi.X + WallTolerance && min.Z >= lo.Z - WallTolerance && max.Z <= hi.Z + WallTolerance;
            var outside = max.X <= lo.X + WallTolerance || min.X >= hi.X - WallTolerance || max.Z <= lo.Z + WallTolerance || min.Z >= hi.Z - WallTolerance;
            if (inside || outside)
                continue;
            reported.Add(box.PieceIndex);
            var piece = map.Pieces[box.PieceIndex];
            problems.Add(new MapProblem(PiecePath(box.PieceIndex), string.Create(CultureInfo.InvariantCulture,
                $"{Describe(piece)} overlaps the outer wall: it spans x {min.X:0.##} to {max.X:0.##}, z {min.Z:0.##} to {max.Z:0.##} across the yard edge (x {lo.X:0.##} to {hi.X:0.##}, z {lo.Z:0.##} to {hi.Z:0.##})")));
        }
    }

    private static void CheckMarkerPlacement(MapData map, List<MapProblem> problems)
    {
        var space = map.Space;
        for (var i = 0; i < map.Markers.Count; i++)
        {
            var m = map.Markers[i];
            var path = MarkerPath(i) + ".position";
            var p = m.Position;
            if (p.X < map.BoundsMin.X || p.X > map.BoundsMax.X || p.Z < map.BoundsMin.Z || p.Z > map.BoundsMax.Z || p.Y < map.BoundsMin.Y || p.Y > map.BoundsMax.Y)
            {
                problems.Add(new MapProblem(path, $"marker \"{m.Name}\" lies outside the map bounds"));
                continue;
            }
            if (MarkerTags.IsStanding(m.Tag))
            {
                // A marker at height 1.2 accepts surfaces from 0.9 to 1.25, so it may sit slightly
                // below the top. SurfacesAt sorts highest first and Where keeps that order, which
                // makes ground[0] the highest match.
                var ground = space.SurfacesAt(p.X, p.Z, walkableOnly: true)
                    .Where(s => s.Height <= p.Y + 0.05f && s.Height >= p.Y - MarkerHover).ToList();
                if (ground.Count == 0)
                {
                    problems.Add(new MapProblem(path, $"marker \"{m.Name}\" does not stand on walkable ground (a floor, deck, step or ramp top within {MarkerHover.ToString(CultureInfo.InvariantCulture)} m below it)"));
                    continue;
                }
                // Blocker measures its samples from the feet, so the local copy drops to the real
                // surface; the marker keeps its own position.
                p = p with { Y = ground[0].Height };
            }
            // Other markers need no ground. Lowering the feet by 0.9 puts Blocker's 0.9 sample at
            // the marker's own height, with a narrower radius of 0.2.
            var blocker = MarkerTags.IsStanding(m.Tag) ? space.Blocker(p) : space.Blocker(p - new Vector3(0f, 0.9f, 0f), 0.2f);
            if (blocker is { } b)
                problems.Add(new MapProblem(path, $"marker \"{m.Name}\" is inside solid {PiecePath(b.PieceIndex)} ({Describe(map.Pieces[b.PieceIndex])}): no room to stand"));
        }
    }

    private static string Describe(MapPiece piece) => piece.Name.Length > 0 ? $"{piece.Kind} \"{piece.Name}\"" : piece.Kind.ToString();

    private static string PiecePath(int i) => $"$.pieces[{i.ToString(CultureInfo.InvariantCulture)}]";

    private static string MarkerPath(int i) => $"$.markers[{i.ToString(CultureInfo.InvariantCulture)}]";
}
