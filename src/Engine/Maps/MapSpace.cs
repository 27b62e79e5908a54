using System.Numerics;

namespace Engine.Maps;

/// <summary>Geometric queries over a set of boxes: rays, lines of sight, standing surfaces and head room.</summary>
public sealed class MapSpace
{
    /// <summary>Eye height of a standing fighter above the surface.</summary>
    public const float EyeHeight = 1.6f;

    /// <summary>Height a standing fighter needs free above the surface.</summary>
    public const float StandHeight = 1.8f;

    /// <summary>Radius of a fighter's body.</summary>
    public const float BodyRadius = 0.3f;

    /// <summary>Highest ledge a fighter walks up without jumping.</summary>
    public const float StepHeight = 0.35f;

    private readonly MapBox[] _boxes;
    private readonly Vector3[] _min;
    private readonly Vector3[] _max;

    public MapSpace(IEnumerable<MapBox> boxes)
    {
        _boxes = [.. boxes];
        _min = new Vector3[_boxes.Length];
        _max = new Vector3[_boxes.Length];
        for (var i = 0; i < _boxes.Length; i++)
            (_min[i], _max[i]) = _boxes[i].Bounds();
    }

    public IReadOnlyList<MapBox> Boxes => _boxes;

    /// <summary>The nearest box hit along a ray within <paramref name="maxDistance"/> metres.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out MapBox hit)
    {
        distance = maxDistance;
        hit = default;
        if (direction.LengthSquared() < 1e-12f)
            return false;
        var dir = Vector3.Normalize(direction);
        var end = origin + dir * maxDistance;
        var lo = Vector3.Min(origin, end);
        var hi = Vector3.Max(origin, end);
        var found = false;
        for (var i = 0; i < _boxes.Length; i++)
        {
            if (!Overlaps(i, lo, hi))
                continue;
            if (_boxes[i].Raycast(origin, dir, distance, out var t) && (!found || t < distance))
            {
                distance = t;
                hit = _boxes[i];
                found = true;
            }
        }
        return found;
    }

    /// <summary>Whether nothing solid lies on the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        var d = b - a;
        var length = d.Length();
        if (length < 1e-5f)
            return true;
        var lo = Vector3.Min(a, b);
        var hi = Vector3.Max(a, b);
        for (var i = 0; i < _boxes.Length; i++)
        {
            if (Overlaps(i, lo, hi) && _boxes[i].Raycast(a, d, 1f, out _))
                return false;
        }
        return true;
    }

    /// <summary>Heights of box tops under the vertical line at (x, z), highest first, with the box each belongs to.</summary>
    public List<(float Height, MapBox Box)> SurfacesAt(float x, float z, bool walkableOnly = false)
    {
        var result = new List<(float, MapBox)>();
        for (var i = 0; i < _boxes.Length; i++)
        {
            if (x < _min[i].X || x > _max[i].X || z < _min[i].Z || z > _max[i].Z)
                continue;
            if (walkableOnly && !_boxes[i].Walkable)
                continue;
            var top = _max[i].Y + 1f;
            if (_boxes[i].Raycast(new Vector3(x, top, z), -Vector3.UnitY, top - _min[i].Y + 1f, out var t))
                result.Add((top - t, _boxes[i]));
        }
        result.Sort((p, q) => q.Item1.CompareTo(p.Item1));
        return result;
    }

    /// <summary>The first box a standing body at <paramref name="feet"/> would be inside, ignoring what it stands on.</summary>
    public MapBox? Blocker(Vector3 feet, float radius = BodyRadius, float height = StandHeight)
    {
        // Sampling starts a step above the feet so the next stair or ramp slope does not count as a blocker.
        ReadOnlySpan<float> heights = [StepHeight + 0.05f, 0.9f, 1.4f, height - 0.05f];
        ReadOnlySpan<Vector2> rings = [Vector2.Zero, new(radius, 0f), new(-radius, 0f), new(0f, radius), new(0f, -radius),
            new(radius * 0.7f, radius * 0.7f), new(-radius * 0.7f, radius * 0.7f), new(radius * 0.7f, -radius * 0.7f), new(-radius * 0.7f, -radius * 0.7f)];
        var lo = feet + new Vector3(-radius, heights[0], -radius);
        var hi = feet + new Vector3(radius, height, radius);
        for (var i = 0; i < _boxes.Length; i++)
        {
            if (!Overlaps(i, lo, hi))
                continue;
            foreach (var h in heights)
            {
                foreach (var r in rings)
                {
                    if (_boxes[i].Contains(feet + new Vector3(r.X, h, r.Y)))
                        return _boxes[i];
                }
            }
        }
        return null;
    }

    private bool Overlaps(int i, Vector3 lo, Vector3 hi) =>
        _max[i].X >= lo.X && _min[i].X <= hi.X && _max[i].Y >= lo.Y && _min[i].Y <= hi.Y && _max[i].Z >= lo.Z && _min[i].Z <= hi.Z;
}
