using Engine;

namespace Game;

/// <summary>On the knife's view object: drawing the knife switches every sniper scope element off.</summary>
public sealed class KnifeScript : MonoBehaviour
{
    protected override void OnEnable() =>
        EventDispatcher.GetInstance().GetEventManagerInstance.TriggerEvent(EventStringEnum.OnAWMZoomSelected, false);
}
