/*
 * Builds the part lists and attachment points for a knife, two pistols and a hand grenade. Each
 * method fills its own PartSet and passes the finished list to a WeaponModel, along with
 * hand-typed anchors that must be kept in step with the parts. Fixed parts are added before Bone
 * is set, because the value applies only to later parts; the knife never sets it and so has no
 * moving group. +Z is forward, +Y up and +X right.
 */
using System.Numerics;
using static Engine.Content.Models.MaterialSlots;
using static Engine.Content.Models.Palette;

namespace Engine.Content.Models;

/// <summary>Knife, pistols and the hand grenade.</summary>
internal static class SidearmDesigns
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Has no sight, magazine or ejection direction, so those properties are left unset. Muzzle
    /// marks the blade's tip, and both SupportHand and ShellEject use the handle's centre.
    /// </summary>
    public static WeaponModel Knife()
    {
        var p = new PartSet();
        p.Bevel("handle", V(0, 0, -0.035f), V(0.026f, 0.032f, 0.115f), BlackPolymer, Polymer, 0.008f);
        // The wraps are 0.003 wider and taller than the handle, so they stand out as bands instead
        // of being buried in it.
        p.Box("wrap_front", V(0, 0, 0.005f), V(0.029f, 0.035f, 0.012f), Palette.Darker(Olive, 0.6f), Polymer);
        p.Box("wrap_back", V(0, 0, -0.07f), V(0.029f, 0.035f, 0.012f), Palette.Darker(Olive, 0.6f), Polymer);
        p.Box("pommel", V(0, 0, -0.097f), V(0.028f, 0.036f, 0.012f), Steel, Metal);
        p.Box("guard", V(0, 0.002f, 0.027f), V(0.022f, 0.062f, 0.01f), Steel, Metal);
        // The blade's length is its Y size, which AlongZ turns forward. Centre 0.12 plus half of
        // 0.18 puts the tip at z = 0.21, the value used for Muzzle. The 0.036 depth becomes the
        // blade's height after the turn.
        p.Taper("blade", V(0, 0.004f, 0.12f), V(0.005f, 0.18f, 0.036f), new Vector2(1f, 0.12f), Chrome, Metal, PartSet.AlongZ);
        p.Box("spine", V(0, 0.02f, 0.08f), V(0.006f, 0.006f, 0.09f), Steel, Metal);
        return new WeaponModel(WeaponKind.Knife, "knife", p.Parts)
        {
            Muzzle = V(0, 0.004f, 0.21f),
            SupportHand = V(0, 0, -0.035f),
            ShellEject = V(0, 0, -0.035f),
            ViewPosition = V(0.16f, -0.15f, 0.32f),
            ViewRotation = Rotations.Euler(-35f, -20f, 25f),
        };
    }

    /// <summary>
    /// The slide ends at 0.052 + 0.095 = 0.147, and Muzzle sits just ahead of it at 0.148.
    /// SupportHand has a negative x, which places it on the left of the grip, while shells leave on
    /// the right.
    /// </summary>
    public static WeaponModel Compact()
    {
        var p = new PartSet();
        p.Bevel("slide", V(0, 0.077f, 0.052f), V(0.028f, 0.032f, 0.19f), Gunmetal, Metal, 0.005f);
        p.Box("frame", V(0, 0.051f, 0.058f), V(0.026f, 0.022f, 0.17f), BlackPolymer, Polymer);
        p.Taper("grip", V(0, -0.005f, -0.012f), V(0.029f, 0.115f, 0.048f), new Vector2(1f, 1.1f), BlackPolymer, Polymer, V(18, 0, 0));
        // The guard is made of two boxes: this bar along the bottom and an upright at its front
        // end, near z = 0.079. Move them together, or the corner opens.
        p.Box("trigger_guard", V(0, 0.028f, 0.052f), V(0.01f, 0.008f, 0.055f), BlackPolymer, Polymer);
        p.Box("trigger_guard_front", V(0, 0.036f, 0.079f), V(0.01f, 0.024f, 0.008f), BlackPolymer, Polymer);
        p.Box("trigger", V(0, 0.036f, 0.045f), V(0.005f, 0.018f, 0.005f), Gunmetal, Metal);
        p.Box("rear_sight", V(0, 0.097f, -0.035f), V(0.02f, 0.008f, 0.008f), Gunmetal, Metal);
        p.Box("front_sight", V(0, 0.097f, 0.138f), V(0.005f, 0.008f, 0.006f), Gunmetal, Metal);
        p.Bone = "magazine";
        // Only the base plate of the magazine is modelled. It repeats the grip's 18 degree tilt
        // and sits at the grip's lower end, which works out near y = -0.060, z = -0.030. A change
        // to the grip's angle or length has to be carried over here.
        p.Box("magazine_base", V(0, -0.064f, -0.033f), V(0.031f, 0.012f, 0.05f), BlackPolymer, Polymer, V(18, 0, 0));
        return new WeaponModel(WeaponKind.PistolCompact, "pistol_compact", p.Parts)
        {
            Muzzle = V(0, 0.075f, 0.148f),
            SupportHand = V(-0.022f, -0.01f, 0f),
            ShellEject = V(0.016f, 0.085f, 0.05f),
            ShellEjectDirection = Vector3.Normalize(V(1, 0.6f, -0.2f)),
            ScopeEye = V(0, 0.1f, -0.25f),
            MagazinePart = "magazine",
            ViewPosition = V(0.11f, -0.13f, 0.3f),
            ViewRotation = Rotations.Euler(0f, -4f, 0f),
        };
    }

    /// <summary>
    /// Follows the same layout as Compact with larger parts. The slide ends at 0.06 + 0.125 =
    /// 0.185, with Muzzle just beyond it at 0.187, and ScopeEye is raised to 0.115 to suit the
    /// taller sights.
    /// </summary>
    public static WeaponModel Magnum()
    {
        var p = new PartSet();
        p.Bevel("slide", V(0, 0.08f, 0.06f), V(0.034f, 0.04f, 0.25f), Chrome, Metal, 0.004f);
        // The rib's underside, at y = 0.099, dips 0.001 below the slide's top at 0.1, so no gap
        // shows between them. The front sight is sunk into the rib in the same way.
        p.Taper("barrel_rib", V(0, 0.106f, 0.09f), V(0.032f, 0.014f, 0.19f), new Vector2(0.35f, 1f), Chrome, Metal);
        p.Box("frame", V(0, 0.05f, 0.045f), V(0.03f, 0.024f, 0.2f), Steel, Metal);
        p.Taper("grip", V(0, -0.01f, -0.02f), V(0.033f, 0.12f, 0.055f), new Vector2(1f, 1.08f), BlackPolymer, Polymer, V(14, 0, 0));
        p.Box("trigger_guard", V(0, 0.024f, 0.06f), V(0.012f, 0.009f, 0.065f), Steel, Metal);
        p.Box("trigger_guard_front", V(0, 0.033f, 0.09f), V(0.012f, 0.027f, 0.009f), Steel, Metal);
        p.Box("trigger", V(0, 0.034f, 0.05f), V(0.006f, 0.02f, 0.006f), Gunmetal, Metal);
        p.Box("hammer", V(0, 0.088f, -0.074f), V(0.012f, 0.018f, 0.014f), Gunmetal, Metal, V(-25, 0, 0));
        p.Box("front_sight", V(0, 0.118f, 0.178f), V(0.006f, 0.012f, 0.01f), Chrome, Metal);
        p.Box("rear_sight", V(0, 0.108f, -0.05f), V(0.022f, 0.01f, 0.01f), Gunmetal, Metal);
        p.Bone = "magazine";
        // The 14 degree tilt must match the grip's, since this plate closes the grip's lower end.
        p.Box("magazine_base", V(0, -0.073f, -0.036f), V(0.035f, 0.012f, 0.056f), Steel, Metal, V(14, 0, 0));
        return new WeaponModel(WeaponKind.PistolMagnum, "pistol_magnum", p.Parts)
        {
            Muzzle = V(0, 0.085f, 0.187f),
            SupportHand = V(-0.024f, -0.01f, 0f),
            ShellEject = V(0.018f, 0.09f, 0.06f),
            ShellEjectDirection = Vector3.Normalize(V(1, 0.6f, -0.2f)),
            ScopeEye = V(0, 0.115f, -0.25f),
            MagazinePart = "magazine",
            ViewPosition = V(0.11f, -0.13f, 0.3f),
            ViewRotation = Rotations.Euler(0f, -4f, 0f),
        };
    }

    /// <summary>
    /// Centred on the body at the origin, unlike the other designs here. SupportHand lies next to
    /// the pin ring, not on the body.
    /// </summary>
    public static WeaponModel Frag()
    {
        var p = new PartSet();
        p.Sphere("body", V(0, 0, 0), V(0.062f, 0.078f, 0.062f), Olive, Metal, 10);
        // Cylinder turns a part forward when the rotation is null, so the explicit zero vector is
        // needed to keep the band upright. At 0.066 across it stands 0.002 proud of the 0.062 body
        // on each side.
        p.Cylinder("band", V(0, 0, 0), 0.066f, 0.012f, DarkOlive, Metal, 10, V(0, 0, 0));
        p.Cylinder("fuse", V(0, 0.044f, 0), 0.022f, 0.022f, Steel, Metal, 8, V(0, 0, 0));
        p.Box("lever", V(0, 0.02f, -0.034f), V(0.016f, 0.07f, 0.006f), Steel, Metal, V(-12, 0, 0));
        // Set last so that the ring alone belongs to the pin group and can be moved apart from the
        // body. AlongX turns the ring's flat faces to the sides.
        p.Bone = "pin";
        p.Cylinder("pin_ring", V(0.022f, 0.05f, 0.004f), 0.024f, 0.004f, Chrome, Metal, 10, PartSet.AlongX);
        return new WeaponModel(WeaponKind.GrenadeFrag, "grenade_frag", p.Parts)
        {
            Muzzle = V(0, 0, 0.04f),
            SupportHand = V(0.02f, 0.05f, 0f),
            ShellEject = V(0, 0, 0),
            ViewPosition = V(0.13f, -0.13f, 0.3f),
            ViewRotation = Rotations.Euler(-10f, -15f, 0f),
        };
    }
}
