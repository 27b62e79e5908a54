/*
 * Builds four weapon models from primitive solids. Each public method fills a fresh PartSet, then
 * passes its Parts to a WeaponModel with anchor points such as the muzzle, supporting hand and
 * sight eye. The muzzle lies towards +Z, +Y is up and sizes are full extents. Bone is set between
 * calls and holds for the parts added after it, so line order decides which parts move together.
 * The anchors are typed in beside the parts rather than read from them, so a moved part can need
 * its anchor moved too.
 */
using System.Numerics;
using static Engine.Content.Models.MaterialSlots;
using static Engine.Content.Models.Palette;

namespace Engine.Content.Models;

/// <summary>Machine gun, sniper rifles and the rocket launcher.</summary>
internal static class HeavyDesigns
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static WeaponModel MachineGun()
    {
        var p = new PartSet();
        p.Bevel("receiver", V(0, 0.08f, 0.05f), V(0.07f, 0.095f, 0.36f), Gunmetal, Metal, 0.008f);
        p.Bevel("feed_cover", V(0, 0.135f, 0.08f), V(0.066f, 0.02f, 0.2f), Gunmetal, Metal, 0.006f);
        p.Taper("grip", V(0, -0.02f, -0.015f), V(0.034f, 0.11f, 0.046f), new Vector2(1f, 1.1f), BlackPolymer, Polymer, V(20, 0, 0));
        p.Box("trigger_guard", V(0, 0.03f, 0.045f), V(0.012f, 0.008f, 0.08f), Gunmetal, Metal);
        // The length of a taper is its local Y and the factors scale its +Y end. Turning it by -95
        // degrees about X points that end backwards and a little down, so the stock grows from
        // 0.08 to 0.136 towards the butt.
        p.Taper("stock", V(0, 0.06f, -0.28f), V(0.05f, 0.26f, 0.08f), new Vector2(1f, 1.7f), BlackPolymer, Polymer, V(-95, 0, 0));
        p.Bevel("butt", V(0, 0.045f, -0.42f), V(0.052f, 0.15f, 0.03f), BlackPolymer, Polymer, 0.008f);
        p.Bevel("handguard", V(0, 0.06f, 0.32f), V(0.066f, 0.06f, 0.18f), BlackPolymer, Polymer, 0.012f);
        // Centre 0.56 and length 0.5 put the front end at z 0.81, where the flash hider (0.81 to
        // 0.86) takes over; a longer barrel means shifting that part and Muzzle too.
        p.Cylinder("barrel", V(0, 0.085f, 0.56f), 0.03f, 0.5f, Gunmetal, Metal, 8);
        p.Cylinder("gas_tube", V(0, 0.06f, 0.5f), 0.022f, 0.2f, Gunmetal, Metal, 6);
        p.Box("carry_handle", V(0, 0.165f, 0.32f), V(0.014f, 0.016f, 0.14f), BlackPolymer, Polymer);
        p.Box("carry_post", V(0, 0.13f, 0.36f), V(0.014f, 0.06f, 0.016f), BlackPolymer, Polymer);
        // The tip is at 0.125 + 0.05 / 2 = 0.15, the height of ScopeEye, so the eye looks level
        // across the sight.
        p.Taper("front_sight", V(0, 0.125f, 0.75f), V(0.014f, 0.05f, 0.024f), new Vector2(1f, 0.5f), Gunmetal, Metal);
        p.Cylinder("flash_hider", V(0, 0.085f, 0.835f), 0.036f, 0.05f, Gunmetal, Metal, 6);
        p.Bone = "bipod";
        p.Box("bipod_yoke", V(0, 0.06f, 0.69f), V(0.05f, 0.025f, 0.03f), Gunmetal, Metal);
        p.Cylinder("bipod_leg_l", V(-0.045f, -0.06f, 0.73f), 0.014f, 0.26f, Gunmetal, Metal, 6, V(-15, 0, -14));
        p.Cylinder("bipod_leg_r", V(0.045f, -0.06f, 0.73f), 0.014f, 0.26f, Gunmetal, Metal, 6, V(-15, 0, 14));
        // MagazinePart below must repeat this text: it names the bone, as no part here is called
        // magazine.
        p.Bone = "magazine";
        p.Bevel("ammo_box", V(-0.01f, -0.035f, 0.13f), V(0.09f, 0.13f, 0.14f), Olive, Polymer, 0.012f);
        p.Box("ammo_box_latch", V(-0.01f, 0.01f, 0.202f), V(0.03f, 0.03f, 0.006f), Gunmetal, Metal);
        // Muzzle lies on the flash hider's front face. The ejection vector is normalised because
        // (1, -0.4, 0) is about 1.08 long; it points right and slightly down.
        return new WeaponModel(WeaponKind.MachineGun, "machine_gun", p.Parts)
        {
            Muzzle = V(0, 0.085f, 0.86f),
            SupportHand = V(0, 0.045f, 0.32f),
            ShellEject = V(0.037f, 0.06f, 0.06f),
            ShellEjectDirection = Vector3.Normalize(V(1, -0.4f, 0)),
            ScopeEye = V(0, 0.15f, -0.2f),
            MagazinePart = "magazine",
            ViewPosition = V(0.15f, -0.19f, 0.34f),
            ViewRotation = Rotations.Euler(0f, -0.5f, 0f),
        };
    }

    /// <summary>
    /// Adds a sight centred at (0, y, z). Tube and objective are diameters, and length covers the
    /// tube alone, with the other parts placed from its ends. The parts join whichever bone is
    /// current, so call this before switching to a moving bone such as the bolt.
    /// </summary>
    private static void Scope(PartSet p, float y, float z, float tube, float length, float objective)
    {
        p.Cylinder("scope_tube", V(0, y, z), tube, length, BlackPolymer, Metal, 8);
        p.Cylinder("scope_objective", V(0, y, z + (length * 0.5f) + 0.035f), objective, 0.07f, BlackPolymer, Metal, 8);
        // Turned to -90 degrees so that the tapered end faces back. The ratio shrinks that end to
        // the tube's diameter (0.034 / 0.056 is about 0.61 on the bolt rifle), which makes a cone
        // between tube and objective.
        p.Cylinder("scope_bell", V(0, y, z + (length * 0.5f) - 0.01f), objective, 0.04f, BlackPolymer, Metal, 8, PartSet.AlongZ with { X = -90f }, taper: tube / objective);
        p.Cylinder("scope_eyepiece", V(0, y, z - (length * 0.5f) - 0.02f), tube * 1.3f, 0.05f, BlackPolymer, Metal, 8);
        // Centred 0.072 past the tube and 0.004 thick, so its back touches the objective's front
        // face at 0.07 and the lens is not buried inside.
        p.Cylinder("scope_lens", V(0, y, z + (length * 0.5f) + 0.072f), objective * 0.82f, 0.004f, Lens, Emissive, 8);
        p.Cylinder("scope_turret", V(0, y + (tube * 0.5f) + 0.012f, z), 0.024f, 0.025f, BlackPolymer, Metal, 6, Vector3.Zero);
        p.Cylinder("scope_windage", V(tube * 0.5f + 0.012f, y, z), 0.022f, 0.022f, BlackPolymer, Metal, 6, PartSet.AlongX);
        p.Box("scope_mount_front", V(0, y - (tube * 0.5f) - 0.01f, z + (length * 0.3f)), V(0.026f, 0.026f, 0.022f), Gunmetal, Metal);
        p.Box("scope_mount_back", V(0, y - (tube * 0.5f) - 0.01f, z - (length * 0.3f)), V(0.026f, 0.026f, 0.022f), Gunmetal, Metal);
    }

    public static WeaponModel BoltSniper()
    {
        var p = new PartSet();
        p.Taper("forend", V(0, 0.05f, 0.3f), V(0.05f, 0.44f, 0.055f), new Vector2(0.85f, 0.8f), Walnut, Wood, PartSet.AlongZ);
        p.Bevel("action_bed", V(0, 0.055f, 0.02f), V(0.052f, 0.06f, 0.2f), Walnut, Wood, 0.01f);
        p.Taper("wrist", V(0, 0.0f, -0.04f), V(0.038f, 0.1f, 0.06f), new Vector2(1f, 1.2f), Walnut, Wood, V(22, 0, 0));
        p.Taper("stock", V(0, 0.03f, -0.29f), V(0.044f, 0.42f, 0.065f), new Vector2(1f, 2.1f), Walnut, Wood, V(-97, 0, 0));
        p.Box("cheek_rest", V(0, 0.085f, -0.25f), V(0.042f, 0.03f, 0.18f), DarkWalnut, Wood, V(-3, 0, 0));
        p.Box("butt_pad", V(0, 0.0f, -0.503f), V(0.046f, 0.145f, 0.016f), BlackPolymer, Polymer, V(-7, 0, 0));
        p.Box("trigger_guard", V(0, 0.018f, 0.035f), V(0.012f, 0.008f, 0.07f), Blued, Metal);
        p.Cylinder("receiver", V(0, 0.09f, 0.05f), 0.036f, 0.24f, Blued, Metal, 8);
        p.Cylinder("barrel", V(0, 0.09f, 0.55f), 0.024f, 0.62f, Blued, Metal, 8, taper: 0.75f);
        p.Cylinder("crown", V(0, 0.09f, 0.87f), 0.022f, 0.02f, Blued, Metal, 8);
        // The height 0.155 is repeated as the y of ScopeEye; change both, or the eye leaves the
        // scope's axis.
        Scope(p, 0.155f, 0.06f, 0.034f, 0.28f, 0.056f);
        p.Bone = "bolt";
        p.Cylinder("bolt_handle", V(0.035f, 0.085f, -0.03f), 0.01f, 0.05f, Steel, Metal, 6, PartSet.AlongX);
        p.Sphere("bolt_knob", V(0.062f, 0.08f, -0.03f), V(0.02f, 0.02f, 0.02f), Steel, Metal, 6);
        // The floor plate alone stands for the magazine here, on the bone that MagazinePart names.
        p.Bone = "magazine";
        p.Box("floor_plate", V(0, 0.022f, 0.1f), V(0.034f, 0.012f, 0.09f), Blued, Metal);
        // ScopeEye sits 0.075 behind the eyepiece, whose rear end is at 0.06 - 0.14 - 0.045 =
        // -0.125.
        return new WeaponModel(WeaponKind.SniperBolt, "sniper_bolt", p.Parts)
        {
            Muzzle = V(0, 0.09f, 0.88f),
            SupportHand = V(0, 0.03f, 0.32f),
            ShellEject = V(0.03f, 0.1f, 0.07f),
            ShellEjectDirection = Vector3.Normalize(V(1, 0.6f, 0)),
            ScopeEye = V(0, 0.155f, -0.2f),
            MagazinePart = "magazine",
            ViewPosition = V(0.14f, -0.18f, 0.32f),
            ViewRotation = Rotations.Euler(0f, -0.5f, 0f),
        };
    }

    public static WeaponModel MagnumSniper()
    {
        var p = new PartSet();
        p.Bevel("forend", V(0, 0.055f, 0.24f), V(0.062f, 0.075f, 0.38f), Sage, Polymer, 0.014f);
        p.Bevel("chassis", V(0, 0.05f, 0.0f), V(0.058f, 0.09f, 0.12f), Sage, Polymer, 0.01f);
        p.Box("comb", V(0, 0.085f, -0.24f), V(0.05f, 0.045f, 0.3f), Sage, Polymer);
        p.Box("thumbhole_bar", V(0, -0.045f, -0.27f), V(0.05f, 0.035f, 0.22f), Sage, Polymer, V(8, 0, 0));
        p.Box("butt", V(0, 0.02f, -0.4f), V(0.054f, 0.19f, 0.06f), Sage, Polymer);
        p.Box("butt_pad", V(0, 0.02f, -0.436f), V(0.056f, 0.19f, 0.014f), BlackPolymer, Polymer);
        p.Taper("grip", V(0, -0.015f, -0.06f), V(0.034f, 0.1f, 0.045f), new Vector2(1f, 1.1f), Sage, Polymer, V(20, 0, 0));
        p.Box("trigger_guard", V(0, 0.0f, 0.03f), V(0.012f, 0.008f, 0.07f), Gunmetal, Metal);
        p.Cylinder("receiver", V(0, 0.1f, 0.04f), 0.038f, 0.26f, Gunmetal, Metal, 8);
        p.Cylinder("barrel", V(0, 0.1f, 0.62f), 0.028f, 0.6f, Gunmetal, Metal, 8, taper: 0.8f);
        // Spans z 0.91 to 0.99, overlapping the barrel's end at 0.92; its front face is Muzzle.
        p.Bevel("muzzle_brake", V(0, 0.1f, 0.95f), V(0.042f, 0.036f, 0.08f), Gunmetal, Metal, 0.006f);
        Scope(p, 0.165f, 0.05f, 0.036f, 0.3f, 0.066f);
        p.Bone = "bipod";
        // The legs lie along z just under the forend, so this bipod is modelled folded, unlike the
        // machine gun's.
        p.Box("bipod_leg_l", V(-0.018f, 0.01f, 0.3f), V(0.012f, 0.012f, 0.2f), Gunmetal, Metal);
        p.Box("bipod_leg_r", V(0.018f, 0.01f, 0.3f), V(0.012f, 0.012f, 0.2f), Gunmetal, Metal);
        p.Bone = "bolt";
        p.Cylinder("bolt_handle", V(0.036f, 0.095f, -0.05f), 0.011f, 0.05f, Steel, Metal, 6, PartSet.AlongX);
        p.Sphere("bolt_knob", V(0.064f, 0.09f, -0.05f), V(0.022f, 0.022f, 0.022f), BlackPolymer, Polymer, 6);
        p.Bone = "magazine";
        p.Bevel("magazine", V(0, -0.005f, 0.09f), V(0.032f, 0.08f, 0.1f), BlackPolymer, Metal, 0.006f);
        return new WeaponModel(WeaponKind.SniperMagnum, "sniper_magnum", p.Parts)
        {
            Muzzle = V(0, 0.1f, 0.99f),
            SupportHand = V(0, 0.02f, 0.26f),
            ShellEject = V(0.03f, 0.11f, 0.06f),
            ShellEjectDirection = Vector3.Normalize(V(1, 0.6f, 0)),
            ScopeEye = V(0, 0.165f, -0.21f),
            MagazinePart = "magazine",
            ViewPosition = V(0.14f, -0.18f, 0.32f),
            ViewRotation = Rotations.Euler(0f, -0.5f, 0f),
        };
    }

    public static WeaponModel Rocket()
    {
        var p = new PartSet();
        // Height of the bore axis, shared by tube, warhead, Muzzle and ShellEject to keep them in
        // line. Grips, mounts and optic have fixed heights and do not follow it.
        const float y = 0.07f;
        p.Cylinder("tube", V(0, y, 0.02f), 0.048f, 0.9f, Olive, Metal, 10);
        p.Cylinder("heat_shield", V(0, y, 0.08f), 0.064f, 0.26f, Walnut, Wood, 10);
        // The narrow end, 0.085 * 0.6 = 0.051, faces forward against the 0.048 tube; the wide end
        // opens at z -0.56, the point given as ShellEject.
        p.Cylinder("venturi", V(0, y, -0.5f), 0.085f, 0.12f, Olive, Metal, 10, taper: 0.6f);
        p.Cylinder("muzzle_ring", V(0, y, 0.47f), 0.056f, 0.02f, Olive, Metal, 10);
        p.Taper("grip", V(0, -0.02f, 0f), V(0.034f, 0.1f, 0.046f), new Vector2(1f, 1.1f), Walnut, Wood, V(15, 0, 0));
        p.Box("grip_mount", V(0, 0.035f, 0.005f), V(0.03f, 0.03f, 0.08f), Olive, Metal);
        p.Box("trigger_guard", V(0, 0.02f, 0.05f), V(0.012f, 0.008f, 0.05f), Olive, Metal);
        p.Taper("fore_grip", V(0, -0.02f, 0.22f), V(0.034f, 0.09f, 0.04f), new Vector2(1f, 1.1f), Walnut, Wood, V(10, 0, 0));
        p.Box("fore_mount", V(0, 0.035f, 0.22f), V(0.03f, 0.03f, 0.06f), Olive, Metal);
        p.Bevel("optic", V(-0.045f, 0.1f, 0.06f), V(0.024f, 0.05f, 0.12f), Gunmetal, Metal, 0.006f);
        p.Box("front_sight", V(0, y + 0.04f, 0.4f), V(0.01f, 0.03f, 0.01f), Olive, Metal);
        // The projectile plays the magazine's role: MagazinePart names this bone, so the warhead
        // parts must stay below this line.
        p.Bone = "warhead";
        p.Cylinder("warhead_neck", V(0, y, 0.51f), 0.03f, 0.06f, DarkOlive, Metal, 8);
        // Reversed so that the cone widens forwards, from 0.036 at the neck to the body's 0.09;
        // the nose keeps the default turn and narrows forwards.
        p.Cylinder("warhead_base", V(0, y, 0.57f), 0.09f, 0.07f, DarkOlive, Metal, 10, PartSet.AlongZ with { X = -90f }, taper: 0.4f);
        p.Cylinder("warhead_body", V(0, y, 0.63f), 0.09f, 0.05f, DarkOlive, Metal, 10);
        p.Cylinder("warhead_nose", V(0, y, 0.71f), 0.09f, 0.11f, DarkOlive, Metal, 10, taper: 0.25f);
        p.Cylinder("warhead_tip", V(0, y, 0.78f), 0.02f, 0.03f, Steel, Metal, 6);
        // Muzzle is the tip of the loaded warhead, 0.78 + 0.015, not the end of the tube.
        return new WeaponModel(WeaponKind.RocketLauncher, "rocket_launcher", p.Parts)
        {
            Muzzle = V(0, y, 0.795f),
            SupportHand = V(0, -0.02f, 0.22f),
            ShellEject = V(0, y, -0.56f),
            ShellEjectDirection = -Vector3.UnitZ,
            ScopeEye = V(-0.045f, 0.1f, -0.12f),
            MagazinePart = "warhead",
            ViewPosition = V(0.2f, -0.17f, 0.3f),
            ViewRotation = Rotations.Euler(0f, -0.5f, 0f),
        };
    }
}
