/*
 * Turns the states playing on each layer into one pose and writes it to the bone transforms. Play,
 * CrossFade and StopLayer only edit a layer's LayerRuntime; Evaluate then works in a fixed order:
 * Advance moves times and weights and queues events, Compose blends the layers into _pose, Apply
 * writes the transforms and Raise sends the events. Entry weights within a layer add up to 1,
 * while the layer's own Weight blends it over the layers below. The pose arrays and _bones share
 * the skeleton's bone indices.
 */
using Engine.Animation;

namespace Engine;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on the bone transforms below its object, matched by name.
/// Evaluates in LateUpdate, after this frame's Update calls have chosen states; disabling it freezes the pose.
/// </summary>
public sealed class Animator : MonoBehaviour
{
    /// <summary>
    /// CrossFade drops the weakest fading entry rather than add a fifth, which bounds the sampling
    /// work per layer.
    /// </summary>
    private const int MaxEntriesPerLayer = 4;
    private const float DropWeight = 1e-4f;

    private AnimatorController? _controller;
    private Transform?[] _bones = [];
    /// <summary>
    /// Evaluate binds again only while a bone is missing and the descendant count differs from the
    /// one at the last bind.
    /// </summary>
    private int _missingBones;
    private int _boundDescendants;
    /// <summary>
    /// _bind is the pose each Compose starts from and _pose its result; the other two are scratch
    /// space for one layer and one state.
    /// </summary>
    private BonePose[] _bind = [];
    private BonePose[] _pose = [];
    private BonePose[] _layerPose = [];
    private BonePose[] _statePose = [];
    private LayerRuntime[] _layers = [];
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly List<AnimationEvent> _collected = [];
    private List<(string State, AnimationEvent Event)> _pending = [];
    private List<(string State, AnimationEvent Event)> _raising = [];

    /// <summary>Overall playback rate multiplier.</summary>
    public float speed = 1f;

    /// <summary>Raised for every animation event, after the pose of the frame is applied.</summary>
    public event Action<string, AnimationEvent>? eventRaised;

    /// <summary>The definition being played; setting it binds the bones and starts each layer's default state.</summary>
    public AnimatorController? controller
    {
        get => _controller;
        set
        {
            // Stored first because Play, called below, looks states up through _controller.
            _controller = value;
            if (value is null)
            {
                _layers = [];
                _bones = [];
                return;
            }
            value.Validate();
            var n = value.Skeleton.Count;
            _bind = value.Skeleton.CreateBindPose();
            _pose = new BonePose[n];
            _layerPose = new BonePose[n];
            _statePose = new BonePose[n];
            _layers = new LayerRuntime[value.Layers.Count];
            for (var i = 0; i < _layers.Length; i++)
            {
                var def = value.Layers[i];
                _layers[i] = new LayerRuntime { Weight = def.Weight, TargetWeight = def.Weight };
                if (def.DefaultState is { } s)
                    Play(s);
            }
            Rebind();
        }
    }

    public int layerCount => _layers.Length;

    /// <summary>Finds the bone transforms again by name (after the hierarchy changed).</summary>
    public void Rebind()
    {
        if (_controller is null)
            return;
        var skeleton = _controller.Skeleton;
        var byName = new Dictionary<string, Transform>(StringComparer.Ordinal);
        Collect(transform, byName);
        _bones = new Transform?[skeleton.Count];
        _missingBones = 0;
        for (var i = 0; i < _bones.Length; i++)
        {
            _bones[i] = byName.GetValueOrDefault(skeleton[i].Name);
            if (_bones[i] is null)
                _missingBones++;
        }
        _boundDescendants = CountDescendants(transform);
    }

    /// <summary>The transform driven for a bone, or null when the hierarchy lacks it.</summary>
    public Transform? GetBoneTransform(string bone)
    {
        if (_controller is null)
            return null;
        var i = _controller.Skeleton.IndexOf(bone);
        return i >= 0 && i < _bones.Length ? _bones[i] : null;
    }

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    /// <summary>Starts a state at once on its layer, dropping whatever that layer was playing.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        var (layer, def, binding) = RequireController().Find(state);
        var l = _layers[layer];
        l.Entries.Clear();
        // normalizedTime is a fraction of the clip: 0.5 in a clip of 2 seconds starts at 1 second.
        // The only entry carries the full weight of 1.
        var entry = new Entry(def, binding) { Time = def.Clip.Length * normalizedTime, Weight = 1f };
        l.Entries.Add(entry);
        l.Current = entry;
        l.FadeRate = 0f;
        // Returns the layer to the weight in its definition, which overrides an earlier
        // SetLayerWeight or a running fade-out.
        l.TargetWeight = RequireController().Layers[layer].Weight;
        l.Weight = l.TargetWeight;
    }

    /// <summary>
    /// Blends from the layer's current pose to <paramref name="state"/> over <paramref name="duration"/> seconds.
    /// A looping state already playing continues; a one-shot already playing restarts. On an idle layer the layer fades in.
    /// </summary>
    public void CrossFade(string state, float duration)
    {
        var ctrl = RequireController();
        var (layer, def, binding) = ctrl.Find(state);
        var l = _layers[layer];
        var layerWeight = ctrl.Layers[layer].Weight;
        if (l.Entries.Count == 0 || duration <= 0f)
        {
            var wasIdle = l.Entries.Count == 0;
            Play(state);
            if (wasIdle && duration > 0f)
            {
                // With nothing to blend from, the entry keeps weight 1 and the layer itself rises
                // from 0. A layer weight of 0.8 over 0.2 seconds gives a rate of 4 per second.
                l.Weight = 0f;
                l.WeightRate = layerWeight / duration;
            }
            return;
        }
        // Turns round a layer that is fading out after StopLayer; the larger rate brings it back
        // at least as fast as this fade asks.
        l.TargetWeight = layerWeight;
        l.WeightRate = Math.Max(l.WeightRate, layerWeight / duration);
        if (ReferenceEquals(l.Current?.State, def))
        {
            if (!def.Clip.Loop)
                l.Current!.Time = 0f;
            return;
        }
        // A state still fading out is reused with the weight it has, so the pose does not jump. A
        // new entry starts at weight 0.
        var entry = l.Entries.Find(e => ReferenceEquals(e.State, def));
        if (entry is null)
        {
            if (l.Entries.Count >= MaxEntriesPerLayer)
                DropWeakest(l);
            entry = new Entry(def, binding);
            l.Entries.Add(entry);
        }
        else if (!def.Clip.Loop)
        {
            entry.Time = 0f;
        }
        l.Current = entry;
        // The rate suits a rise from 0 to 1. A duration of 0.5 gives 2 per second, so a reused
        // entry at weight 0.4 is done after 0.3 seconds.
        l.FadeRate = 1f / duration;
    }

    /// <summary>Fades a layer out over <paramref name="fadeDuration"/> seconds; it then plays nothing until given a state.</summary>
    public void StopLayer(int layer, float fadeDuration)
    {
        var l = LayerAt(layer);
        if (fadeDuration <= 0f || l.Weight <= 0f)
        {
            l.Entries.Clear();
            l.Current = null;
            l.Weight = 0f;
            return;
        }
        // Current stays set during the fade, so the state still advances and raises events;
        // Advance empties the layer once the weight reaches 0.
        l.TargetWeight = 0f;
        l.WeightRate = l.Weight / fadeDuration;
    }

    public void SetLayerWeight(int layer, float weight)
    {
        var l = LayerAt(layer);
        // Setting both values ends a running fade. A weight of 0 hides the layer, but its states
        // go on advancing and raising events, because Advance empties a layer only at the end of a
        // fade.
        l.Weight = l.TargetWeight = Math.Clamp(weight, 0f, 1f);
    }

    public float GetLayerWeight(int layer) => LayerAt(layer).Weight;

    /// <summary>The state a layer is playing or fading towards, or null when it is idle.</summary>
    public string? GetCurrentStateName(int layer) => LayerAt(layer).Current?.State.Name;

    /// <summary>The blend weight of a state within its layer (0 when not playing).</summary>
    public float GetStateWeight(string state)
    {
        var (layer, def, _) = RequireController().Find(state);
        return _layers[layer].Entries.Find(e => ReferenceEquals(e.State, def))?.Weight ?? 0f;
    }

    /// <summary>Current state's time as a fraction of its clip (looping clips stay below 1).</summary>
    public float GetNormalizedTime(int layer)
    {
        var c = LayerAt(layer).Current;
        return c is null ? 0f : c.Time / c.State.Clip.Length;
    }

    public bool IsInTransition(int layer) => LayerAt(layer).Entries.Count > 1;

    /// <summary>True when the state is the current one of its layer.</summary>
    public bool IsPlaying(string state)
    {
        var (layer, def, _) = RequireController().Find(state);
        return ReferenceEquals(_layers[layer].Current?.State, def);
    }

    protected override void LateUpdate() => Evaluate(Time.deltaTime);

    /// <summary>Advances every layer by <paramref name="deltaTime"/> seconds, writes the bone transforms and raises the events passed.</summary>
    public void Evaluate(float deltaTime)
    {
        if (_controller is null)
            return;
        // Bones added under the object after the controller was set are picked up here.
        if (_missingBones > 0 && CountDescendants(transform) != _boundDescendants)
            Rebind();
        var dt = Math.Max(0f, deltaTime);
        for (var i = 0; i < _layers.Length; i++)
            Advance(i, dt);
        Compose();
        Apply();
        Raise();
    }

    private void Advance(int layerIndex, float dt)
    {
        var l = _layers[layerIndex];
        if (l.Weight != l.TargetWeight)
        {
            l.Weight = l.Weight < l.TargetWeight
                ? Math.Min(l.TargetWeight, l.Weight + (l.WeightRate * dt))
                : Math.Max(l.TargetWeight, l.Weight - (l.WeightRate * dt));
            if (l.Weight <= 0f && l.TargetWeight <= 0f)
            {
                l.Entries.Clear();
                l.Current = null;
            }
        }
        string? next = null;
        float nextFade = 0f;
        foreach (var e in l.Entries)
        {
            var clip = e.State.Clip;
            var step = dt * Rate(e.State);
            // Entries that are fading out keep moving but raise no events and start no Next state.
            if (ReferenceEquals(e, l.Current))
            {
                _collected.Clear();
                clip.CollectEvents(e.Time, step, _collected);
                foreach (var ev in _collected)
                    _pending.Add((e.State.Name, ev));
                // True only in the step that crosses the end, because Time then stays clamped at
                // Length. The rest of the step is not carried over: at 0.95 in a clip of 1 second,
                // a step of 0.1 starts a new Next entry at 0, not at 0.05.
                if (!clip.Loop && e.Time < clip.Length && e.Time + step >= clip.Length && e.State.Next is { } n)
                {
                    next = n;
                    nextFade = e.State.NextFade;
                }
            }
            e.Time = clip.WrapTime(e.Time + step);
        }
        UpdateWeights(l, dt);
        // Left until after the loop, because CrossFade changes the Entries list the loop walks.
        if (next is not null)
            CrossFade(next, nextFade);
    }

    private static void UpdateWeights(LayerRuntime l, float dt)
    {
        var current = l.Current;
        if (current is null)
            return;
        if (current.Weight < 1f)
            current.Weight = l.FadeRate > 0f ? Math.Min(1f, current.Weight + (dt * l.FadeRate)) : 1f;
        var rest = 0f;
        foreach (var e in l.Entries)
        {
            if (!ReferenceEquals(e, current))
                rest += e.Weight;
        }
        // The others share what the current entry leaves and keep their proportions. With 0.6 and
        // 0.2 beside a current entry that rose from 0.2 to 0.4, the scale is 0.6 / 0.8 = 0.75,
        // giving 0.45 and 0.15.
        var scale = rest > 0f ? (1f - current.Weight) / rest : 0f;
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (var i = l.Entries.Count - 1; i >= 0; i--)
        {
            var e = l.Entries[i];
            if (ReferenceEquals(e, current))
                continue;
            e.Weight *= scale;
            if (e.Weight < DropWeight)
                l.Entries.RemoveAt(i);
        }
        Normalise(l);
    }

    /// <summary>
    /// Gives the current entry the rounding error and the weight of removed entries, so the sum is
    /// 1 again. Current must not be null.
    /// </summary>
    private static void Normalise(LayerRuntime l)
    {
        var others = 0f;
        foreach (var e in l.Entries)
        {
            if (!ReferenceEquals(e, l.Current))
                others += e.Weight;
        }
        l.Current!.Weight = 1f - others;
    }

    /// <summary>
    /// Spares the current entry, which during CrossFade is still the state being faded from, and
    /// hands it the freed weight. With 0.5 current and 0.3, 0.15 and 0.05 beside it, the 0.05 goes
    /// and current becomes 0.55.
    /// </summary>
    private static void DropWeakest(LayerRuntime l)
    {
        Entry? weakest = null;
        foreach (var e in l.Entries)
        {
            if (!ReferenceEquals(e, l.Current) && (weakest is null || e.Weight < weakest.Weight))
                weakest = e;
        }
        if (weakest is null)
            return;
        l.Entries.Remove(weakest);
        if (l.Current is not null)
            Normalise(l);
    }

    /// <summary>
    /// With a ReferenceValue of 2, a parameter of 3 gives the factor 1.5 and one of 10 the cap of
    /// 4; a parameter never set reads as 0 and stops the state. A negative product becomes 0, so no
    /// state plays backwards.
    /// </summary>
    private float Rate(AnimatorState state)
    {
        var rate = state.Speed * speed;
        if (state.SpeedParameter is { } p && state.ReferenceValue > 0f)
            rate *= Math.Clamp(GetFloat(p) / state.ReferenceValue, 0f, 4f);
        return Math.Max(0f, rate);
    }

    private void Compose()
    {
        var skeleton = _controller!.Skeleton;
        var n = skeleton.Count;
        // Starting from the bind pose each time returns a bone that no layer animates to it.
        _bind.AsSpan().CopyTo(_pose);
        for (var li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            if (l.Entries.Count == 0 || l.Weight <= 0f)
                continue;
            var mask = _controller.Layers[li].Mask;
            var cumulative = 0f;
            foreach (var e in l.Entries)
            {
                if (e.Weight <= 0f)
                    continue;
                // The sample starts from the layers below, so they show through on bones this clip
                // has no track for.
                _pose.AsSpan().CopyTo(_statePose);
                e.State.Clip.Sample(e.Time, e.Binding, _statePose);
                cumulative += e.Weight;
                // True for the first entry with weight, which is copied whole; bones outside the
                // mask do no harm, as the last loop skips them.
                if (cumulative == e.Weight)
                {
                    _statePose.AsSpan().CopyTo(_layerPose);
                    continue;
                }
                // Keeps a running weighted average. For weights 0.5, 0.3 and 0.2 the factors are
                // 0.3 / 0.8 = 0.375 and 0.2 / 1 = 0.2, which leaves the three shares at 0.5, 0.3
                // and 0.2.
                var t = e.Weight / cumulative;
                for (var b = 0; b < n; b++)
                {
                    if (mask[b] > 0f)
                        _layerPose[b] = BonePose.Blend(_layerPose[b], _statePose[b], t);
                }
            }
            if (cumulative <= 0f)
                continue;
            for (var b = 0; b < n; b++)
            {
                var w = mask[b] * l.Weight;
                if (w > 0f)
                    _pose[b] = BonePose.Blend(_pose[b], _layerPose[b], w);
            }
        }
    }

    private void Apply()
    {
        for (var i = 0; i < _bones.Length; i++)
        {
            var t = _bones[i];
            // A transform can be destroyed after binding. Bones without a track are written too,
            // so a local position or rotation set elsewhere is replaced.
            if (t is not null && !t.IsDestroyed)
                t.SetLocalPositionAndRotation(_pose[i].Position, _pose[i].Rotation);
        }
    }

    private void Raise()
    {
        if (_pending.Count == 0)
            return;
        // Swap buffers so a receiver that changes state (and queues more events) does not disturb this batch.
        (_raising, _pending) = (_pending, _raising);
        var go = gameObject;
        foreach (var (state, ev) in _raising)
        {
            eventRaised?.Invoke(state, ev);
            Messages.Send<IAnimationEventReceiver>(go, r => r.OnAnimationEvent(state, ev), includeDisabled: false);
        }
        // Emptied because the next swap makes this list the queue again.
        _raising.Clear();
    }

    private AnimatorController RequireController() =>
        _controller ?? throw new InvalidOperationException($"The Animator on '{name}' has no controller.");

    private LayerRuntime LayerAt(int layer)
    {
        RequireController();
        // As uint a negative index becomes a huge number, so one comparison covers both ends.
        if ((uint)layer >= (uint)_layers.Length)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"The controller has {_layers.Length} layers.");
        return _layers[layer];
    }

    /// <summary>
    /// Counts the whole subtree. A rename leaves the count unchanged, so it takes an explicit
    /// Rebind to be noticed.
    /// </summary>
    private static int CountDescendants(Transform t)
    {
        var n = 0;
        foreach (var child in t._children)
            n += 1 + CountDescendants(child);
        return n;
    }

    private static void Collect(Transform t, Dictionary<string, Transform> into)
    {
        foreach (var child in t._children)
        {
            // Of several transforms with the same name, the first one met depth first wins. The
            // Animator's own transform is not a candidate.
            into.TryAdd(child.name, child);
            Collect(child, into);
        }
    }

    private sealed class Entry(AnimatorState state, int[] binding)
    {
        public AnimatorState State { get; } = state;

        /// <summary>
        /// Bone index for each track of the clip; Sample skips negative ones.
        /// </summary>
        public int[] Binding { get; } = binding;

        public float Time { get; set; }

        public float Weight { get; set; }
    }

    /// <summary>
    /// Current is null exactly when Entries is empty. Both rates are per second: FadeRate raises
    /// the current entry's weight within the layer, WeightRate moves Weight towards TargetWeight.
    /// </summary>
    private sealed class LayerRuntime
    {
        public List<Entry> Entries { get; } = [];

        public Entry? Current { get; set; }

        public float FadeRate { get; set; }

        public float Weight { get; set; }

        public float TargetWeight { get; set; }

        public float WeightRate { get; set; }
    }
}
