using System.Numerics;

namespace Engine.Content.Models;

/// <summary>The weapon models the generator can build.</summary>
public enum WeaponKind
{
    Knife,
    PistolCompact,
    PistolMagnum,
    RifleAk,
    RifleCarbine,
    RifleBullpup,
    MachineGun,
    ShotgunPump,
    SniperBolt,
    SniperMagnum,
    GrenadeFrag,
    RocketLauncher,
}

/// <summary>
/// A weapon as parts plus the points that animation, shooting and the first-person view use.
/// Weapon space: origin at the firing hand's grip, +Z along the barrel, +Y up, +X right; metres.
/// </summary>
public sealed class WeaponModel
{
    internal WeaponModel(WeaponKind kind, string name, IReadOnlyList<ModelPart> parts)
    {
        Kind = kind;
        Name = name;
        Parts = parts;
    }

    public WeaponKind Kind { get; }

    public string Name { get; }

    public IReadOnlyList<ModelPart> Parts { get; }

    /// <summary>Where shots leave (the blade tip for a knife, the front for a grenade).</summary>
    public Vector3 Muzzle { get; init; }

    /// <summary>Where the firing hand holds it; the origin of weapon space.</summary>
    public Vector3 Grip { get; init; }

    /// <summary>Where the other hand holds it.</summary>
    public Vector3 SupportHand { get; init; }

    /// <summary>Where spent cases fly out, and the direction they leave in.</summary>
    public Vector3 ShellEject { get; init; }

    public Vector3 ShellEjectDirection { get; init; } = Vector3.UnitX;

    /// <summary>The eye point behind a scope or sight, when the weapon has one to look through.</summary>
    public Vector3? ScopeEye { get; init; }

    /// <summary>The group id (<see cref="ModelPart.Bone"/>) of the parts a reload takes out, if any.</summary>
    public string? MagazinePart { get; init; }

    /// <summary>First-person placement of the grip in camera space (+X right, +Y up, +Z ahead), for a 60° field of view.</summary>
    public Vector3 ViewPosition { get; init; }

    public Quaternion ViewRotation { get; init; } = Quaternion.Identity;

    /// <summary>The named points, for lookups by name ("muzzle", "grip", "support", "shell_eject", "scope_eye").</summary>
    public IReadOnlyDictionary<string, Vector3> Points
    {
        get
        {
            var d = new Dictionary<string, Vector3>(StringComparer.Ordinal)
            {
                ["muzzle"] = Muzzle,
                ["grip"] = Grip,
                ["support"] = SupportHand,
                ["shell_eject"] = ShellEject,
            };
            if (ScopeEye is { } eye)
                d["scope_eye"] = eye;
            return d;
        }
    }

    /// <summary>The parts of the moving magazine group (empty when there is none).</summary>
    public IEnumerable<ModelPart> MagazineParts => MagazinePart is null ? [] : Parts.Where(p => p.Bone == MagazinePart);

    public TriangleMesh BuildMesh() => PartMesher.Build(Parts);

    /// <summary>A shop or HUD icon: the side view as a white, smooth-edged silhouette on transparency (RGBA8, rows from the top).</summary>
    public byte[] RenderIcon(int width = 256, int height = 96, float margin = 4f) =>
        ModelPreview.Silhouette(BuildMesh(), width, height, ViewAxes.WeaponSide, margin);

    /// <summary>Builds the parts and points of one kind of weapon.</summary>
    public static WeaponModel Build(WeaponKind kind) => kind switch
    {
        WeaponKind.RifleAk or WeaponKind.RifleCarbine or WeaponKind.RifleBullpup or WeaponKind.ShotgunPump or WeaponKind.MachineGun
            or WeaponKind.SniperBolt or WeaponKind.SniperMagnum => Design(kind).ScaledBy(LongGunScale),
        _ => Design(kind),
    };

    // The long guns are drawn at a size that reads well; this brings them near life size so hands reach the grips.
    private const float LongGunScale = 0.72f;

    private static WeaponModel Design(WeaponKind kind) => kind switch
    {
        WeaponKind.Knife => SidearmDesigns.Knife(),
        WeaponKind.PistolCompact => SidearmDesigns.Compact(),
        WeaponKind.PistolMagnum => SidearmDesigns.Magnum(),
        WeaponKind.GrenadeFrag => SidearmDesigns.Frag(),
        WeaponKind.RifleAk => RifleDesigns.Ak(),
        WeaponKind.RifleCarbine => RifleDesigns.Carbine(),
        WeaponKind.RifleBullpup => RifleDesigns.Bullpup(),
        WeaponKind.ShotgunPump => RifleDesigns.Pump(),
        WeaponKind.MachineGun => HeavyDesigns.MachineGun(),
        WeaponKind.SniperBolt => HeavyDesigns.BoltSniper(),
        WeaponKind.SniperMagnum => HeavyDesigns.MagnumSniper(),
        WeaponKind.RocketLauncher => HeavyDesigns.Rocket(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No model for this weapon kind."),
    };

    public static IReadOnlyList<WeaponKind> AllKinds { get; } = Enum.GetValues<WeaponKind>();

    private WeaponModel ScaledBy(float s) => new(Kind, Name, [.. Parts.Select(p => p with { Position = p.Position * s, Size = p.Size * s, Bevel = p.Bevel * s })])
    {
        Muzzle = Muzzle * s,
        Grip = Grip * s,
        SupportHand = SupportHand * s,
        ShellEject = ShellEject * s,
        ShellEjectDirection = ShellEjectDirection,
        ScopeEye = ScopeEye * s,
        MagazinePart = MagazinePart,
        ViewPosition = ViewPosition,
        ViewRotation = ViewRotation,
    };
}
