using Engine;

namespace Game;

/// <summary>On the thrown grenade: each time it comes out, one grenade is booked as used and the throw is called out.</summary>
public sealed class GrenadeNumDeal : MonoBehaviour
{
    protected override void OnEnable()
    {
        if (WeaponHandleControl.Instance is { } control && control)
            control.ReduceGrenadeNum();
        AudioManager.instance?.PlayEffect(SoundType.Sound_FireInTheHole);
    }
}
