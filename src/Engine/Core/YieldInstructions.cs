using System.Collections;

namespace Engine;

/// <summary>Base of the things a routine can yield to wait.</summary>
public abstract class YieldInstruction;

/// <summary>Waits the given seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    /// <summary>The wait in seconds of game time.</summary>
    public float seconds { get; } = seconds;
}

/// <summary>Waits the given real seconds, ignoring time scale.</summary>
public sealed class WaitForSecondsRealtime(float time) : YieldInstruction
{
    /// <summary>The wait in real seconds.</summary>
    public float waitTime { get; set; } = time;
}

/// <summary>Resumes at the end of the frame, after LateUpdate and physics.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction;

/// <summary>A wait that the routine checks once a frame until <see cref="keepWaiting"/> turns false.</summary>
public abstract class CustomYieldInstruction : IEnumerator
{
    /// <summary>True while the routine should keep waiting.</summary>
    public abstract bool keepWaiting { get; }

    public object? Current => null;

    public bool MoveNext() => keepWaiting;

    public virtual void Reset() { }
}

/// <summary>Waits until the predicate is true.</summary>
public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    private readonly Func<bool> _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));

    public override bool keepWaiting => !_predicate();
}

/// <summary>Waits while the predicate is true.</summary>
public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction
{
    private readonly Func<bool> _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));

    public override bool keepWaiting => _predicate();
}

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly IEnumerator _routine;
    internal readonly Behaviour? _owner;
    internal WaitKind _kind;
    internal double _resumeAt;
    internal object? _waitOn;
    internal Coroutine? _child;
    internal int _lastStepFrame = -1;
    internal int _lastEndOfFrame = -1;

    internal Coroutine(Behaviour? owner, IEnumerator routine)
    {
        _owner = owner;
        _routine = routine;
    }

    /// <summary>True once the routine has run to its end or been stopped.</summary>
    public bool isDone { get; internal set; }
}

internal enum WaitKind
{
    NextFrame,
    Seconds,
    Realtime,
    EndOfFrame,
    Custom,
    Routine,
    Operation,
}

/// <summary>Progress of a background operation such as a scene load.</summary>
public class AsyncOperation : YieldInstruction
{
    private Action<AsyncOperation>? _completed;

    /// <summary>0 to 1; a scene load holds at 0.9 while <see cref="allowSceneActivation"/> is false.</summary>
    public float progress { get; internal set; }

    public bool isDone { get; private set; }

    /// <summary>When false, a scene load stops at 0.9 and waits.</summary>
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>Kept for ported code; loads run one at a time.</summary>
    public int priority { get; set; }

    /// <summary>Raised once when the operation finishes; added after that, runs at once.</summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone)
                value(this);
            else
                _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Finish()
    {
        if (isDone)
            return;
        progress = 1f;
        isDone = true;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
