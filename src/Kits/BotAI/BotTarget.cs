using System.Numerics;
using Engine;

namespace Kits.BotAI;

/// <summary>
/// Marks a fighter bots can see and shoot at: the player, a teammate or an enemy. Fighters on different teams are
/// hostile. Registered with <see cref="BotWorld.current"/> while enabled.
/// </summary>
public sealed class BotTarget : MonoBehaviour
{
    /// <summary>The player's side; teammate bots share it.</summary>
    public const int PlayerTeam = 0;

    /// <summary>The enemy bots' side.</summary>
    public const int EnemyTeam = 1;

    private AIHealth? _health;

    /// <summary>Side of the fighter.</summary>
    public int team = EnemyTeam;

    /// <summary>Eye height above the feet while standing.</summary>
    public float headHeight = 1.6f;

    /// <summary>Chest height above the feet while standing.</summary>
    public float chestHeight = 1.2f;

    /// <summary>Eye height while crouched behind cover.</summary>
    public float crouchHeadHeight = 1.05f;

    /// <summary>Chest height while crouched.</summary>
    public float crouchChestHeight = 0.75f;

    /// <summary>Set while the fighter crouches.</summary>
    public bool crouched;

    /// <summary>For fighters without an <see cref="AIHealth"/> (the player): whether it still fights.</summary>
    public bool alive = true;

    /// <summary>True while the fighter can be fought: enabled and not dead.</summary>
    public bool isAlive => isActiveAndEnabled && (_health is null ? alive : !_health.isDead);

    /// <summary>Feet position.</summary>
    public Vector3 position => transform.position;

    /// <summary>Where the fighter's eyes are now.</summary>
    public Vector3 headPoint => transform.position + new Vector3(0f, crouched ? crouchHeadHeight : headHeight, 0f);

    /// <summary>Centre of the fighter's chest now; bots aim here.</summary>
    public Vector3 chestPoint => transform.position + new Vector3(0f, crouched ? crouchChestHeight : chestHeight, 0f);

    /// <summary>Whether another fighter is on the other side.</summary>
    public bool IsHostileTo(BotTarget other) => other.team != team;

    protected override void Awake() => _health = GetComponent<AIHealth>();

    protected override void OnEnable() => BotWorld.current.Register(this);

    protected override void OnDisable() => BotWorld.current.Unregister(this);
}
