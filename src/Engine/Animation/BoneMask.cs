namespace Engine.Animation;

/// <summary>Per-bone weights 0..1 saying how much a layer may move each bone.</summary>
public sealed class BoneMask
{
    private readonly float[] _weights;

    private BoneMask(float[] weights) => _weights = weights;

    public int Count => _weights.Length;

    public float this[int bone] => _weights[bone];

    /// <summary>Every bone at full weight.</summary>
    public static BoneMask All(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        var w = new float[skeleton.Count];
        Array.Fill(w, 1f);
        return new BoneMask(w);
    }

    /// <summary>The named bones and everything below them at full weight; <paramref name="partial"/> sets single bones (not their children) to a weight.</summary>
    public static BoneMask FromBranches(Skeleton skeleton, IEnumerable<string> branchRoots, IReadOnlyDictionary<string, float>? partial = null)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        ArgumentNullException.ThrowIfNull(branchRoots);
        var w = new float[skeleton.Count];
        foreach (var name in branchRoots)
        {
            var root = skeleton.Require(name);
            for (var i = 0; i < w.Length; i++)
            {
                if (skeleton.IsUnder(i, root))
                    w[i] = 1f;
            }
        }
        if (partial is not null)
        {
            foreach (var (name, weight) in partial)
                w[skeleton.Require(name)] = Math.Clamp(weight, 0f, 1f);
        }
        return new BoneMask(w);
    }
}
