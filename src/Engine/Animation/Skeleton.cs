using System.Numerics;

namespace Engine.Animation;

/// <summary>One bone: its name, its parent's index (-1 for a root) and its local bind pose.</summary>
public sealed record Bone(string Name, int Parent, Vector3 Position, Quaternion Rotation)
{
    public BonePose BindPose => new(Position, Rotation);
}

/// <summary>Named bones in parent-before-child order with their bind pose.</summary>
public sealed class Skeleton
{
    private readonly Bone[] _bones;
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly Matrix4x4[] _bindModel;

    public Skeleton(IEnumerable<Bone> bones)
    {
        ArgumentNullException.ThrowIfNull(bones);
        _bones = [.. bones];
        if (_bones.Length == 0)
            throw new ArgumentException("A skeleton needs at least one bone.", nameof(bones));
        for (var i = 0; i < _bones.Length; i++)
        {
            var b = _bones[i];
            if (string.IsNullOrEmpty(b.Name))
                throw new ArgumentException($"Bone {i} has no name.", nameof(bones));
            if (!_index.TryAdd(b.Name, i))
                throw new ArgumentException($"Two bones are named '{b.Name}'.", nameof(bones));
            if (b.Parent >= i || b.Parent < -1)
                throw new ArgumentException($"Bone '{b.Name}' names parent {b.Parent}; a parent must come before its child.", nameof(bones));
        }
        _bindModel = new Matrix4x4[_bones.Length];
        ComputeModelMatrices(CreateBindPose(), _bindModel);
    }

    public int Count => _bones.Length;

    public IReadOnlyList<Bone> Bones => _bones;

    public Bone this[int index] => _bones[index];

    /// <summary>Each bone's bind pose in model space, computed once.</summary>
    public IReadOnlyList<Matrix4x4> BindModelMatrices => _bindModel;

    /// <summary>The index of the bone called <paramref name="name"/>, or -1.</summary>
    public int IndexOf(string name) => _index.TryGetValue(name, out var i) ? i : -1;

    /// <summary>The index of a bone that must exist.</summary>
    public int Require(string name) =>
        _index.TryGetValue(name, out var i) ? i : throw new KeyNotFoundException($"The skeleton has no bone '{name}'.");

    public BonePose[] CreateBindPose()
    {
        var pose = new BonePose[_bones.Length];
        for (var i = 0; i < pose.Length; i++)
            pose[i] = _bones[i].BindPose;
        return pose;
    }

    /// <summary>Turns local poses into model-space matrices, parents first.</summary>
    public void ComputeModelMatrices(ReadOnlySpan<BonePose> local, Span<Matrix4x4> model)
    {
        if (local.Length < _bones.Length || model.Length < _bones.Length)
            throw new ArgumentException($"Pose buffers must hold {_bones.Length} bones.");
        for (var i = 0; i < _bones.Length; i++)
        {
            var m = local[i].ToMatrix();
            var p = _bones[i].Parent;
            model[i] = p < 0 ? m : m * model[p];
        }
    }

    /// <summary>True when <paramref name="bone"/> is <paramref name="ancestor"/> or lies below it.</summary>
    public bool IsUnder(int bone, int ancestor)
    {
        for (var b = bone; b >= 0; b = _bones[b].Parent)
        {
            if (b == ancestor)
                return true;
        }
        return false;
    }
}
