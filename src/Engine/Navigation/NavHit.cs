using System.Numerics;

namespace Engine.Navigation;

/// <summary>Result of a query on the walkable area.</summary>
public struct NavHit
{
    /// <summary>The point found: the nearest walkable point, or where a ray left the walkable area.</summary>
    public Vector3 position;

    /// <summary>Distance from the query's start to <see cref="position"/>.</summary>
    public float distance;

    /// <summary>Horizontal normal of the boundary a ray stopped at; zero when nothing was hit.</summary>
    public Vector3 normal;

    /// <summary>True when the query found a point (sampling) or stopped at a boundary (ray).</summary>
    public bool hit;
}
