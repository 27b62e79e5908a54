using System.Numerics;

namespace Engine.Navigation;

/// <summary>How much of the requested route a path covers.</summary>
public enum NavPathStatus
{
    /// <summary>The path reaches the target.</summary>
    Complete,

    /// <summary>The target cannot be reached; the path ends at the closest reachable point.</summary>
    Partial,

    /// <summary>No path: the start is not on the walkable area.</summary>
    Invalid,
}

/// <summary>A path as a list of corners, first the start, last the end; straight walkable lines in between.</summary>
public sealed class NavPath
{
    private readonly List<Vector3> _corners = [];

    /// <summary>Corners from start to end.</summary>
    public IReadOnlyList<Vector3> corners => _corners;

    /// <summary>Whether the path reaches its target.</summary>
    public NavPathStatus status { get; internal set; } = NavPathStatus.Invalid;

    /// <summary>Sum of the straight segments between corners.</summary>
    public float length
    {
        get
        {
            var sum = 0f;
            for (var i = 1; i < _corners.Count; i++)
                sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            return sum;
        }
    }

    internal List<Vector3> Corners => _corners;

    /// <summary>Empties the path.</summary>
    public void Clear()
    {
        _corners.Clear();
        status = NavPathStatus.Invalid;
    }

    internal void CopyFrom(NavPath other)
    {
        _corners.Clear();
        _corners.AddRange(other._corners);
        status = other.status;
    }
}
