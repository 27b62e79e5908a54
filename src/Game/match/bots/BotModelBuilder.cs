using Engine;
using Engine.Content.Models;
using Kits.Ragdoll;

namespace Game;

/// <summary>
/// Builds a bot's character when the bot is created: the bones and their shared meshes under this object (which
/// carries the Animator), the ragdoll with its hit boxes joined to the game, and the gun model in the right hand
/// with its muzzle. The look is the named style with any colour (alpha above 0) or headgear given here laid over it.
/// </summary>
public sealed class BotModelBuilder : MonoBehaviour
{
    /// <summary>Name of the base look: DesertRaider, UrbanTrooper, BlackOps, TeamBlue or TeamGreen.</summary>
    public string style = nameof(HumanoidStyle.UrbanTrooper);

    /// <summary>Headgear in place of the style's own; empty keeps it.</summary>
    public string headgear = "";

    public Color jacket = Color.clear;
    public Color trousers = Color.clear;
    public Color vest = Color.clear;
    public Color headgearColor = Color.clear;

    /// <summary>The gun model carried.</summary>
    public WeaponKind weapon = WeaponKind.RifleAk;

    /// <summary>Index of the hit box that takes blast hits (the chest).</summary>
    public int grenadeHitBox = 2;

    // A copy of a built bot carries its built children already.
    [SerializeField] private bool _built;

    /// <summary>The ragdoll built for this character.</summary>
    public Ragdoll? Ragdoll => GetComponent<Ragdoll>();

    /// <summary>The end of the gun barrel.</summary>
    public Transform? Muzzle { get; private set; }

    /// <summary>The style with this builder's overrides laid over it.</summary>
    public HumanoidStyle Look()
    {
        var look = BaseStyle(style);
        if (headgear.Length > 0)
            look = look with { Headgear = Enum.Parse<Headgear>(headgear) };
        if (jacket.a > 0f)
            look = look with { Jacket = jacket };
        if (trousers.a > 0f)
            look = look with { Trousers = trousers };
        if (vest.a > 0f)
            look = look with { Vest = vest };
        if (headgearColor.a > 0f)
            look = look with { HeadgearColor = headgearColor };
        return look;
    }

    /// <summary>One of the preset looks by its property name.</summary>
    public static HumanoidStyle BaseStyle(string name) => name switch
    {
        nameof(HumanoidStyle.DesertRaider) => HumanoidStyle.DesertRaider,
        nameof(HumanoidStyle.UrbanTrooper) => HumanoidStyle.UrbanTrooper,
        nameof(HumanoidStyle.BlackOps) => HumanoidStyle.BlackOps,
        nameof(HumanoidStyle.TeamBlue) => HumanoidStyle.TeamBlue,
        nameof(HumanoidStyle.TeamGreen) => HumanoidStyle.TeamGreen,
        _ => throw new ArgumentException($"No character style named '{name}'.", nameof(name)),
    };

    protected override void Awake()
    {
        if (_built)
        {
            LinkMuzzle(GetComponentsInChildren<Transform>(true).FirstOrDefault(t => t.name == "Muzzle"));
            return;
        }
        _built = true;
        var character = ModelMeshes.Character(Look());
        var bones = BuildBones(character);
        var animator = GetComponent<Animator>() ?? gameObject.AddComponent<Animator>();
        animator.controller = HumanoidModel.CreateController();
        var ragdoll = RagdollBuilder.Build(gameObject, character.Model);
        JoinHitBoxes(ragdoll);
        BuildGun(bones[HumanoidBones.WeaponR]);
    }

    private Dictionary<string, Transform> BuildBones(CharacterMeshes character)
    {
        var skeleton = character.Model.Skeleton;
        var bones = new Dictionary<string, Transform>(StringComparer.Ordinal);
        var byIndex = new Transform[skeleton.Count];
        for (var i = 0; i < skeleton.Count; i++)
        {
            var bone = skeleton[i];
            var go = new GameObject(bone.Name);
            byIndex[i] = go.transform;
            go.transform.SetParent(bone.Parent < 0 ? transform : byIndex[bone.Parent], false);
            go.transform.SetLocalPositionAndRotation(bone.Position, bone.Rotation);
            bones[bone.Name] = go.transform;
            if (character.Bones.TryGetValue(bone.Name, out var meshes))
            {
                ModelMeshes.Attach(go, meshes.Lit, ModelMeshes.Lit, bone.Name + "_mesh");
                ModelMeshes.Attach(go, meshes.Glow, ModelMeshes.Glow, bone.Name + "_glow");
            }
        }
        if (bones[HumanoidBones.Hips].GetComponent<MeshRenderer>() is { } hips)
            hips.castBlobShadow = true;
        return bones;
    }

    private void JoinHitBoxes(Ragdoll ragdoll)
    {
        BodyHitBox? blast = null;
        foreach (var part in ragdoll.parts)
        {
            var box = part.gameObject.AddComponent<BodyHitBox>();
            box.isHead = part.isHead;
            box.index = part.index;
            box.damageMultiplier = part.damageMultiplier;
            if (part.index == grenadeHitBox || blast is null)
                blast = box;
        }
        if (GetComponent<AIPlayer>() is { } bot && blast is not null)
            bot.GrenadeHitbox = blast;
    }

    private void BuildGun(Transform hand)
    {
        var meshes = ModelMeshes.Weapon(weapon);
        var gun = new GameObject("Gun");
        gun.transform.SetParent(hand, false);
        ModelMeshes.Attach(gun, meshes.Lit, ModelMeshes.Lit, "Gun_mesh");
        ModelMeshes.Attach(gun, meshes.Glow, ModelMeshes.Glow, "Gun_glow");
        var muzzle = new GameObject("Muzzle");
        muzzle.transform.SetParent(gun.transform, false);
        muzzle.transform.localPosition = meshes.Model.Muzzle;
        LinkMuzzle(muzzle.transform);
    }

    private void LinkMuzzle(Transform? muzzle)
    {
        Muzzle = muzzle;
        if (GetComponentInParent<BotGunRig>(true) is { } rig)
            rig.muzzle = muzzle;
    }
}
