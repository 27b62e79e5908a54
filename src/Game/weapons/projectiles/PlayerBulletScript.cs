/*
 * Resolves a shot by raycast instead of by moving the projectile. DoTryHit, called once the bullet
 * has been placed, records the muzzle position and game mode, starts the pool timer and launches
 * HitAtEndOfFrame. That coroutine calls TryHit, which leaves its result in m_Hit. On a hit,
 * TrySpawnFX picks one outcome: player damage, a rocket shell, BodyHit or SurfaceHit. On a miss,
 * the shot becomes a tracer or a fused shell towards a far aim point. The effect helpers read
 * m_Hit and _endPosition, so those must be set before they run.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Audio;
using Kits.FirstPerson;
using Debug = Engine.Diagnostics.Debug;

namespace Game;

/// <summary>
/// One pooled projectile: it casts a single ray at the end of the frame it was placed in and resolves what the
/// ray hit (the player, a bot's body part, or a surface), leaving a tracer and an impact behind.
/// </summary>
public sealed class PlayerBulletScript : MonoBehaviour
{
    public const int ColliderLayer = 10;
    public const int ColliderInactiveLayer = 11;
    public const int EnemyCrossHairCheckLayer = 23;
    public const int EnemyLayer = 25;
    public const int PlayerLayer = 30;

    private AudioSource? _audioSource;
    public AudioClip? _woodClip;
    public AudioClip? _ironClip;
    public AudioClip? _wallClip;
    public bool isAWM;
    /// <summary>
    /// Differs from the team mask below only in bits 10 and 11, which are clear here. With these
    /// defaults, enemy bullets pass through ColliderLayer and ColliderInactiveLayer outside team
    /// mode and can hit them in it.
    /// </summary>
    public uint IgnoreWalkThru_EnemyTeam = 0xD07FF3EB;
    public uint IgnoreWalkThru_EnemyTeam_Team = 0xD07FFFEB;
    /// <summary>
    /// Bit 30 is clear, so with this default a bullet not fired by an enemy passes through
    /// PlayerLayer, while ColliderLayer (bit 10) still stops it.
    /// </summary>
    public uint ExternalBlockers = 0x953FFFEB;
    public bool isFromEnemy;
    public bool isFromTeamer;
    public string _woodTag = "Wood";
    public string _ironTag = "Iron";
    public string _iceWallTag = "IceWall";
    public float damage = 1f;
    public bool isShotGun;
    public bool isHowitzer;
    public GameObject? howitzerBulletObj;
    public int damageSpace = 1;
    private GameObject? _bulletHitWoodEffect;
    private GameObject? _bulletHitIronEffect;
    private GameObject? _bulletHitBloodEffect;
    private GameObject? _bulletHitGroundEffect;
    private GameObject? _bulletHitIceEffect;
    [HideFromTemplates] public Ray m_Ray;
    [HideFromTemplates] public RaycastHit m_Hit;
    private Transform? m_Transform;
    [HideFromTemplates] public uint LayerMask;
    public float Range = 100f;
    public float _lifeTime = 0.5f;
    private Vector3 _startPositon;
    private Vector3 _endPosition;
    public GameObject? _bulletTrack;
    private GameType _currentGameType;

    /// <summary>
    /// Shared by every bullet and by BulletTrack. The registered reset clears it, and the next read
    /// of Fx then builds a fresh EngineHitFx.
    /// </summary>
    private static IHitFx? s_fx;

    static PlayerBulletScript() => Singletons.Register(() => s_fx = null);

    /// <summary>Where tracers and impact particles go (the engine's effects unless replaced).</summary>
    public static IHitFx Fx
    {
        get => s_fx ??= new EngineHitFx();
        set => s_fx = value;
    }

    /// <summary>Muzzle position of the last shot.</summary>
    public Vector3 StartPosition => _startPositon;

    /// <summary>Impact (or aim) point of the last shot.</summary>
    public Vector3 EndPosition => _endPosition;

    protected override void Awake()
    {
        _audioSource = GetComponent<AudioSource>();
        var catalogue = GameManager.Templates;
        _bulletHitWoodEffect = catalogue.GetHitEffect(HitEffect.Effect_Wood);
        _bulletHitIronEffect = catalogue.GetHitEffect(HitEffect.Effect_Iron);
        _bulletHitBloodEffect = catalogue.GetHitEffect(HitEffect.Effect_Blood);
        _bulletHitGroundEffect = catalogue.GetHitEffect(HitEffect.Effect_Ground);
        _bulletHitIceEffect = catalogue.GetHitEffect(HitEffect.Effect_IceWall);
    }

    /// <summary>The mask a bullet of this kind casts with in a mode.</summary>
    public uint MaskFor(GameType mode) => isFromEnemy
        ? mode == GameType.Team ? IgnoreWalkThru_EnemyTeam_Team : IgnoreWalkThru_EnemyTeam
        : ExternalBlockers;

    /// <summary>Schedules the return to the pool and resolves the shot's ray at the end of this frame.</summary>
    public void DoTryHit()
    {
        m_Transform = transform;
        // Pooled bullets are reused, so a timer left from an earlier shot would send this one back
        // too soon.
        CancelInvoke(ReturnToPool);
        Invoke(ReturnToPool, _lifeTime);
        // Kept for the whole shot: both the ray mask and the teammate rule in BodyHit use this
        // value, so calling TryHit without DoTryHit works with whatever mode was stored last.
        _currentGameType = GameConst.GetInstance().currentGameType;
        _startPositon = transform.position;
        StartCoroutine(HitAtEndOfFrame());
    }

    /// <summary>Casts the shot's ray with the mask of its shooter.</summary>
    public bool TryHit()
    {
        var t = m_Transform ?? transform;
        var forward = t.forward;
        var origin = t.position;
        // A teammate's ray starts 0.3 units ahead of the bullet, so colliders lying wholly within
        // that gap are not hit.
        if (isFromTeamer)
            origin += forward * 0.3f;
        LayerMask = MaskFor(_currentGameType);
        m_Ray = new Ray(origin, forward);
        // The masks have bit 31 set and do not fit a positive int; the unchecked cast keeps the
        // bit pattern.
        var hit = Physics.Raycast(origin, forward, out var result, Range, unchecked((int)LayerMask));
        m_Hit = result;
        return hit;
    }

    /// <summary>Launches a rocket shell at a point, with a 4.5 s fuse when <paramref name="timeDoBomb"/>.</summary>
    public void HowitzerDoCreate(Vector3 targetPosition, bool timeDoBomb)
    {
        if (howitzerBulletObj is null)
            return;
        // The shell starts from the object tagged RPGFirePosition when one exists, otherwise from
        // the bullet itself.
        var launch = GameObject.FindWithTag("RPGFirePosition") is { } fire ? fire.transform.position : transform.position;
        var shell = Instantiate(howitzerBulletObj, launch, transform.rotation);
        shell.SetActive(true);
        shell.GetComponent<HowitzerBulletScript>()?.DoMove(launch, targetPosition, timeDoBomb);
    }

    private IEnumerator HitAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        if (TryHit())
        {
            TrySpawnFX();
            yield break;
        }
        var aim = AimPoint();
        if (isHowitzer && howitzerBulletObj is not null)
        {
            // The aim point is 1000 units away, which takes 100 s at the shell's default speed of
            // 10. The fuse therefore ends the flight after about 45 units unless the shell touches
            // something first.
            HowitzerDoCreate(aim, true);
            yield break;
        }
        _endPosition = aim;
        CreateBulletTrack();
    }

    private Vector3 AimPoint()
    {
        // A miss is aimed along the main camera's view rather than the bullet's own direction,
        // which serves only when there is no camera.
        var forward = Camera.main is { } cam ? cam.transform.forward : transform.forward;
        return transform.position + (forward * 1000f);
    }

    private void TrySpawnFX()
    {
        // Valid only after TryHit has returned true, which is why the coroutine calls this method
        // on that path alone.
        var hitObject = m_Hit.collider!.gameObject;
        var forward = (m_Transform ?? transform).forward;
        _endPosition = m_Hit.point;
        CreateBulletTrack();

        var root = hitObject.transform.root;
        // Tested before the rocket branch, so a shot whose ray meets the player deals its damage
        // directly and launches no shell. A teammate's shot skips this branch and goes on to the
        // checks below.
        if (root.GetComponent<FPDamageHandler>() is not null && !isFromTeamer)
        {
            GameManager.Instance?.DamagePlayerHealth(damage * damageSpace);
            HudSignals.RaisePlayerHit(_startPositon);
            root.GetComponentInChildren<FPCamera>(true)?.ShakeCamera(0.01f);
            return;
        }
        // The ray only finds the target for a rocket; damage is left to the shell's explosion. No
        // fuse is set, so the shell goes off on contact or arrival.
        if (isHowitzer && howitzerBulletObj is not null)
        {
            HowitzerDoCreate(m_Hit.point, false);
            return;
        }
        if (hitObject.GetComponent<IBodyHitBox>() is { } hitbox)
        {
            BodyHit(hitbox, forward);
            return;
        }
        SurfaceHit(hitObject);
    }

    private void BodyHit(IBodyHitBox hitbox, Vector3 forward)
    {
        // A head hit counts as 100 unless a teammate fired it. Otherwise the factors multiply: a
        // multiplier of 1.5 with damage 20 and damageSpace 2 gives 60.
        var hitDamage = hitbox.IsHead && !isFromTeamer ? 100f : hitbox.DamageMultiplier * damage * damageSpace;
        if (Debug.Enabled)
            Debug.Log(hitbox.gameObject.name + "      " + hitDamage.ToString(System.Globalization.CultureInfo.InvariantCulture));
        int[] parts = [hitbox.Index];
        if (hitbox.gameObject.transform.root.GetComponentInChildren<AIPlayer>(true) is not { } bot)
            return;
        // Enemy bullets hurt only bots on the player's team. This return and the ones around it
        // also skip the blood and the hit signal.
        if (isFromEnemy && !bot.isTeamer)
            return;
        // In team mode, shots by the player or a teammate hurt a teammate bot only when the
        // team-hurt setting is on.
        if (!isFromEnemy && bot.isTeamer && _currentGameType == GameType.Team && !ArchiveData.GetInstance().GetTeamHurtIsOn())
            return;
        if (bot.IsAIDead)
            return;
        // A positive result with the bot still alive means it survived and gets a light push. Zero
        // or less kills it here with a push ten times as strong, and isHeadShot is set before
        // IsAIDead. If ApplyDamage has already marked the bot dead, neither branch runs.
        if (bot.ApplyDamage(hitDamage) > 0f && !bot.IsAIDead)
        {
            bot.ApplyRigidoll(parts, forward * 1f, hitbox, false, isShotGun);
        }
        else if (!bot.IsAIDead)
        {
            bot.isHeadShot = hitbox.IsHead;
            bot.IsAIDead = true;
            bot.ApplyRigidoll(parts, forward * 10f, hitbox, true, isShotGun);
        }
        // Only the player's own shots raise the hit signal, and it comes after the damage so that
        // IsAIDead tells whether this shot killed.
        if (!isFromEnemy && !isFromTeamer)
            HudSignals.RaiseBotHit(bot.IsAIDead, hitbox.IsHead);
        SpawnObj(_bulletHitBloodEffect, HitEffect.Effect_Blood);
    }

    private void SurfaceHit(GameObject hitObject)
    {
        var tag = hitObject.tag;
        // The first matching tag wins and anything else counts as ground. SurfaceEffect repeats
        // the same order, so a new surface tag has to be added in both places.
        var (effect, template, clip) = true switch
        {
            _ when tag == _woodTag => (HitEffect.Effect_Wood, _bulletHitWoodEffect, _woodClip),
            _ when tag == _ironTag => (HitEffect.Effect_Iron, _bulletHitIronEffect, _ironClip),
            _ when tag == _iceWallTag => (HitEffect.Effect_IceWall, _bulletHitIceEffect, _wallClip),
            _ => (HitEffect.Effect_Ground, _bulletHitGroundEffect, _wallClip),
        };
        var copy = SpawnObj(template, effect);
        // The copy is null when SpawnObj fell back to Fx, and then there is no component to
        // receive the surface name.
        if (effect == HitEffect.Effect_Ground && copy?.GetComponent<ImpactEffect>() is { } impact)
            impact.surface = SurfaceName(hitObject);
        BulletHoles.Place(m_Hit.point, m_Hit.normal, RenderSystem.EffectsRandom.NextSingle() * 360f);
        if (clip is not null)
            _audioSource?.PlayOneShot(clip);
    }

    // The map's material names the surface; a turned part of a piece (a ramp's slab) draws with its parent's.
    private static string SurfaceName(GameObject hitObject)
    {
        var renderer = hitObject.GetComponent<MeshRenderer>() ?? hitObject.transform.parent?.GetComponent<MeshRenderer>();
        return renderer?.sharedMaterial?.Name ?? "";
    }

    /// <summary>The impact kind a surface tag selects.</summary>
    public HitEffect SurfaceEffect(string tag) =>
        tag == _woodTag ? HitEffect.Effect_Wood
        : tag == _ironTag ? HitEffect.Effect_Iron
        : tag == _iceWallTag ? HitEffect.Effect_IceWall
        : HitEffect.Effect_Ground;

    private GameObject? SpawnObj(GameObject? template, HitEffect effect)
    {
        var point = m_Hit.point;
        var normal = m_Hit.normal;
        // Without a template or a pooled copy the impact goes to Fx instead. Blood sprays back
        // against the shot, and other impacts follow the surface normal.
        if (template is null || GameManager.Instance?.PoolSpawn(template) is not { } copy)
        {
            Fx.Impact(effect, point, effect == HitEffect.Effect_Blood ? -(m_Transform ?? transform).forward : normal);
            return null;
        }
        copy.transform.position = point;
        if (effect == HitEffect.Effect_Blood)
            copy.transform.rotation = (m_Transform ?? transform).rotation;
        else
            copy.transform.LookAt(point - normal);
        copy.GetComponent<ShootEffectScript>()?.DesSpawn();
        return copy;
    }

    private void CreateBulletTrack()
    {
        // A rocket draws no tracer, since its shell is the visible projectile.
        if (isHowitzer)
            return;
        if (_bulletTrack is null)
        {
            Fx.Tracer(_startPositon, _endPosition);
            return;
        }
        // Checked on the template before copying, so the lookup after Instantiate can rely on the
        // component. BulletTrack.DoMove calls Fx.Tracer itself, so this path does not call it
        // again.
        if (_bulletTrack.GetComponent<BulletTrack>() is null)
            return;
        var track = Instantiate(_bulletTrack);
        track.SetActive(true);
        track.GetComponent<BulletTrack>()!.DoMove(_startPositon, _endPosition);
    }

    private void ReturnToPool()
    {
        // The timer may fire after the bullet was destroyed or deactivated, and in either case it
        // must not be despawned again.
        if (this && gameObject.activeInHierarchy)
            GameManager.Instance?.PoolDespawn(transform);
    }
}
