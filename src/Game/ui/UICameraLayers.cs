using Engine;

namespace Game;

/// <summary>An interface camera's set of visible render layers.</summary>
public sealed class UICameraLayers : MonoBehaviour
{
    public uint cullingMask = uint.MaxValue;

    public bool SeesLayer(int layer) => layer is >= 0 and < 32 && (cullingMask & (1u << layer)) != 0;
}
