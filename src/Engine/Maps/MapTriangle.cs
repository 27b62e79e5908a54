using System.Numerics;

namespace Engine.Maps;

/// <summary>A world-space triangle, wound counter-clockwise seen from outside, with its surface tag.</summary>
public readonly record struct MapTriangle(Vector3 A, Vector3 B, Vector3 C, string Tag, int PieceIndex)
{
    /// <summary>Unit normal pointing out of the solid.</summary>
    public Vector3 Normal => Vector3.Normalize(Vector3.Cross(B - A, C - A));
}
