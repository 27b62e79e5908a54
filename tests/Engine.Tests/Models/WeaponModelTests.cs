/*
 * Holds the weapon models to plausible dimensions, consistent attachment points and a usable
 * first-person pose. Two theories take their rows from Lengths, which pairs a kind with the least
 * and greatest extent allowed along Z; the roster test builds WeaponModel.AllKinds instead.
 * Weapons point along +Z with the grip at the origin, and the checks on muzzle, scope and view
 * rest on that convention.
 */
using System.Numerics;
using Engine.Content.Models;

namespace Engine.Tests.Models;

public class WeaponModelTests
{
    /// <summary>
    /// A new weapon kind needs a row here to have its size and pose checked, and the count of 12 in
    /// the roster test has to follow.
    /// </summary>
    public static TheoryData<WeaponKind, float, float> Lengths() => new()
    {
        { WeaponKind.Knife, 0.2f, 0.4f },
        { WeaponKind.PistolCompact, 0.15f, 0.3f },
        { WeaponKind.PistolMagnum, 0.2f, 0.35f },
        { WeaponKind.RifleAk, 0.75f, 1.1f },
        { WeaponKind.RifleCarbine, 0.7f, 1.05f },
        { WeaponKind.RifleBullpup, 0.55f, 0.9f },
        { WeaponKind.MachineGun, 0.8f, 1.2f },
        { WeaponKind.ShotgunPump, 0.75f, 1.1f },
        { WeaponKind.SniperBolt, 0.9f, 1.3f },
        { WeaponKind.SniperMagnum, 0.9f, 1.3f },
        { WeaponKind.GrenadeFrag, 0.05f, 0.15f },
        { WeaponKind.RocketLauncher, 1f, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void ModelsHaveSaneSizesAndTheirPointsInPlace(WeaponKind kind, float minLength, float maxLength)
    {
        var w = WeaponModel.Build(kind);
        var mesh = w.BuildMesh();
        var (min, max) = mesh.Bounds();
        var length = max.Z - min.Z;
        Assert.InRange(length, minLength, maxLength);
        Assert.InRange(max.X - min.X, 0.004f, 0.25f);
        Assert.InRange(mesh.TriangleCount, 100, 600);

        Assert.Equal(Vector3.Zero, w.Grip);
        Assert.True(w.Muzzle.Z > w.Grip.Z + 0.03f, "the muzzle lies ahead of the grip");
        Assert.True(w.Muzzle.Z >= max.Z - 0.03f, "the muzzle is at the front of the model");
        // Clamp returns a point unchanged only if it is already within the box, here grown by 0.05
        // on each side. The scope eye is exempt because it is where the viewer looks from, which
        // may be behind the model.
        foreach (var (name, p) in w.Points.Where(x => x.Key != "scope_eye"))
            Assert.True(Vector3.Clamp(p, min - new Vector3(0.05f), max + new Vector3(0.05f)) == p, $"{name} of {kind} lies outside the model");
        if (w.ScopeEye is { } eye)
            Assert.True(eye.Z < w.Muzzle.Z && MathF.Abs(eye.X) < 0.06f && eye.Y > w.Grip.Y, "the eye looks down the weapon from behind");
        if (w.MagazinePart is not null)
            Assert.NotEmpty(w.MagazineParts);
        Assert.Equal(1f, w.ShellEjectDirection.Length(), 3);
        Assert.Equal(w.Parts.Count, w.Parts.Select(p => p.Name).Distinct().Count());
    }

    [Fact]
    public void TheRosterHasEveryRequiredKindAndDistinctLooks()
    {
        var all = WeaponModel.AllKinds.Select(WeaponModel.Build).ToList();
        Assert.Equal(12, all.Count);
        Assert.Equal(all.Count, all.Select(w => w.Name).Distinct().Count());
        Assert.All(all.Where(w => w.Kind is WeaponKind.SniperBolt or WeaponKind.SniperMagnum), w =>
        {
            Assert.NotNull(w.ScopeEye);
            Assert.True(w.ScopeEye!.Value.Y > w.Muzzle.Y, "the scope sits above the bore");
        });
        Assert.Contains(all.Single(w => w.Kind == WeaponKind.RifleAk).Parts, p => p.Material == MaterialSlots.Wood);
        Assert.Contains(all.Single(w => w.Kind == WeaponKind.MachineGun).Parts, p => p.Bone == "bipod");
        Assert.Equal("warhead", all.Single(w => w.Kind == WeaponKind.RocketLauncher).MagazinePart);
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void FirstPersonPoseKeepsTheWeaponLowRightAndAhead(WeaponKind kind, float minLength, float maxLength)
    {
        // The rows are shared with the size test, so the length bounds arrive here too, but the
        // pose does not depend on them.
        _ = (minLength, maxLength);
        var w = WeaponModel.Build(kind);
        Assert.InRange(w.ViewPosition.X, 0.05f, 0.25f);
        Assert.InRange(w.ViewPosition.Y, -0.25f, -0.05f);
        Assert.InRange(w.ViewPosition.Z, 0.1f, 0.5f);
        // The muzzle ends up in front of the camera, inside a 60° view.
        var muzzle = Vector3.Transform(w.Muzzle, w.ViewRotation) + w.ViewPosition;
        // Z is the depth in front of the camera and has to be positive before it can divide Y in
        // the next check.
        Assert.True(muzzle.Z > 0.15f);
        // Y / Z is the tangent of the vertical angle off the view axis, and half of 60° is 30°. At
        // depth 0.6 the muzzle may lie at most 0.6 * 0.577 = 0.35 above or below the centre.
        Assert.True(MathF.Abs(muzzle.Y / muzzle.Z) < MathF.Tan(MathF.PI / 6f));
    }
}
