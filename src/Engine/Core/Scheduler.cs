/*
 * Keeps timed calls and coroutines in two lists and advances both as frames pass. RunFrame fires
 * due calls first, then steps routines whose wait is over; RunEndOfFrame resumes those that
 * yielded WaitForEndOfFrame. Step runs a routine to its next yield and stores what it waits for,
 * which IsReady tests on later frames. Both passes read the clock and frame number from Time, so
 * Time.Advance has to run before them. Cancelling sets a flag on the DelayedCall object that the
 * handle and the scheduler's lists share.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// Delayed calls and routines, run on game time once per frame. Calls and routines owned by a behaviour
/// are dropped with it; the static members schedule engine-level work that no component owns.
/// </summary>
public sealed class Scheduler
{
    /// <summary>
    /// Slack in seconds, so that rounding in summed frame times doesn't hold a call back a frame:
    /// one due at 1.0 fires when the clock reads 0.999995.
    /// </summary>
    private const double Tolerance = 1e-5;
    private static Scheduler _main = new();

    private readonly List<DelayedCall> _calls = [];
    private readonly List<Coroutine> _routines = [];
    private readonly List<DelayedCall> _dueCalls = [];
    /// <summary>
    /// Copy of _routines that both passes walk, because a step can add or remove routines. The
    /// passes must not nest, since each clears it.
    /// </summary>
    private readonly List<Coroutine> _scratch = [];
    private long _sequence;

    /// <summary>
    /// A reset swaps in a new instance, which drops pending calls and routines together.
    /// </summary>
    static Scheduler() => Singletons.Register(() => _main = new Scheduler());

    internal static Scheduler Main => _main;

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time.</summary>
    public static ScheduledCall Invoke(Action action, float seconds) => _main.Add(null, action, null, seconds, 0f, false);

    /// <summary>Calls <paramref name="action"/> after a delay, then every <paramref name="interval"/> seconds, at most once a frame.</summary>
    public static ScheduledCall InvokeRepeating(Action action, float delay, float interval) => _main.Add(null, action, null, delay, interval, true);

    /// <summary>Starts a routine that no component owns; its first step runs at once.</summary>
    public static Coroutine StartCoroutine(IEnumerator routine) => _main.Start(null, routine);

    /// <summary>Stops a routine started with <see cref="StartCoroutine"/>.</summary>
    public static void StopCoroutine(Coroutine routine) => _main.Stop(routine);

    internal ScheduledCall Add(Behaviour? owner, Action action, string? methodName, float delay, float interval, bool repeat)
    {
        ArgumentNullException.ThrowIfNull(action);
        // Written as a negation so that NaN is refused too.
        if (repeat && !(interval > 0f))
            throw new ArgumentOutOfRangeException(nameof(interval), interval, "A repeating call needs an interval above zero.");
        if (owner is not null && owner._destroyed)
            throw new MissingReferenceException($"Cannot schedule a call on destroyed {owner.GetType().Name}.");
        var call = new DelayedCall(owner, action, methodName, Time.TimeExact + Math.Max(0f, delay), interval, repeat, _sequence++);
        _calls.Add(call);
        return new ScheduledCall(call);
    }

    internal void Cancel(Behaviour owner, Action? action, string? methodName)
    {
        // Flagged before removal because RunFrame may be part-way through _dueCalls, which still
        // holds the call.
        foreach (var call in _calls)
        {
            if (Matches(call, owner, action, methodName))
                call.Cancelled = true;
        }
        _calls.RemoveAll(c => c.Cancelled);
    }

    internal bool IsInvoking(Behaviour owner, Action? action, string? methodName)
    {
        foreach (var call in _calls)
        {
            if (!call.Cancelled && Matches(call, owner, action, methodName))
                return true;
        }
        return false;
    }

    internal Coroutine Start(Behaviour? owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        // Listed before its first step, so that code inside the step can stop it and a nested
        // routine it yields lands after it in the list.
        _routines.Add(co);
        Step(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        if (co.isDone)
            return;
        // Set before the list changes, so a Step in progress and a pass over the copy both see it.
        co.isDone = true;
        if (co._child is not null)
            Stop(co._child);
        _routines.Remove(co);
    }

    internal void Stop(Behaviour owner, IEnumerator routine)
    {
        foreach (var co in _routines.ToArray())
        {
            if (ReferenceEquals(co._owner, owner) && ReferenceEquals(co._routine, routine))
                Stop(co);
        }
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var co in _routines.ToArray())
        {
            if (ReferenceEquals(co._owner, owner))
                Stop(co);
        }
    }

    internal void DropOwner(Behaviour owner)
    {
        StopAll(owner);
        foreach (var call in _calls)
        {
            if (ReferenceEquals(call.Owner, owner))
                call.Cancelled = true;
        }
        _calls.RemoveAll(c => c.Cancelled);
    }

    /// <summary>Runs the calls that are due, then one step of each routine whose wait is over.</summary>
    internal void RunFrame()
    {
        var now = Time.TimeExact;
        _dueCalls.Clear();
        // An action's new calls miss this snapshot, so even a zero delay waits for the next
        // RunFrame.
        foreach (var call in _calls)
        {
            if (!call.Cancelled && now + Tolerance >= call.Due)
                _dueCalls.Add(call);
        }
        // List.Sort is unstable, so Sequence is needed to fire calls with equal due times in the
        // order added.
        _dueCalls.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        foreach (var call in _dueCalls)
        {
            // Checked again because an earlier action this frame may have cancelled this call or
            // doomed its owner.
            if (call.Cancelled || (call.Owner is not null && call.Owner.IsDying))
                continue;
            if (call.Repeat)
            {
                // Counting from the old due time keeps the rhythm: with interval 0.5 and due 1.0,
                // a frame at 1.1 gives 1.5. If that has passed too, as in a frame at 2.2, missed
                // turns are dropped and the next is 2.7.
                call.Due += call.Interval;
                if (call.Due <= now + Tolerance)
                    call.Due = now + call.Interval;
            }
            else
            {
                call.Cancelled = true;
            }
            World.Guard(call.Owner, call.Action);
        }
        _calls.RemoveAll(c => c.Cancelled || (c.Owner is not null && c.Owner._destroyed));

        var frame = Time.frameCount;
        _scratch.Clear();
        _scratch.AddRange(_routines);
        foreach (var co in _scratch)
        {
            // A routine already stepped this frame, such as one a delayed call just started, waits
            // for the next frame.
            if (co.isDone || co._lastStepFrame == frame || co._kind == WaitKind.EndOfFrame || co._owner is { IsDying: true })
                continue;
            if (IsReady(co))
                Step(co);
        }
    }

    internal void RunEndOfFrame()
    {
        var frame = Time.frameCount;
        _scratch.Clear();
        _scratch.AddRange(_routines);
        foreach (var co in _scratch)
        {
            // _lastStepFrame isn't tested here, so a routine that yields WaitForEndOfFrame during
            // RunFrame resumes in the same frame. _lastEndOfFrame limits it to one such resume per
            // frame.
            if (co.isDone || co._kind != WaitKind.EndOfFrame || co._lastEndOfFrame == frame || co._owner is { IsDying: true })
                continue;
            co._lastEndOfFrame = frame;
            Step(co);
        }
    }

    private static bool IsReady(Coroutine co) => co._kind switch
    {
        WaitKind.NextFrame => true,
        WaitKind.Seconds => Time.TimeExact + Tolerance >= co._resumeAt,
        WaitKind.Realtime => Time.RealtimeExact + Tolerance >= co._resumeAt,
        WaitKind.Custom => !((CustomYieldInstruction)co._waitOn!).keepWaiting,
        WaitKind.Routine => ((Coroutine)co._waitOn!).isDone,
        WaitKind.Operation => ((AsyncOperation)co._waitOn!).isDone,
        _ => false,
    };

    private void Step(Coroutine co)
    {
        co._lastStepFrame = Time.frameCount;
        co._child = null;
        co._waitOn = null;
        bool more;
        try
        {
            more = co._routine.MoveNext();
        }
        catch (Exception e)
        {
            // The exception ends this routine, and one waiting on it sees isDone and carries on.
            Stop(co);
            World.Report(e);
            return;
        }
        // The routine may have been stopped inside MoveNext; going on would start a nested routine
        // for a finished parent.
        if (co.isDone)
            return;
        if (!more)
        {
            Stop(co);
            return;
        }
        switch (co._routine.Current)
        {
            case null:
                co._kind = WaitKind.NextFrame;
                break;
            case WaitForSeconds w:
                co._kind = WaitKind.Seconds;
                co._resumeAt = Time.TimeExact + w.seconds;
                break;
            case WaitForSecondsRealtime r:
                co._kind = WaitKind.Realtime;
                co._resumeAt = Time.RealtimeExact + r.waitTime;
                break;
            case WaitForEndOfFrame:
                co._kind = WaitKind.EndOfFrame;
                break;
            case CustomYieldInstruction custom:
                co._kind = WaitKind.Custom;
                co._waitOn = custom;
                break;
            case Coroutine other:
                co._kind = WaitKind.Routine;
                // Not stored in _child, so stopping the waiting routine leaves this one running.
                co._waitOn = other;
                break;
            case AsyncOperation op:
                co._kind = WaitKind.Operation;
                co._waitOn = op;
                break;
            case IEnumerator nested:
                var child = Start(co._owner, nested);
                // A child that finished inside Start needs no stopping later, but _waitOn still
                // holds it, so the parent finds it done and resumes on the next frame, not at
                // once.
                co._child = child.isDone ? null : child;
                co._kind = WaitKind.Routine;
                co._waitOn = child;
                break;
            default:
                co._kind = WaitKind.NextFrame;
                break;
        }
    }

    /// <summary>
    /// A method name outranks the action, and with both null the owner alone decides. Delegate
    /// equality compares target and method, so a new delegate for the same method on the same
    /// object matches.
    /// </summary>
    private static bool Matches(DelayedCall call, Behaviour owner, Action? action, string? methodName)
    {
        if (!ReferenceEquals(call.Owner, owner))
            return false;
        if (methodName is not null)
            return call.MethodName == methodName;
        return action is null || call.Action.Equals(action);
    }

    internal sealed class DelayedCall(Behaviour? owner, Action action, string? methodName, double due, float interval, bool repeat, long sequence)
    {
        public Behaviour? Owner { get; } = owner;

        public Action Action { get; } = action;

        public string? MethodName { get; } = methodName;

        public double Due { get; set; } = due;

        public float Interval { get; } = interval;

        public bool Repeat { get; } = repeat;

        public long Sequence { get; } = sequence;

        public bool Cancelled { get; set; }
    }
}

/// <summary>A handle to a delayed call made through <see cref="Scheduler"/>.</summary>
public sealed class ScheduledCall
{
    /// <summary>
    /// Shared with the scheduler, so IsPending follows its state; a repeating call stays pending
    /// after firing. Cancel only sets the flag, and the entry leaves the list at the scheduler's
    /// next clean-up.
    /// </summary>
    private readonly Scheduler.DelayedCall _call;

    internal ScheduledCall(Scheduler.DelayedCall call) => _call = call;

    /// <summary>True until the call has fired (once) or been cancelled.</summary>
    public bool IsPending => !_call.Cancelled;

    /// <summary>Drops the call.</summary>
    public void Cancel() => _call.Cancelled = true;
}
