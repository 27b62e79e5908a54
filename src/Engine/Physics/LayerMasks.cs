namespace Engine.Simulation;

/// <summary>Helpers for 32-bit layer masks, where bit n selects layer n.</summary>
public static class LayerMasks
{
    /// <summary>Every layer.</summary>
    public const uint All = 0xFFFFFFFFu;

    /// <summary>The mask that selects only the given layer.</summary>
    public static uint Of(int layer)
    {
        PhysicsCollider.CheckLayer(layer);
        return 1u << layer;
    }

    /// <summary>The mask that selects the given layers.</summary>
    public static uint Of(params ReadOnlySpan<int> layers)
    {
        var mask = 0u;
        foreach (var layer in layers)
            mask |= Of(layer);
        return mask;
    }

    /// <summary>Whether the mask selects the layer.</summary>
    public static bool Contains(uint mask, int layer) => layer is >= 0 and < 32 && (mask & (1u << layer)) != 0;
}
