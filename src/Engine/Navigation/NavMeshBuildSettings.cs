namespace Engine.Navigation;

/// <summary>The agent size and voxel resolution a walkable area is built for.</summary>
public sealed record NavMeshBuildSettings
{
    /// <summary>Radius of the agent; the walkable area keeps this far from walls and ledges.</summary>
    public float agentRadius { get; init; } = 0.4f;

    /// <summary>Free height the agent needs above the floor.</summary>
    public float agentHeight { get; init; } = 1.8f;

    /// <summary>Highest step the agent walks up or down between neighbouring cells.</summary>
    public float maxClimb { get; init; } = 0.4f;

    /// <summary>Steepest surface, in degrees, that counts as floor.</summary>
    public float maxSlope { get; init; } = 45f;

    /// <summary>Horizontal size of one cell.</summary>
    public float cellSize { get; init; } = 0.2f;

    /// <summary>Vertical resolution of the heightfield.</summary>
    public float cellHeight { get; init; } = 0.05f;

    /// <summary>How far path ends are snapped onto the walkable area.</summary>
    public float maxSnapDistance { get; init; } = 2f;

    /// <summary>Cap on nodes a single path search may expand before it returns a partial path.</summary>
    public int maxSearchNodes { get; init; } = 200_000;

    internal void Validate()
    {
        if (!(cellSize > 0f) || !(cellHeight > 0f))
            throw new ArgumentException("Cell size and cell height must be positive.");
        if (agentRadius < 0f || !(agentHeight > 0f) || maxClimb < 0f)
            throw new ArgumentException("Agent radius and climb must not be negative, agent height must be positive.");
        if (maxSlope is < 0f or > 90f)
            throw new ArgumentException("Max slope must be between 0 and 90 degrees.");
    }
}
