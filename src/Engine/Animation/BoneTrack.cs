/*
 * Stores one bone's animation as two independent key channels, rotation and position, and samples
 * either at a given time. Both add methods go through Insert, which keeps a channel's times
 * strictly ascending. Both sample methods go through Locate, which relies on that order to turn a
 * time into a key index and a blend fraction.
 */
using System.Numerics;

namespace Engine.Animation;

/// <summary>The rotation and position keys of one bone, each sorted by time.</summary>
public sealed class BoneTrack
{
    /// <summary>
    /// Parallel to the value list: entry i in both lists forms one key, so they must change
    /// together.
    /// </summary>
    private readonly List<float> _rotationTimes = [];
    private readonly List<Quaternion> _rotations = [];
    private readonly List<float> _positionTimes = [];
    private readonly List<Vector3> _positions = [];

    public BoneTrack(string bone)
    {
        ArgumentException.ThrowIfNullOrEmpty(bone);
        Bone = bone;
    }

    public string Bone { get; }

    public int RotationKeyCount => _rotations.Count;

    public int PositionKeyCount => _positions.Count;

    /// <summary>Adds or replaces the rotation key at <paramref name="time"/>.</summary>
    public void AddRotation(float time, Quaternion rotation) => Insert(_rotationTimes, _rotations, time, Quaternion.Normalize(rotation));

    /// <summary>Adds or replaces the position key at <paramref name="time"/>.</summary>
    public void AddPosition(float time, Vector3 position) => Insert(_positionTimes, _positions, time, position);

    /// <summary>The rotation at <paramref name="time"/>, slerped between keys and held before the first and after the last.</summary>
    public Quaternion SampleRotation(float time)
    {
        var (i, f) = Locate(_rotationTimes, time);
        // A zero fraction must not read i + 1, because Locate returns the last index for times at
        // or past the end.
        return f <= 0f ? _rotations[i] : Quaternion.Slerp(_rotations[i], _rotations[i + 1], f);
    }

    public Vector3 SamplePosition(float time)
    {
        var (i, f) = Locate(_positionTimes, time);
        return f <= 0f ? _positions[i] : Vector3.Lerp(_positions[i], _positions[i + 1], f);
    }

    /// <summary>
    /// A channel without keys leaves that part of the pose as the caller set it, instead of
    /// throwing as the public samplers do.
    /// </summary>
    internal void Sample(float time, ref BonePose pose)
    {
        if (_rotations.Count > 0)
            pose.Rotation = SampleRotation(time);
        if (_positions.Count > 0)
            pose.Position = SamplePosition(time);
    }

    private static (int Index, float Fraction) Locate(List<float> times, float time)
    {
        var n = times.Count;
        if (n == 0)
            throw new InvalidOperationException("The track has no keys of this kind.");
        if (time <= times[0] || n == 1)
            return (0, 0f);
        if (time >= times[n - 1])
            return (n - 1, 0f);
        // Invariant: times[lo] <= time < times[hi].
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time)
                lo = mid;
            else
                hi = mid;
        }
        // Keys at 0, 1 and 3 sampled at 2.5 give index 1 and fraction (2.5 - 1) / (3 - 1) = 0.75.
        // Distinct times keep the divisor above zero.
        return (lo, (time - times[lo]) / (times[hi] - times[lo]));
    }

    private static void Insert<T>(List<float> times, List<T> values, float time, T value)
    {
        if (!float.IsFinite(time) || time < 0f)
            throw new ArgumentOutOfRangeException(nameof(time), time, "Key times must be finite and not negative.");
        var i = times.BinarySearch(time);
        if (i >= 0)
        {
            values[i] = value;
            return;
        }
        // A missed search returns the complement of the insertion index: adding 2 to 0, 1, 3 gives
        // ~2, so the key goes in at index 2.
        i = ~i;
        times.Insert(i, time);
        values.Insert(i, value);
    }
}
