using Engine;

namespace Game;

/// <summary>Lets an animation remove its own object.</summary>
public sealed class DestroyObj : MonoBehaviour
{
    /// <summary>Destroys this object after <paramref name="time"/> seconds.</summary>
    public void DestroySelfObj(float time) => Destroy(gameObject, time);
}
