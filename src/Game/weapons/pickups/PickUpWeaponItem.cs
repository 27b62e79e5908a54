using Engine;
using Engine.Audio;

namespace Game;

/// <summary>
/// A weapon dropped by a dead enemy: the player walking into its trigger takes it (unless reloading), and it goes
/// back to the pool by itself 3 to 5 seconds after it appeared.
/// </summary>
public sealed class PickUpWeaponItem : MonoBehaviour, ITriggerEnterHandler
{
    public const string PlayerTag = "Player";

    /// <summary>The weapon it gives; found by <see cref="weaponName"/> in the catalogue when the template names none.</summary>
    public WeaponItem? targetWeaponItem;
    public AudioSource? audioSource;
    public AudioClip? pickUpClip;

    /// <summary>Asset name of the weapon record ("AK47"), used to find <see cref="targetWeaponItem"/>.</summary>
    public string weaponName = "";

    /// <summary>Shortest and longest time the pickup lies there, seconds.</summary>
    public float minLifeTime = 3f;

    public float maxLifeTime = 5f;

    /// <summary>Seconds this pickup lies there since it was last enabled.</summary>
    public float lifeTime { get; private set; }

    protected override void Awake() => targetWeaponItem ??= FindWeapon(weaponName);

    protected override void OnEnable()
    {
        var random = GameManager.Instance?.Random ?? GameConst.Random;
        lifeTime = minLifeTime + (random.NextSingle() * MathF.Max(0f, maxLifeTime - minLifeTime));
        CancelInvoke(ReturnToPool);
        Invoke(ReturnToPool, lifeTime);
    }

    protected override void OnDisable() => CancelInvoke(ReturnToPool);

    public void OnTriggerEnter(Collider other)
    {
        if (other is null || !other || other.gameObject.tag != PlayerTag || targetWeaponItem is null)
            return;
        if (GameManager.Instance is { } controller && controller && controller.IsPlayerReloadWeapon())
            return;
        // The controller puts the pickup back in the pool at once, which would silence its own source mid-sound.
        if (audioSource is not null && pickUpClip is not null)
            AudioSource.PlayClipAtPoint(pickUpClip, transform.position, audioSource.volume);
        EventDispatcher.GetInstance().GetEventManagerInstance.TriggerEvent(EventStringEnum.OnPickUpWeaponItem, gameObject,
            targetWeaponItem.DisplayName, targetWeaponItem.weaponIndex);
    }

    private void ReturnToPool()
    {
        // Once the match scene has gone, Instance still names its destroyed controller.
        if (this && gameObject.activeInHierarchy && GameManager.Instance is { } controller && controller)
            controller.PoolDespawn(transform);
    }

    private static WeaponItem? FindWeapon(string name)
    {
        if (name.Length == 0)
            return null;
        if (WeaponManager.Instance?.weapons.Find(w => w.name == name) is { } owned)
            return owned;
        WeaponItemLoader.EnsureRegistered();
        return Resources.Load<WeaponItem>("Data/" + name);
    }
}
