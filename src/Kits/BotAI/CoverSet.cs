using System.Numerics;
using Engine.Maps;
using Engine.Navigation;

namespace Kits.BotAI;

/// <summary>A walkable spot beside an obstacle where a bot can crouch out of sight.</summary>
/// <param name="position">Point on the walkable area next to the obstacle.</param>
/// <param name="normal">Horizontal unit vector pointing from the obstacle to the spot.</param>
/// <param name="height">Height of the obstacle's top above the spot.</param>
public sealed class CoverSpot(Vector3 position, Vector3 normal, float height)
{
    /// <summary>Point on the walkable area next to the obstacle.</summary>
    public Vector3 position { get; } = position;

    /// <summary>Horizontal unit vector pointing from the obstacle to the spot.</summary>
    public Vector3 normal { get; } = normal;

    /// <summary>Height of the obstacle's top above the spot.</summary>
    public float height { get; } = height;
}

/// <summary>The result of a cover search: where to hide and where to step to shoot.</summary>
/// <param name="spot">The hiding spot.</param>
/// <param name="peekPoint">Where to stand to shoot: beside the spot, or the spot itself when standing up clears the obstacle.</param>
/// <param name="hasPeek">False when no open peek was found; the bot then has to leave cover to fight.</param>
public readonly record struct CoverChoice(CoverSpot spot, Vector3 peekPoint, bool hasPeek);

/// <summary>What a bot looks for in cover.</summary>
public sealed record CoverQuery
{
    /// <summary>Where the bot stands.</summary>
    public required Vector3 from { get; init; }

    /// <summary>The eyes of the enemy to hide from.</summary>
    public required Vector3 threat { get; init; }

    /// <summary>How far from the bot to look.</summary>
    public float searchRadius { get; init; } = 14f;

    /// <summary>Spots closer than this to the enemy are never taken.</summary>
    public float minThreatDistance { get; init; } = 4f;

    /// <summary>Distance to the enemy the bot likes to fight from.</summary>
    public float preferredDistance { get; init; } = 16f;

    /// <summary>Height above the spot that must be out of sight (a crouching head).</summary>
    public float hideHeight { get; init; } = 1.05f;

    /// <summary>Eye height when standing at a peek point.</summary>
    public float eyeHeight { get; init; } = 1.6f;

    /// <summary>Height of the gun held at the shoulder when standing at a peek point; its line must clear the obstacle too.</summary>
    public float gunHeight { get; init; } = 1.3f;

    /// <summary>Skip spots without an open peek, and weigh distance to the enemy: high-quality bots.</summary>
    public bool smart { get; init; }

    /// <summary>Spots this returns false for are taken by someone else.</summary>
    public Func<CoverSpot, bool>? available { get; init; }
}

/// <summary>The cover spots of a map, sampled once around its cover pieces, and the search over them.</summary>
public sealed class CoverSet
{
    private const float SideStep = 1f;
    private const float Clearance = 0.2f;
    private const float MergeDistance = 0.7f;
    private static readonly float[] PeekOffsets = [0.9f, 1.4f, 1.9f];

    private readonly CoverSpot[] _spots;

    /// <summary>Wraps a list of spots.</summary>
    public CoverSet(IEnumerable<CoverSpot> spots) => _spots = [.. spots];

    /// <summary>A set without spots.</summary>
    public static CoverSet Empty { get; } = new([]);

    /// <summary>Every spot.</summary>
    public IReadOnlyList<CoverSpot> spots => _spots;

    /// <summary>Spots around the map's cover pieces; a map without any gets spots around its solid obstacles of body height.</summary>
    public static CoverSet FromMap(MapData map, NavMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(map);
        var statics = map.CollisionBoxes().Where(b => b.IsStatic).ToList();
        var cover = statics.Where(b => map.Pieces[b.PieceIndex].Cover).ToList();
        if (cover.Count == 0)
            cover = [.. statics.Where(IsObstacle)];
        return FromBoxes(cover, mesh);
    }

    /// <summary>Samples spots along the sides of each box where the walkable area meets it.</summary>
    public static CoverSet FromBoxes(IEnumerable<MapBox> boxes, NavMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(boxes);
        ArgumentNullException.ThrowIfNull(mesh);
        var offset = mesh.settings.agentRadius + Clearance;
        var found = new List<CoverSpot>();
        foreach (var box in boxes)
        {
            var (min, max) = box.Bounds();
            var height = max.Y - min.Y;
            for (var side = 0; side < 4; side++)
            {
                // Local axes of the side: its outward normal and the direction along it.
                var axis = side < 2 ? 0 : 2;
                var sign = side % 2 == 0 ? 1f : -1f;
                var normalLocal = axis == 0 ? new Vector3(sign, 0f, 0f) : new Vector3(0f, 0f, sign);
                var alongLocal = axis == 0 ? Vector3.UnitZ : Vector3.UnitX;
                var halfNormal = axis == 0 ? box.HalfSize.X : box.HalfSize.Z;
                var halfAlong = axis == 0 ? box.HalfSize.Z : box.HalfSize.X;
                var normal = Vector3.Transform(normalLocal, box.Rotation);
                normal = BotMath.Flat(normal);
                if (normal.LengthSquared() < 0.25f)
                    continue;
                normal = Vector3.Normalize(normal);
                var along = Vector3.Transform(alongLocal, box.Rotation);
                var count = Math.Max(1, (int)MathF.Floor(2f * halfAlong / SideStep));
                for (var i = 0; i < count; i++)
                {
                    var t = count == 1 ? 0f : -halfAlong + (SideStep * 0.5f) + (i * (2f * halfAlong - SideStep) / (count - 1));
                    var p = box.Center + (along * t) + (normal * (halfNormal + offset));
                    p.Y = min.Y;
                    if (!mesh.SamplePosition(p, 0.8f, out var hit) || BotMath.FlatDistance(hit.position, p) > 0.45f
                        || MathF.Abs(hit.position.Y - min.Y) > 0.45f)
                    {
                        continue;
                    }
                    if (found.Any(s => Vector3.Distance(s.position, hit.position) < MergeDistance))
                        continue;
                    found.Add(new CoverSpot(hit.position, normal, height - (hit.position.Y - min.Y)));
                }
            }
        }
        return new CoverSet(found);
    }

    /// <summary>
    /// The best spot near the bot that hides it from the threat, with a peek point that sees the threat; null when
    /// there is none. Spots whose path from the bot does not reach them are passed over.
    /// </summary>
    public CoverChoice? Find(CoverQuery query, BotWorld world, NavMesh? mesh)
    {
        ArgumentNullException.ThrowIfNull(query);
        ArgumentNullException.ThrowIfNull(world);
        var ranked = new List<(float Score, CoverChoice Choice)>();
        foreach (var spot in _spots)
        {
            var flat = BotMath.FlatDistance(query.from, spot.position);
            if (flat > query.searchRadius || MathF.Abs(query.from.Y - spot.position.Y) > 2.5f)
                continue;
            var toThreat = BotMath.Flat(query.threat - spot.position);
            var threatDistance = toThreat.Length();
            // The obstacle must stand between the spot and the threat.
            if (threatDistance < query.minThreatDistance || Vector3.Dot(spot.normal, toThreat) > -0.3f * threatDistance)
                continue;
            if (query.available is { } free && !free(spot))
                continue;
            if (!IsHidden(spot.position, query, world))
                continue;
            var peek = FindPeek(spot, query, world, mesh);
            if (query.smart && peek is null)
                continue;
            var score = flat;
            var fromThreat = BotMath.FlatDistance(query.from, query.threat);
            if (query.smart)
            {
                score += 0.5f * MathF.Abs(threatDistance - query.preferredDistance);
                // Running toward the enemy to reach cover is worth less than falling back to it.
                score += 0.5f * MathF.Max(0f, fromThreat - threatDistance);
            }
            else
            {
                score += 0.2f * MathF.Max(0f, threatDistance - query.preferredDistance);
            }
            ranked.Add((score, new CoverChoice(spot, peek ?? spot.position, peek is not null)));
        }
        ranked.Sort((a, b) => a.Score.CompareTo(b.Score));
        var path = new NavPath();
        var checkedPaths = 0;
        foreach (var (_, choice) in ranked)
        {
            if (mesh is null)
                return choice;
            if (checkedPaths++ >= 6)
                break;
            if (mesh.CalculatePath(query.from, choice.spot.position, path) && path.status == NavPathStatus.Complete
                && path.length < query.searchRadius * 2f)
            {
                return choice;
            }
        }
        return null;
    }

    /// <summary>True when a crouching fighter at the spot is out of the threat's sight.</summary>
    public static bool IsHidden(Vector3 spot, CoverQuery query, BotWorld world)
    {
        ArgumentNullException.ThrowIfNull(query);
        ArgumentNullException.ThrowIfNull(world);
        return world.IsBlocked(query.threat, spot + new Vector3(0f, query.hideHeight, 0f))
            && world.IsBlocked(query.threat, spot + new Vector3(0f, query.hideHeight * 0.6f, 0f));
    }

    private static Vector3? FindPeek(CoverSpot spot, CoverQuery query, BotWorld world, NavMesh? mesh)
    {
        var eye = new Vector3(0f, query.eyeHeight, 0f);
        var gun = new Vector3(0f, query.gunHeight, 0f);
        // Seeing over the top is not enough: the gun, held lower, must clear it as well.
        bool Open(Vector3 p) => !world.IsBlocked(p + eye, query.threat) && !world.IsBlocked(p + gun, query.threat);
        if (Open(spot.position))
            return spot.position;
        var toThreat = BotMath.FlatDirection(spot.position, query.threat);
        var side = new Vector3(toThreat.Z, 0f, -toThreat.X);
        foreach (var d in PeekOffsets)
        {
            foreach (var s in (ReadOnlySpan<float>)[1f, -1f])
            {
                var p = spot.position + (side * (d * s));
                if (mesh is not null)
                {
                    if (mesh.Raycast(spot.position, p, out _) || !mesh.SamplePosition(p, 0.3f, out var hit))
                        continue;
                    p = hit.position;
                }
                if (Open(p))
                    return p;
            }
        }
        return null;
    }

    private static bool IsObstacle(MapBox box)
    {
        var (min, max) = box.Bounds();
        var height = max.Y - min.Y;
        return height is > 0.8f and < 6f && max.X - min.X < 12f && max.Z - min.Z < 12f;
    }
}
