using Engine;

namespace Game;

/// <summary>Destroys its object a while after each time it is enabled.</summary>
public sealed class DelayDestroy : MonoBehaviour
{
    public float delayTime = 2f;

    protected override void OnEnable() => Destroy(gameObject, delayTime);
}
