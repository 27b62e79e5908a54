using Engine;

namespace Game;

/// <summary>On each sniper rifle's view object: tells the zoom button, by the object's name, when the rifle is drawn and put away.</summary>
public sealed class WeaponZoomSelected : MonoBehaviour
{
    public const float ShowDelay = 0.05f;

    protected override void OnEnable() => Invoke(RaiseShown, ShowDelay);

    protected override void OnDisable()
    {
        CancelInvoke(RaiseShown);
        Raise(false);
    }

    private void RaiseShown() => Raise(true);

    private void Raise(bool isShow) =>
        EventDispatcher.GetInstance().GetEventManagerInstance.TriggerEvent(EventStringEnum.OnAWMSelected, isShow, gameObject.name);
}
