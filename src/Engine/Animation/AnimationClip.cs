using System.Numerics;

namespace Engine.Animation;

/// <summary>Keyframed bone motion of a fixed length, looping or not, with named events.</summary>
public sealed class AnimationClip
{
    private readonly List<BoneTrack> _tracks = [];
    private readonly Dictionary<string, BoneTrack> _byBone = new(StringComparer.Ordinal);
    private readonly List<AnimationEvent> _events = [];

    public AnimationClip(string name, float length, bool loop)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0f) || !float.IsFinite(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a positive length.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<BoneTrack> Tracks => _tracks;

    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>The track of <paramref name="bone"/>, created on first use.</summary>
    public BoneTrack Track(string bone)
    {
        if (_byBone.TryGetValue(bone, out var t))
            return t;
        t = new BoneTrack(bone);
        _byBone.Add(bone, t);
        _tracks.Add(t);
        return t;
    }

    public bool HasTrack(string bone) => _byBone.ContainsKey(bone);

    public void AddRotationKey(string bone, float time, Quaternion rotation) => Track(bone).AddRotation(time, rotation);

    public void AddPositionKey(string bone, float time, Vector3 position) => Track(bone).AddPosition(time, position);

    /// <summary>Adds an event; in a looping clip an event at the very end counts as one at the start.</summary>
    public void AddEvent(float time, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(time >= 0f && time <= Length))
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Event '{name}' lies outside clip '{Name}' (0..{Length}).");
        if (Loop && time >= Length)
            time = 0f;
        var e = new AnimationEvent(time, name);
        var i = _events.FindLastIndex(x => x.Time <= time);
        _events.Insert(i + 1, e);
    }

    /// <summary>Clip time for a playing time: wrapped when looping, clamped otherwise.</summary>
    public float WrapTime(float time)
    {
        if (!Loop)
            return Math.Clamp(time, 0f, Length);
        var t = time % Length;
        return t < 0f ? t + Length : t;
    }

    /// <summary>Maps each track to a bone index of <paramref name="skeleton"/> (-1 when the skeleton lacks it).</summary>
    public int[] Bind(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        var map = new int[_tracks.Count];
        for (var i = 0; i < map.Length; i++)
            map[i] = skeleton.IndexOf(_tracks[i].Bone);
        return map;
    }

    /// <summary>Writes the animated bones at <paramref name="time"/> into <paramref name="pose"/>; bones without a track keep their values.</summary>
    public void Sample(float time, ReadOnlySpan<int> binding, Span<BonePose> pose)
    {
        var t = WrapTime(time);
        for (var i = 0; i < _tracks.Count; i++)
        {
            var b = binding[i];
            if (b >= 0)
                _tracks[i].Sample(t, ref pose[b]);
        }
    }

    /// <summary>
    /// Adds the events passed while playing from clip time <paramref name="from"/> for <paramref name="advance"/> seconds.
    /// The window includes its start and excludes its end, so an event is never reported twice; a loop reports each
    /// event once per pass, and at most once per call however long the step.
    /// </summary>
    public void CollectEvents(float from, float advance, List<AnimationEvent> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (_events.Count == 0 || !(advance > 0f))
            return;
        if (!Loop)
        {
            if (from >= Length)
                return;
            var end = from + advance;
            foreach (var e in _events)
            {
                if (e.Time >= from && (e.Time < end || (end >= Length && e.Time >= Length)))
                    into.Add(e);
            }
            return;
        }
        from = WrapTime(from);
        if (advance >= Length)
        {
            // NOTE: a step of a whole loop or more reports each event once; replaying footsteps in bursts helps nobody.
            into.AddRange(_events);
            return;
        }
        var stop = from + advance;
        foreach (var e in _events)
        {
            if (e.Time >= from && e.Time < stop)
                into.Add(e);
        }
        if (stop > Length)
        {
            var wrapped = stop - Length;
            foreach (var e in _events)
            {
                if (e.Time < wrapped && e.Time < from)
                    into.Add(e);
            }
        }
    }
}
