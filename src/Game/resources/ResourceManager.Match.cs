using Engine;

namespace Game;

public sealed partial class ResourceManager : IMatchTemplates
{
    public const string EffectFolder = "Game/Effect/";
    public const string C4Path = "Game/C4/C4";
    public const string C4DefusePath = "Game/C4/C4_Defuse";
    public const string EnemyFolder = "Game/Enemy/";
    public const string TeamerFolder = "Game/Teamer/";
    public const string PickUpWeaponFolder = "Game/PickUpWeapons/";
    public const string WeaponChooseItemPath = "Game/WeaponChooseItemInGame";

    private GameObject? _woodEffect;
    private GameObject? _ironEffect;
    private GameObject? _bloodEffect;
    private GameObject? _groundEffect;
    private GameObject? _iceWallEffect;

    /// <summary>The blood impact template, cached once found.</summary>
    public GameObject? BloodEffect => _bloodEffect ??= GetHitEffect(HitEffect.Effect_Blood);

    /// <summary>The wood impact template, cached once found.</summary>
    public GameObject? WoodEffect => _woodEffect ??= GetHitEffect(HitEffect.Effect_Wood);

    /// <summary>The iron impact template, cached once found.</summary>
    public GameObject? IronEffect => _ironEffect ??= GetHitEffect(HitEffect.Effect_Iron);

    /// <summary>The ground impact template, cached once found.</summary>
    public GameObject? GroundEffect => _groundEffect ??= GetHitEffect(HitEffect.Effect_Ground);

    /// <summary>The ice-wall impact template, cached once found.</summary>
    public GameObject? IceWallEffect => _iceWallEffect ??= GetHitEffect(HitEffect.Effect_IceWall);

    /// <summary>The impact-effect template of a surface at "Game/Effect/" + its name, or null.</summary>
    public GameObject? GetHitEffect(HitEffect effect) => LoadTemplate(EffectFolder + effect);

    // Projectiles ask on every creation, so they get the cached templates.
    GameObject? IMatchTemplates.GetHitEffect(HitEffect effect) => effect switch
    {
        HitEffect.Effect_Blood => BloodEffect,
        HitEffect.Effect_Wood => WoodEffect,
        HitEffect.Effect_Iron => IronEffect,
        HitEffect.Effect_IceWall => IceWallEffect,
        _ => GroundEffect,
    };

    /// <summary>The timed bomb.</summary>
    public GameObject? GetC4Explosion() => LoadTemplate(C4Path);

    /// <summary>The Defuse-mode bomb.</summary>
    public GameObject? GetC4DefuseExplosion() => LoadTemplate(C4DefusePath);

    /// <summary>Every enemy template of "Game/Enemy/".</summary>
    public GameObject[] GetEnemyObjects() => Resources.LoadAll<GameObject>(EnemyFolder);

    /// <summary>Every teammate template of "Game/Teamer/".</summary>
    public List<GameObject> GetTeamerObjects() => [.. Resources.LoadAll<GameObject>(TeamerFolder)];

    /// <summary>The pickup template of the named weapon.</summary>
    public GameObject? GetPickUpWeaponItem(string name) => LoadTemplate(PickUpWeaponFolder + name);

    /// <summary>The row template of the in-match weapon chooser.</summary>
    public GameObject? GetWeaponChooseItem() => LoadTemplate(WeaponChooseItemPath);

    private static GameObject? LoadTemplate(string path) => HasTemplate(path) ? Resources.Load<GameObject>(path) : null;
}
