using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The agents on one walkable area, stepped together so they can avoid each other: each picks, from a fan of
/// candidate velocities, the one closest to its path that does not run into others or off the area. Agents are
/// strictly ordered by importance (walking before resting, then priority, then age): resting agents step off a
/// walker's lane, agents stuck against a more important one rest a moment, and overlaps left over are pushed
/// apart with the less important agent taking most of the push.
/// </summary>
public sealed class NavCrowd
{
    private const float NeighbourRange = 4f;
    private const float TimeHorizon = 1.5f;
    private const float WallProbeTime = 0.4f;
    private const float CollisionWeight = 2.5f;
    private const float WallWeight = 2f;
    private const float CurrentWeight = 0.25f;
    private const float SideBias = 0.08f;
    private const int SeparationPasses = 2;
    private const float YieldSpeed = 0.5f;
    private const float YieldMargin = 0.15f;
    private const float RestingWeight = 0.3f;
    private const float TouchingPenalty = 2.5f;
    private const float YieldLookAhead = 0.5f;
    private const float LaneLength = 2.5f;
    private const float LaneWeight = 2f;
    private const float CloseQuarters = 0.3f;
    private const float TouchLookAhead = 0.3f;
    private const float StuckLimit = 1f;
    private const float RestTime = 1.5f;

    private static readonly float[] Angles = BuildAngles();
    private static readonly float[] Speeds = [1f, 0.6f, 0.3f];

    private readonly List<NavAgent> _agents = [];
    private readonly List<NavAgent> _neighbours = [];
    private int _nextId;

    /// <summary>Creates a crowd on a walkable area.</summary>
    public NavCrowd(NavMesh mesh) => this.mesh = mesh ?? throw new ArgumentNullException(nameof(mesh));

    /// <summary>The walkable area the agents move on.</summary>
    public NavMesh mesh { get; }

    /// <summary>The agents of the crowd.</summary>
    public IReadOnlyList<NavAgent> agents => _agents;

    /// <summary>Adds an agent, placed on the walkable point nearest the given position.</summary>
    public NavAgent AddAgent(Vector3 position)
    {
        var agent = new NavAgent(this, _nextId++, position);
        _agents.Add(agent);
        return agent;
    }

    /// <summary>Removes an agent from the crowd.</summary>
    public bool RemoveAgent(NavAgent agent) => _agents.Remove(agent);

    /// <summary>Steps every enabled agent by dt seconds.</summary>
    public void Update(float dt)
    {
        if (!(dt > 0f))
            return;
        foreach (var a in _agents)
        {
            if (Active(a))
                a.PrepareStep(dt);
        }
        foreach (var a in _agents)
        {
            if (Active(a))
                a.desiredVelocity = ChooseVelocity(a);
        }
        foreach (var a in _agents)
        {
            if (Active(a))
                a.Integrate(dt);
        }
        for (var pass = 0; pass < SeparationPasses; pass++)
            Separate();
        foreach (var a in _agents)
        {
            if (Active(a))
                a.FinishStep(dt);
        }
    }

    private static bool Active(NavAgent a) => a.enabled && a.Node >= 0;

    // Importance order: travelling before idle, then by priority, then by age; a strict order so two agents never both wait.
    private static bool MoreImportant(NavAgent a, NavAgent b)
    {
        if (a.IsTravelling != b.IsTravelling)
            return a.IsTravelling;
        if (a.avoidancePriority != b.avoidancePriority)
            return a.avoidancePriority < b.avoidancePriority;
        return a.Id < b.Id;
    }

    private Vector3 ChooseVelocity(NavAgent a)
    {
        _neighbours.Clear();
        foreach (var b in _agents)
        {
            if (b != a && Active(b) && SameLevel(a, b) && HorizontalDistanceSquared(a.position, b.position) < NeighbourRange * NeighbourRange)
                _neighbours.Add(b);
        }

        // Stuck nose to nose with a more important walker, an agent rests a moment and so gives way.
        if (a.StuckTime > StuckLimit && NextToMoreImportantWalker(a))
            a.Rest(RestTime);

        // Standing in the way of a more important walker, an agent steps aside before going on.
        var pref = a.PreferredVelocity;
        var prefSpeed = pref.Length();
        float baseYaw;
        var away = Vector3.Zero;
        var yielding = !a.IsTravelling && InTheWay(a, out away);
        a.Yielding = yielding;
        if (!yielding && prefSpeed < 1e-4f)
            return Vector3.Zero;
        if (yielding)
        {
            pref = Vector3.Zero;
            prefSpeed = a.speed * YieldSpeed;
            baseYaw = MathF.Atan2(away.X, away.Z);
        }
        else
        {
            baseYaw = MathF.Atan2(pref.X, pref.Z);
        }

        var best = Vector3.Zero;
        var bestScore = Score(a, Vector3.Zero, pref, prefSpeed, yielding);
        foreach (var angle in Angles)
        {
            var yaw = baseYaw + angle;
            var dir = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
            foreach (var k in Speeds)
            {
                var v = dir * (prefSpeed * k);
                var score = Score(a, v, pref, prefSpeed, yielding);
                // Everyone favours the same side, so two agents meeting head on turn apart instead of mirroring each other.
                if (angle < 0f)
                    score += SideBias * -angle / MathF.PI;
                if (score < bestScore)
                {
                    bestScore = score;
                    best = v;
                }
            }
        }
        return best;
    }

    private bool NextToMoreImportantWalker(NavAgent a)
    {
        foreach (var b in _neighbours)
        {
            var r = a.radius + b.radius + CloseQuarters;
            if (b.IsTravelling && MoreImportant(b, a) && HorizontalDistanceSquared(a.position, b.position) < r * r)
                return true;
        }
        return false;
    }

    // True when a more important walker is about to run into this agent along the way it is heading.
    private bool InTheWay(NavAgent a, out Vector3 away)
    {
        away = Vector3.Zero;
        foreach (var b in _neighbours)
        {
            if (!b.IsTravelling || !MoreImportant(b, a))
                continue;
            var rel = b.position - a.position;
            rel.Y = 0f;
            if (TimeToCollision(rel, -b.PreferredVelocity, a.radius + b.radius + YieldMargin) < TimeHorizon)
                away -= rel;
        }
        return away.LengthSquared() > 1e-8f;
    }

    private float Score(NavAgent a, Vector3 v, Vector3 pref, float prefSpeed, bool yielding)
    {
        var score = (Vector3.Distance(v, pref) + (CurrentWeight * Vector3.Distance(v, a.velocity))) / prefSpeed;

        var collision = 0f;
        foreach (var b in _neighbours)
        {
            var r = a.radius + b.radius;
            var rel = b.position - a.position;
            rel.Y = 0f;
            if (yielding && b.IsTravelling && MoreImportant(b, a))
            {
                // Stepping aside: what counts is getting off the walker's lane, which it will cover faster than we can run.
                collision = MathF.Max(collision, LaneWeight * LanePenalty(a, v, b));
                continue;
            }
            var more = MoreImportant(b, a);
            var weight = more ? 1f : a.IsTravelling && !b.IsTravelling ? RestingWeight : 0.5f;
            var d2 = rel.LengthSquared();
            if (d2 < r * r)
            {
                // Already touching: judge the choice by how far apart it leaves the two a moment later, assuming a
                // more important agent carries on where it is heading and a less important one stays put.
                var gap = PredictedGap(a, v, b.position, r);
                if (more)
                    gap = MathF.Min(PredictedGap(a, v, b.position + (b.PreferredVelocity * TouchLookAhead), r), PredictedGap(a, v, b.position + (b.velocity * TouchLookAhead), r));
                collision = MathF.Max(collision, weight * TouchingPenalty * gap);
                continue;
            }

            // Give way to where a more important agent is going, not only to where it drifts now.
            var t = TimeToCollision(rel, v - b.velocity, r);
            if (more)
                t = MathF.Min(t, TimeToCollision(rel, v - b.PreferredVelocity, r));
            if (t < TimeHorizon)
                collision = MathF.Max(collision, weight * (1f - (t / TimeHorizon)));
        }
        score += CollisionWeight * collision;

        var speed = v.Length();
        if (speed > 1e-4f)
        {
            var probe = MathF.Min(speed * WallProbeTime, MathF.Max(Vector3.Distance(a.position, a.steeringTarget), 0.05f));
            var end = a.position + (v / speed * probe);
            if (mesh.Raycast(a.position, end, out var hit))
                score += WallWeight * (1f - (hit.distance / probe));
        }
        return score;
    }

    // How deep two discs overlap after a short look-ahead, as a fraction of their combined radius.
    private static float PredictedGap(NavAgent a, Vector3 v, Vector3 other, float r)
    {
        var rel = other - (a.position + (v * TouchLookAhead));
        rel.Y = 0f;
        return MathF.Max(0f, 1f - (rel.Length() / r));
    }

    private static float LanePenalty(NavAgent a, Vector3 v, NavAgent b)
    {
        var p = a.position + (v * YieldLookAhead);
        var dir = b.PreferredVelocity;
        dir.Y = 0f;
        dir = Vector3.Normalize(dir);
        var rel = p - b.position;
        rel.Y = 0f;
        var along = Math.Clamp(Vector3.Dot(rel, dir), 0f, LaneLength);
        var d = Vector3.Distance(rel, dir * along);
        var r = a.radius + b.radius + YieldMargin;
        return MathF.Max(0f, 1f - (d / r));
    }

    // Seconds until two discs closing at relative velocity w first touch; 0 when already overlapping and closing.
    private static float TimeToCollision(Vector3 rel, Vector3 w, float r)
    {
        var c = (rel.X * rel.X) + (rel.Z * rel.Z) - (r * r);
        var b = (rel.X * w.X) + (rel.Z * w.Z);
        if (c < 0f)
            return b > 0f ? 0f : float.PositiveInfinity;
        if (b <= 0f)
            return float.PositiveInfinity;
        var aa = (w.X * w.X) + (w.Z * w.Z);
        var disc = (b * b) - (aa * c);
        if (disc < 0f)
            return float.PositiveInfinity;
        return (b - MathF.Sqrt(disc)) / aa;
    }

    private void Separate()
    {
        for (var i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (!Active(a))
                continue;
            for (var j = i + 1; j < _agents.Count; j++)
            {
                var b = _agents[j];
                if (!Active(b) || !SameLevel(a, b))
                    continue;
                var rel = b.position - a.position;
                rel.Y = 0f;
                var r = a.radius + b.radius;
                var d2 = rel.LengthSquared();
                if (d2 >= r * r)
                    continue;
                var d = MathF.Sqrt(d2);
                var dir = d > 1e-4f ? rel / d : new Vector3(1f, 0f, 0f);
                var push = r - d;
                var aShare = MoreImportant(a, b) ? 0.2f : 0.8f;
                var pa = a.position;
                a.SetPosition(mesh.MoveAlongSurface(ref a.Node, pa, pa - (dir * (push * aShare))));
                var pb = b.position;
                b.SetPosition(mesh.MoveAlongSurface(ref b.Node, pb, pb + (dir * (push * (1f - aShare)))));
            }
        }
    }

    // Agents on a platform and on the floor beneath it do not bump into each other.
    private bool SameLevel(NavAgent a, NavAgent b) => MathF.Abs(a.position.Y - b.position.Y) < mesh.settings.agentHeight;

    private static float HorizontalDistanceSquared(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return (dx * dx) + (dz * dz);
    }

    private static float[] BuildAngles()
    {
        float[] degrees = [0f, 15f, -15f, 30f, -30f, 50f, -50f, 75f, -75f, 100f, -100f, 130f, -130f, 160f, -160f, 180f];
        return [.. degrees.Select(d => d * MathF.PI / 180f)];
    }
}
