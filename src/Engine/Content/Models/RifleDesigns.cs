/*
 * Builds the part lists and attachment points for three rifles and a pump shotgun. Each method
 * fills a fresh PartSet, fixed parts first, then sets Bone and adds the parts that belong to that
 * moving group, and finally hands the list to a WeaponModel. Bone applies only to parts added
 * after it is set, so the order of the calls decides what moves. In the shared layout +Z points to
 * the muzzle, +Y is up and +X is right, with the grip near the origin. Anchors such as Muzzle and
 * ScopeEye are typed by hand from the part positions, so moving a part means updating them too.
 */
using System.Numerics;
using static Engine.Content.Models.MaterialSlots;
using static Engine.Content.Models.Palette;

namespace Engine.Content.Models;

/// <summary>Assault rifles and the pump shotgun.</summary>
internal static class RifleDesigns
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Shared by Ak, Carbine and Pump, so a change here shifts all three in view. Bullpup sets its
    /// own position.
    /// </summary>
    private static readonly Vector3 RifleView = V(0.14f, -0.17f, 0.34f);

    /// <summary>
    /// The muzzle anchor is the front face of the brake: centre 0.775 plus half its 0.07 length
    /// gives z = 0.81, at the barrel's height of 0.072.
    /// </summary>
    public static WeaponModel Ak()
    {
        var p = new PartSet();
        p.Bevel("receiver", V(0, 0.072f, 0.05f), V(0.05f, 0.066f, 0.38f), Blued, Metal, 0.006f);
        // Cylinder falls back to PartSet.AlongZ when no rotation is passed, so the tubes here lie
        // along the barrel without one. The trailing 6 replaces the default of 8 sides.
        p.Cylinder("dust_cover", V(0, 0.104f, 0.03f), 0.046f, 0.32f, Blued, Metal, 6);
        p.Taper("grip", V(0, -0.02f, -0.015f), V(0.034f, 0.11f, 0.046f), new Vector2(1f, 1.1f), DarkWalnut, Wood, V(20, 0, 0));
        p.Box("trigger_guard", V(0, 0.03f, 0.045f), V(0.012f, 0.008f, 0.08f), Blued, Metal);
        // The length is the Y size, 0.36, and the X rotation lays it down. At -90 degrees local +Y
        // would point straight back; the further 9 degrees drop the rear end, which lands near y =
        // 0.014, z = -0.498.
        p.Taper("stock", V(0, 0.042f, -0.32f), V(0.044f, 0.36f, 0.06f), new Vector2(1f, 1.9f), Walnut, Wood, V(-99, 0, 0));
        // Tilted by the same 9 degrees so the plate stays square to the stock's axis, and centred
        // just behind the stock's rear end. Change the stock's angle or length and this part must
        // follow.
        p.Box("butt_plate", V(0, 0.013f, -0.502f), V(0.046f, 0.12f, 0.012f), Blued, Metal, V(-9, 0, 0));
        p.Bevel("handguard", V(0, 0.062f, 0.36f), V(0.056f, 0.052f, 0.22f), Walnut, Wood, 0.01f);
        p.Bevel("gas_guard", V(0, 0.106f, 0.33f), V(0.04f, 0.03f, 0.16f), Walnut, Wood, 0.008f);
        p.Cylinder("gas_tube", V(0, 0.106f, 0.47f), 0.022f, 0.12f, Blued, Metal, 6);
        p.Cylinder("barrel", V(0, 0.072f, 0.52f), 0.022f, 0.48f, Blued, Metal, 6);
        p.Box("gas_block", V(0, 0.092f, 0.545f), V(0.026f, 0.05f, 0.03f), Blued, Metal);
        p.Taper("front_sight", V(0, 0.115f, 0.66f), V(0.014f, 0.06f, 0.026f), new Vector2(1f, 0.4f), Blued, Metal);
        p.Cylinder("muzzle_brake", V(0, 0.072f, 0.775f), 0.03f, 0.07f, Blued, Metal, 6);
        p.Box("rear_sight", V(0, 0.122f, 0.19f), V(0.034f, 0.018f, 0.05f), Blued, Metal);
        // From here on parts join the magazine group; everything above keeps a null Bone. The same
        // string is given to MagazinePart below, so rename both together.
        p.Bone = "magazine";
        // Three straight blocks approximate a curved magazine. Each leans 13 degrees more than the
        // one above it (-12, -25, -38), and the centres step forward in z from 0.135 to 0.196 so
        // that the blocks overlap without gaps.
        p.Bevel("magazine_top", V(0, 0.005f, 0.135f), V(0.03f, 0.09f, 0.07f), Blued, Metal, 0.005f, V(-12, 0, 0));
        p.Bevel("magazine_mid", V(0, -0.073f, 0.158f), V(0.03f, 0.08f, 0.07f), Blued, Metal, 0.005f, V(-25, 0, 0));
        p.Bevel("magazine_low", V(0, -0.14f, 0.196f), V(0.03f, 0.07f, 0.068f), Blued, Metal, 0.005f, V(-38, 0, 0));
        return new WeaponModel(WeaponKind.RifleAk, "rifle_ak", p.Parts)
        {
            Muzzle = V(0, 0.072f, 0.81f),
            SupportHand = V(0, 0.045f, 0.36f),
            ShellEject = V(0.028f, 0.09f, 0.1f),
            ShellEjectDirection = Vector3.Normalize(V(1, 0.5f, -0.1f)),
            ScopeEye = V(0, 0.13f, -0.2f),
            MagazinePart = "magazine",
            ViewPosition = RifleView,
            ViewRotation = Rotations.Euler(0f, -0.5f, 0f),
        };
    }

    /// <summary>
    /// The muzzle anchor is the front of the flash hider, 0.685 + 0.025 = 0.71. ScopeEye shares the
    /// sight tube's height of 0.153, so an eye placed there looks along the tube's axis; raise the
    /// sight and the eye must rise with it.
    /// </summary>
    public static WeaponModel Carbine()
    {
        var p = new PartSet();
        p.Bevel("upper", V(0, 0.085f, 0.06f), V(0.044f, 0.056f, 0.3f), BlackPolymer, Metal, 0.006f);
        p.Bevel("lower", V(0, 0.04f, 0.035f), V(0.042f, 0.05f, 0.2f), Gunmetal, Metal, 0.006f);
        p.Taper("grip", V(0, -0.025f, -0.015f), V(0.032f, 0.105f, 0.045f), new Vector2(1f, 1.1f), BlackPolymer, Polymer, V(20, 0, 0));
        p.Box("trigger_guard", V(0, 0.01f, 0.05f), V(0.012f, 0.008f, 0.07f), Gunmetal, Metal);
        p.Cylinder("buffer_tube", V(0, 0.078f, -0.2f), 0.032f, 0.22f, BlackPolymer, Metal, 8);
        p.Taper("stock", V(0, 0.06f, -0.28f), V(0.046f, 0.16f, 0.07f), new Vector2(1f, 1.5f), BlackPolymer, Polymer, V(-90, 0, 0));
        p.Bevel("butt", V(0, 0.04f, -0.355f), V(0.048f, 0.13f, 0.035f), BlackPolymer, Polymer, 0.008f);
        p.Cylinder("handguard", V(0, 0.084f, 0.35f), 0.058f, 0.28f, BlackPolymer, Polymer, 8);
        // One rail runs from z = -0.08 to 0.48, over both the upper and the handguard, and the
        // sight mount sinks slightly into its top.
        p.Box("top_rail", V(0, 0.12f, 0.2f), V(0.024f, 0.012f, 0.56f), Gunmetal, Metal);
        p.Cylinder("barrel", V(0, 0.084f, 0.57f), 0.018f, 0.18f, Gunmetal, Metal, 6);
        p.Taper("front_sight", V(0, 0.13f, 0.47f), V(0.018f, 0.07f, 0.03f), new Vector2(0.5f, 0.6f), BlackPolymer, Metal);
        p.Cylinder("flash_hider", V(0, 0.084f, 0.685f), 0.026f, 0.05f, Gunmetal, Metal, 6);
        p.Cylinder("sight", V(0, 0.153f, 0.04f), 0.038f, 0.07f, BlackPolymer, Metal, 8);
        p.Box("sight_mount", V(0, 0.132f, 0.04f), V(0.026f, 0.018f, 0.05f), Gunmetal, Metal);
        // The tube's front face is at 0.04 + 0.035 = 0.075, and this disc spans 0.075 to 0.079. It
        // therefore sits on the face instead of being hidden inside the closed cylinder.
        p.Cylinder("sight_lens", V(0, 0.153f, 0.077f), 0.03f, 0.004f, Red, Emissive, 8);
        p.Bone = "magazine";
        p.Bevel("magazine", V(0, -0.035f, 0.105f), V(0.024f, 0.17f, 0.066f), Gunmetal, Metal, 0.004f, V(-10, 0, 0));
        return new WeaponModel(WeaponKind.RifleCarbine, "rifle_carbine", p.Parts)
        {
            Muzzle = V(0, 0.084f, 0.71f),
            SupportHand = V(0, 0.05f, 0.33f),
            ShellEject = V(0.025f, 0.09f, 0.08f),
            ShellEjectDirection = Vector3.Normalize(V(1, 0.5f, -0.1f)),
            ScopeEye = V(0, 0.153f, -0.2f),
            MagazinePart = "magazine",
            ViewPosition = RifleView,
            ViewRotation = Rotations.Euler(0f, -0.5f, 0f),
        };
    }

    /// <summary>
    /// The magazine sits behind the grip, at z = -0.13 against 0, so the ejection port and
    /// ShellEject are at negative z as well. The muzzle anchor is again the flash hider's front,
    /// 0.46 + 0.025 = 0.485.
    /// </summary>
    public static WeaponModel Bullpup()
    {
        var p = new PartSet();
        p.Taper("body", V(0, 0.05f, -0.16f), V(0.062f, 0.11f, 0.52f), new Vector2(0.85f, 1f), Sage, Polymer);
        p.Bevel("butt", V(0, 0.04f, -0.43f), V(0.064f, 0.15f, 0.05f), Sage, Polymer, 0.01f);
        p.Taper("grip", V(0, -0.03f, 0f), V(0.032f, 0.1f, 0.045f), new Vector2(1f, 1.1f), Sage, Polymer, V(15, 0, 0));
        p.Bevel("trigger_guard", V(0, -0.035f, 0.08f), V(0.03f, 0.1f, 0.16f), Sage, Polymer, 0.012f);
        p.Taper("fore_grip", V(0, -0.045f, 0.19f), V(0.032f, 0.09f, 0.04f), new Vector2(1f, 0.9f), Sage, Polymer, V(-6, 0, 0));
        p.Bevel("barrel_shroud", V(0, 0.07f, 0.17f), V(0.05f, 0.06f, 0.14f), Sage, Polymer, 0.01f);
        p.Cylinder("barrel", V(0, 0.08f, 0.33f), 0.02f, 0.22f, Gunmetal, Metal, 6);
        p.Cylinder("flash_hider", V(0, 0.08f, 0.46f), 0.028f, 0.05f, Gunmetal, Metal, 6);
        p.Box("scope_mount", V(0, 0.125f, -0.04f), V(0.03f, 0.04f, 0.16f), Sage, Polymer);
        p.Cylinder("scope", V(0, 0.17f, -0.04f), 0.042f, 0.22f, BlackPolymer, Metal, 8);
        // Placed like a cap on the scope, whose front face is at -0.04 + 0.11 = 0.07; the disc
        // covers 0.070 to 0.074.
        p.Cylinder("scope_lens", V(0, 0.17f, 0.072f), 0.034f, 0.004f, Lens, Emissive, 8);
        // The body is 0.062 wide, so its side lies at x = 0.031 at full width. The cover reaches
        // 0.034 to stay visible, and ShellEject starts just outside it at 0.035.
        p.Box("ejection_cover", V(0.032f, 0.07f, -0.14f), V(0.004f, 0.03f, 0.08f), Gunmetal, Metal);
        p.Bone = "magazine";
        p.Bevel("magazine", V(0, -0.04f, -0.13f), V(0.026f, 0.14f, 0.06f), BlackPolymer, Polymer, 0.004f, V(-10, 0, 0));
        return new WeaponModel(WeaponKind.RifleBullpup, "rifle_bullpup", p.Parts)
        {
            Muzzle = V(0, 0.08f, 0.485f),
            SupportHand = V(0, -0.04f, 0.19f),
            ShellEject = V(0.035f, 0.07f, -0.14f),
            ShellEjectDirection = Vector3.Normalize(V(1, 0.5f, -0.1f)),
            ScopeEye = V(0, 0.17f, -0.25f),
            MagazinePart = "magazine",
            ViewPosition = V(0.14f, -0.16f, 0.4f),
            ViewRotation = Rotations.Euler(0f, -0.5f, 0f),
        };
    }

    /// <summary>
    /// The moving group here is the fore-end, not a magazine, so MagazinePart is left unset. With
    /// no muzzle device, the muzzle anchor is the barrel's own end, 0.46 + 0.275 = 0.735.
    /// </summary>
    public static WeaponModel Pump()
    {
        var p = new PartSet();
        p.Bevel("receiver", V(0, 0.07f, 0.065f), V(0.05f, 0.074f, 0.25f), Blued, Metal, 0.008f);
        p.Taper("wrist", V(0, 0.0f, -0.03f), V(0.038f, 0.1f, 0.06f), new Vector2(1f, 1.2f), Walnut, Wood, V(24, 0, 0));
        // Laid back by 90 degrees plus an 8 degree drop, which puts the rear end near y = -0.003,
        // z = -0.468. The recoil pad below repeats the 8 degrees and that height to close the end
        // squarely.
        p.Taper("stock", V(0, 0.025f, -0.27f), V(0.044f, 0.4f, 0.065f), new Vector2(1f, 2.1f), Walnut, Wood, V(-98, 0, 0));
        p.Box("recoil_pad", V(0, -0.003f, -0.475f), V(0.048f, 0.14f, 0.016f), BlackPolymer, Polymer, V(-8, 0, 0));
        p.Box("trigger_guard", V(0, 0.028f, 0.03f), V(0.012f, 0.008f, 0.07f), Blued, Metal);
        p.Cylinder("barrel", V(0, 0.088f, 0.46f), 0.026f, 0.55f, Blued, Metal, 8);
        p.Cylinder("tube", V(0, 0.057f, 0.41f), 0.026f, 0.45f, Blued, Metal, 8);
        // Tall enough, from y = 0.047 to 0.097, to cross the axes of both the tube at 0.057 and
        // the barrel at 0.088, tying them together.
        p.Box("barrel_clamp", V(0, 0.072f, 0.6f), V(0.02f, 0.05f, 0.02f), Blued, Metal);
        p.Sphere("bead", V(0, 0.104f, 0.72f), V(0.008f, 0.008f, 0.008f), Chrome, Metal, 6);
        // Only the fore-end joins this group, while the tube it surrounds stays fixed. SupportHand
        // has the same z of 0.36, so the hand rests at the middle of the fore-end in its modelled
        // position.
        p.Bone = "pump";
        p.Bevel("pump", V(0, 0.057f, 0.36f), V(0.05f, 0.05f, 0.19f), Walnut, Wood, 0.012f);
        return new WeaponModel(WeaponKind.ShotgunPump, "shotgun_pump", p.Parts)
        {
            Muzzle = V(0, 0.088f, 0.735f),
            SupportHand = V(0, 0.035f, 0.36f),
            ShellEject = V(0.03f, 0.08f, 0.1f),
            ShellEjectDirection = Vector3.Normalize(V(1, 0.5f, -0.1f)),
            ScopeEye = V(0, 0.11f, -0.2f),
            ViewPosition = RifleView,
            ViewRotation = Rotations.Euler(0f, -0.5f, 0f),
        };
    }
}
