using Engine;
using Debug = Engine.Diagnostics.Debug;

namespace Game;

/// <summary>The trigger volume round a Defuse bomb: tells the match when the player steps in or out.</summary>
public sealed class C4Explosion_DefuseTrigger : MonoBehaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    private C4Explosion_Competitive? _c4Explosion_Competitive;
    public string _localPlayerTag = "Player";

    /// <summary>The bomb this area belongs to.</summary>
    public C4Explosion_Competitive? Bomb => _c4Explosion_Competitive;

    /// <summary>The volume itself, for anything that needs to know where the area is.</summary>
    public Collider? Area => GetComponent<Collider>();

    protected override void Awake() => _c4Explosion_Competitive = GetComponentInParent<C4Explosion_Competitive>(true);

    public void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other))
            return;
        Debug.Log("On Player Trigger Enter");
        Raise(true);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!IsPlayer(other))
            return;
        Debug.Log("On Player Trigger Exit");
        Raise(false);
    }

    private bool IsPlayer(Collider other) => other && other.gameObject.CompareTag(_localPlayerTag);

    private void Raise(bool isEnter)
    {
        if (_c4Explosion_Competitive is { } bomb && bomb)
            EventDispatcher.GetInstance().GetEventManagerInstance.TriggerEvent(EventStringEnum.OnPlayerEnterC4Area, isEnter, bomb);
    }
}
