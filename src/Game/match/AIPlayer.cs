using System.Collections;
using System.Numerics;
using Engine;
using Engine.Audio;
using Kits.BotAI;
using Kits.MiniMap;

namespace Game;

/// <summary>
/// A bot's health for the match, its hurt and death sounds, the bookkeeping of its death (kill, headshot,
/// replacement, weapon drop) and its ragdoll reactions, with the hits of one blast gathered into one reaction.
/// </summary>
public sealed class AIPlayer : MonoBehaviour
{
    public const float WeaponDropDelay = 4.95f;
    public const float ShotGunWindow = 0.05f;

    public GameObject? AI_Player;
    [SerializeField] private BodyHitBox? _grenadeHitbox;
    public string usedWeaponName = "AK47";
    private bool isAIDead;
    public Vector3 deathPosition;
    private float _maxAIHp;
    private float _enemyHealth = 10f;
    public bool isHeadShot;
    private AudioSource? _audioSource;
    [SerializeField] private AudioClip? _hurtClip;
    [SerializeField] private AudioClip? _deathClip;
    public bool isTeamer;
    private Action? shottedCallBack;
    private Action? shottedCallBack_Dead;
    private bool isPlayingShotGun;

    /// <summary>The hit box that takes blast hits (the first hit box of the model when the template names none).</summary>
    public IBodyHitBox? GrenadeHitbox
    {
        get => _grenadeHitbox ??= GetComponentInChildren<BodyHitBox>(true);
        set => _grenadeHitbox = value as BodyHitBox;
    }

    public AudioClip? HurtClip { get => _hurtClip; set => _hurtClip = value; }

    public AudioClip? DeathClip { get => _deathClip; set => _deathClip = value; }

    /// <summary>Health as last read from the bot's health component.</summary>
    public float EnemyHealth => _enemyHealth;

    /// <summary>A grouping window for blast and shotgun reactions is open.</summary>
    public bool IsPlayingShotGun => isPlayingShotGun;

    public bool IsAIDead
    {
        get => isAIDead;
        set
        {
            if (!isAIDead && value)
                Die();
            isAIDead = value;
        }
    }

    protected override void Awake() => _audioSource = GetComponent<AudioSource>();

    protected override void OnEnable() =>
        EventDispatcher.GetInstance().GetEventManagerInstance.AddEventListener(EventStringEnum.OnGameEnd, OnGameEnd);

    protected override void OnDisable() =>
        EventDispatcher.GetInstance().GetEventManagerInstance.RemoveEventListener(EventStringEnum.OnGameEnd, OnGameEnd);

    protected override void Start()
    {
        if (AI_Player?.GetComponent<AIAiming>() is { } aiming)
            aiming.highQuality = ArchiveData.GetInstance().GetIsUseHighAIQuality();
    }

    /// <summary>The bot's health at spawn.</summary>
    public void SetAIPlayerHp(float targetHp)
    {
        _maxAIHp = targetHp;
        _enemyHealth = targetHp;
        if (AI_Player?.GetComponent<AIHealth>() is { } health)
            health.health = targetHp;
    }

    /// <summary>Takes a hit through the bot's health component; returns the health left.</summary>
    public float ApplyDamage(float damage)
    {
        if (AI_Player)
        {
            if (AI_Player!.GetComponent<AIHealth>() is { } health)
            {
                health.ApplyDamage(damage);
                _enemyHealth = health.health;
                if (health.isDead)
                    RemoveMiniMapMarker();
            }
            else
            {
                _enemyHealth -= damage;
            }
        }
        if (_enemyHealth > 0f && _hurtClip is not null && _audioSource is { } source && !source.isPlaying)
            source.PlayOneShot(_hurtClip);
        return _enemyHealth;
    }

    /// <summary>A blast hit: 100 damage; less than 1 health left is death.</summary>
    public void ApplyDamageGrenade(Vector3 vector)
    {
        IsAIDead = ApplyDamage(100f) < 1f;
        var hitbox = GrenadeHitbox;
        ApplyRigidoll(hitbox is null ? [] : [hitbox.Index], vector * 15f, hitbox, isAIDead, true);
    }

    /// <summary>Starts a hit or death reaction, or gathers it into the open 0.05 s window when <paramref name="isShotGun"/>.</summary>
    public void ApplyRigidoll(int[] parts, Vector3 addForce, IBodyHitBox? hitbox, bool isdead, bool isShotGun)
    {
        var ragdoll = hitbox?.Ragdoll;
        if (!isShotGun)
        {
            if (isdead)
                ragdoll?.StartFullRagdoll(parts, addForce);
            else
                ragdoll?.StartHitReaction(parts, addForce);
            return;
        }
        if (isdead)
        {
            shottedCallBack_Dead = () =>
            {
                DisableAnimation();
                ragdoll?.StartFullRagdoll(parts, addForce);
            };
        }
        else
        {
            shottedCallBack = () => ragdoll?.StartHitReaction(parts, addForce);
        }
        if (isPlayingShotGun)
            return;
        isPlayingShotGun = true;
        DelayTimeCallBack(ShotGunWindow, () =>
        {
            (shottedCallBack_Dead ?? shottedCallBack)?.Invoke();
            shottedCallBack = null;
            shottedCallBack_Dead = null;
            isPlayingShotGun = false;
        });
    }

    /// <summary>Health left as a share of the spawn health, in percent, never below 0.</summary>
    public float GetHealthPrecent() => _maxAIHp == 0f ? 0f : Math.Max(_enemyHealth / _maxAIHp * 100f, 0f);

    /// <summary>The match ended: the bot disappears.</summary>
    public void OnGameEnd()
    {
        if (AI_Player)
            AI_Player!.SetActive(false);
        gameObject.SetActive(false);
    }

    /// <summary>After <paramref name="time"/> seconds runs <paramref name="callBack"/>.</summary>
    public Coroutine DelayTimeCallBack(float time, Action callBack) => StartCoroutine(Delay(time, callBack));

    private static IEnumerator Delay(float time, Action callBack)
    {
        yield return new WaitForSeconds(time);
        callBack();
    }

    private void Die()
    {
        if (_deathClip is not null)
            _audioSource?.PlayOneShot(_deathClip);
        DisableAnimation();
        if (AI_Player?.GetComponent<AIHealth>() is { isDead: false } health)
            health.Kill();
        var controller = GameManager.Instance;
        if (isTeamer)
        {
            controller?.OnTeamerDeath();
        }
        else if (controller is not null)
        {
            if (isHeadShot)
            {
                controller.HeadShotEnemyNum += 1;
                EventDispatcher.GetInstance().GetEventManagerInstance.TriggerEvent(EventStringEnum.OnHeadshotEnemy);
            }
            DelayTimeCallBack(WeaponDropDelay, DropWeapon);
            controller.KillEnemyNum += 1;
            controller.OnEnemyDeath();
        }
        RemoveMiniMapMarker();
        AI_Player = null;
    }

    private void DropWeapon()
    {
        deathPosition = transform.position;
        GameManager.Instance?.CreatePickUpWeaponItem(deathPosition, usedWeaponName);
    }

    private void RemoveMiniMapMarker()
    {
        foreach (var marker in transform.root.GetComponentsInChildren<MiniMapTarget>(true))
            marker.RemoveMarker();
    }

    private void DisableAnimation()
    {
        if (GetComponent<Animator>() is { } animator)
            animator.enabled = false;
    }
}
