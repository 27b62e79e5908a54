namespace Kits.Tweening;

/// <summary>Tweens and callbacks on one timeline, played as a single tween.</summary>
public sealed class Sequence : Tween
{
    private readonly List<(Tween Tween, float Start)> _children = [];
    private float _cursor;
    private float _lastStart;
    private int _loop = -1;

    internal Sequence() => Ease = Ease.Linear;

    /// <summary>Adds a tween after everything already in the sequence.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween, moveCursor: true);

    /// <summary>Adds a tween that starts together with the last appended or inserted one.</summary>
    public Sequence Join(Tween tween) => Insert(_lastStart, tween, moveCursor: false);

    /// <summary>Adds a tween starting at <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence Insert(float time, Tween tween) => Insert(time, tween, moveCursor: false);

    /// <summary>Adds a pause after everything already in the sequence.</summary>
    public Sequence AppendInterval(float seconds)
    {
        _cursor = Duration + Math.Max(0f, seconds);
        Duration = _cursor;
        return this;
    }

    /// <summary>Adds a callback after everything already in the sequence.</summary>
    public Sequence AppendCallback(Action callback) => Append(new CallbackTween(callback));

    public Sequence InsertCallback(float time, Action callback) => Insert(time, new CallbackTween(callback));

    internal override void ResetState()
    {
        base.ResetState();
        _loop = -1;
        foreach (var (tween, _) in _children)
            tween.ResetState();
    }

    internal override void ApplyStartValue()
    {
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            var child = _children[i].Tween;
            if (child.HasStarted && !child.IsTargetDestroyed)
                child.ApplyStartValue();
        }
    }

    protected override void OnLoopPosition(int loop, float position)
    {
        // A new loop of a restarting sequence replays its children from the beginning.
        if (loop != _loop && _loop >= 0 && LoopType == LoopType.Restart)
        {
            foreach (var (tween, _) in _children)
                tween.ResetState();
        }
        _loop = loop;
    }

    protected override void Apply(float progress)
    {
        var time = progress * Duration;
        foreach (var (tween, start) in _children)
        {
            if (!tween.IsActive || time < start)
                continue;
            if (tween.IsTargetDestroyed)
            {
                tween.KillSilently();
                continue;
            }
            if (tween.IsComplete && time >= start + tween.TotalDuration)
                continue;
            tween.Goto(time - start);
        }
    }

    private Sequence Insert(float time, Tween tween, bool moveCursor)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this)
            throw new ArgumentException("a sequence cannot contain itself", nameof(tween));
        if (float.IsInfinity(tween.TotalDuration))
            throw new ArgumentException("a tween that loops for ever cannot be part of a sequence", nameof(tween));
        tween.Owner?.Remove(tween);
        tween.Owner = null;
        time = Math.Max(0f, time);
        var index = _children.Count;
        while (index > 0 && _children[index - 1].Start > time)
            index--;
        _children.Insert(index, (tween, time));
        _lastStart = time;
        var end = time + tween.TotalDuration;
        if (moveCursor)
            _cursor = end;
        Duration = Math.Max(Math.Max(Duration, end), _cursor);
        return this;
    }
}
