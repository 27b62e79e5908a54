/*
 * Shared skeleton, clips and angle helpers for the animation tests. Clips made by Hold keep a
 * constant rotation, so a test can work out the expected pose from blend weights alone and compare
 * it through Angle.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>A five-bone body: root with a leg and a spine carrying an arm and a head.</summary>
internal static class AnimationFixtures
{
    /// <summary>
    /// The second argument is the parent's index, -1 for the root. Parents come before their
    /// children, which lets callers build the hierarchy in one pass.
    /// </summary>
    public static Skeleton Body() => new(
    [
        new Bone("root", -1, new Vector3(0, 1, 0), Quaternion.Identity),
        new Bone("leg", 0, new Vector3(0, -0.5f, 0), Quaternion.Identity),
        new Bone("spine", 0, new Vector3(0, 0.3f, 0), Quaternion.Identity),
        new Bone("arm", 2, new Vector3(0.2f, 0.2f, 0), Quaternion.Identity),
        new Bone("head", 2, new Vector3(0, 0.4f, 0), Quaternion.Identity),
    ]);

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    public static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);

    /// <summary>Every named bone held at one rotation for the whole clip.</summary>
    public static AnimationClip Hold(string name, Quaternion rotation, bool loop, float length, params string[] bones)
    {
        var clip = new AnimationClip(name, length, loop);
        foreach (var b in bones)
        {
            // Equal keys at both ends keep the rotation constant at any time in the clip.
            clip.AddRotationKey(b, 0f, rotation);
            clip.AddRotationKey(b, length, rotation);
        }
        return clip;
    }

    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, hence the absolute value. The Min below stops rounding
        // from pushing Acos past 1 into NaN. A dot of 0.866 gives 2 × 30 = 60 degrees.
        var d = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b)));
        return 2f * MathF.Acos(Math.Min(1f, d)) * 180f / MathF.PI;
    }
}
