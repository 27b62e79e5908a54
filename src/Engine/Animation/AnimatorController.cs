namespace Engine.Animation;

/// <summary>A playable state: a clip, its playback speed, an optional speed parameter and what follows a one-shot.</summary>
public sealed record AnimatorState(string Name, AnimationClip Clip)
{
    public float Speed { get; init; } = 1f;

    /// <summary>When set, the playback rate is scaled by this float parameter divided by <see cref="ReferenceValue"/>.</summary>
    public string? SpeedParameter { get; init; }

    /// <summary>The parameter value (e.g. movement speed in m/s) at which the clip plays at its own pace.</summary>
    public float ReferenceValue { get; init; } = 1f;

    /// <summary>State to cross-fade to when this non-looping clip ends; none holds the last frame.</summary>
    public string? Next { get; init; }

    public float NextFade { get; init; } = 0.15f;
}

/// <summary>A layer of states; layers above the first override the bones of their mask.</summary>
public sealed record AnimatorLayer(string Name, BoneMask Mask)
{
    public string? DefaultState { get; init; }

    public float Weight { get; init; } = 1f;
}

/// <summary>The shared definition behind animators: skeleton, layers and states. Runtime state lives in each Animator.</summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorLayer> _layers = [];
    private readonly Dictionary<string, (int Layer, AnimatorState State, int[] Binding)> _states = new(StringComparer.Ordinal);

    public AnimatorController(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        Skeleton = skeleton;
    }

    public Skeleton Skeleton { get; }

    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    public IEnumerable<AnimatorState> States => _states.Values.Select(s => s.State);

    /// <summary>Adds a layer and returns its index.</summary>
    public int AddLayer(AnimatorLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        if (layer.Mask.Count != Skeleton.Count)
            throw new ArgumentException($"Layer '{layer.Name}' has a mask for {layer.Mask.Count} bones; the skeleton has {Skeleton.Count}.", nameof(layer));
        _layers.Add(layer);
        return _layers.Count - 1;
    }

    /// <summary>Adds a state to a layer; state names are unique across layers.</summary>
    public void AddState(int layer, AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if ((uint)layer >= (uint)_layers.Count)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"The controller has {_layers.Count} layers.");
        if (!_states.TryAdd(state.Name, (layer, state, state.Clip.Bind(Skeleton))))
            throw new ArgumentException($"A state named '{state.Name}' already exists.", nameof(state));
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    public AnimatorState GetState(string name) => Find(name).State;

    /// <summary>The layer that owns a state.</summary>
    public int LayerOf(string name) => Find(name).Layer;

    /// <summary>Checks that every default and follow-up state exists.</summary>
    public void Validate()
    {
        foreach (var l in _layers)
        {
            if (l.DefaultState is { } d && !_states.ContainsKey(d))
                throw new InvalidOperationException($"Layer '{l.Name}' starts in unknown state '{d}'.");
        }
        foreach (var (layer, state, _) in _states.Values)
        {
            if (state.Next is { } n && (!_states.TryGetValue(n, out var next) || next.Layer != layer))
                throw new InvalidOperationException($"State '{state.Name}' is followed by '{n}', which is not a state of its layer.");
        }
    }

    internal (int Layer, AnimatorState State, int[] Binding) Find(string name) =>
        _states.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"The animator controller has no state '{name}'.");
}
