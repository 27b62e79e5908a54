using System.Globalization;
using Engine.Diagnostics;

namespace Game;

/// <summary>
/// The process-wide registry of event listeners. Each event name has one payload shape; listeners are
/// called in the order they were added, synchronously, on a snapshot taken when the raise starts.
/// </summary>
public sealed class EventManager
{
    private const string AddMismatch =
        "trying to add incorrect eventCode Is {0}  need Listener eventCode Is {1} , given listener eventCode Is {2}.";
    private const string RemoveMismatch =
        "trying to remove incorrect eventCode Is {0}  need Listener eventCode Is {1} , given listener eventCode Is {2}.";
    private const string TriggerMismatch0 = "triggerEvnet {0} error : eventCode of parameters are not match.";
    private const string TriggerMismatch1 =
        "triggerEvnet {0} error : eventCode of parameters are not match. Needed type {1}, given p1 type {2}.";
    private const string TriggerMismatch2 =
        "triggerEvnet {0} error : eventCode of parameters are not match. Needed type{1}, given p1 p2 type [{2}], [type{3}].";
    private const string TriggerMismatch3 =
        "triggerEvnet {0} error : eventCode of parameters are not match. Needed type{1}, given p1 p2 p3 type [{2}], [type{3}], [type{4}].";

    // A multicast delegate is an immutable ordered list: combining appends, removing drops the last
    // equal occurrence, and a raise iterates a snapshot for free. Null marks an emptied entry.
    private readonly Dictionary<string, Delegate?> eventDict = new(StringComparer.Ordinal);

    /// <summary>Every entry by event name; the value is the entry's listeners in call order, or null when emptied.</summary>
    public IReadOnlyDictionary<string, Delegate?> EventDict => eventDict;

    public void AddEventListener(string eventCode, Action listener) => Add(eventCode, listener);

    public void AddEventListener<T1>(string eventCode, Action<T1> listener) => Add(eventCode, listener);

    public void AddEventListener<T1, T2>(string eventCode, Action<T1, T2> listener) => Add(eventCode, listener);

    public void AddEventListener<T1, T2, T3>(string eventCode, Action<T1, T2, T3> listener) => Add(eventCode, listener);

    public void RemoveEventListener(string eventCode, Action listener) => Remove(eventCode, listener);

    public void RemoveEventListener<T1>(string eventCode, Action<T1> listener) => Remove(eventCode, listener);

    public void RemoveEventListener<T1, T2>(string eventCode, Action<T1, T2> listener) => Remove(eventCode, listener);

    public void RemoveEventListener<T1, T2, T3>(string eventCode, Action<T1, T2, T3> listener) =>
        Remove(eventCode, listener);

    /// <summary>Calls every listener of the event; a listener's own failure is logged and the rest still run.</summary>
    public void TriggerEvent(string eventCode)
    {
        foreach (var listener in Snapshot(eventCode))
        {
            if (listener.GetType() != typeof(Action))
                throw Mismatch(TriggerMismatch0, eventCode);
            try
            {
                ((Action)listener)();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    public void TriggerEvent<T1>(string eventCode, T1 p1)
    {
        foreach (var listener in Snapshot(eventCode))
        {
            if (listener.GetType() != typeof(Action<T1>))
                throw Mismatch(TriggerMismatch1, eventCode, listener.GetType(), TypeOf(p1));
            try
            {
                ((Action<T1>)listener)(p1);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    public void TriggerEvent<T1, T2>(string eventCode, T1 p1, T2 p2)
    {
        foreach (var listener in Snapshot(eventCode))
        {
            if (listener.GetType() != typeof(Action<T1, T2>))
                throw Mismatch(TriggerMismatch2, eventCode, listener.GetType(), TypeOf(p1), TypeOf(p2));
            try
            {
                ((Action<T1, T2>)listener)(p1, p2);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    public void TriggerEvent<T1, T2, T3>(string eventCode, T1 p1, T2 p2, T3 p3)
    {
        foreach (var listener in Snapshot(eventCode))
        {
            if (listener.GetType() != typeof(Action<T1, T2, T3>))
                throw Mismatch(TriggerMismatch3, eventCode, listener.GetType(), TypeOf(p1), TypeOf(p2), TypeOf(p3));
            try
            {
                ((Action<T1, T2, T3>)listener)(p1, p2, p3);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    /// <summary>True when the event has an entry, even one whose listeners have all been removed.</summary>
    public bool IsContainsEvent(string eventCode) => eventDict.ContainsKey(eventCode);

    /// <summary>Drops every entry.</summary>
    public void Clear() => eventDict.Clear();

    /// <summary>Creates the entry if needed and refuses a listener whose shape differs from the entry's.</summary>
    internal void CheckAnd_AddNewListener(string eventCode, Delegate listener)
    {
        if (!eventDict.TryGetValue(eventCode, out var existing))
            eventDict.Add(eventCode, null);
        else if (existing is not null && existing.GetType() != listener.GetType())
            throw Mismatch(AddMismatch, eventCode, existing.GetType(), listener.GetType());
    }

    /// <summary>False when the event has no entry; refuses a listener whose shape differs from the entry's.</summary>
    internal bool CheckIsCanRemoveListener(string eventCode, Delegate listener)
    {
        if (!eventDict.TryGetValue(eventCode, out var existing))
            return false;
        if (existing is not null && existing.GetType() != listener.GetType())
            throw Mismatch(RemoveMismatch, eventCode, existing.GetType(), listener.GetType());
        return true;
    }

    private void Add(string eventCode, Delegate listener)
    {
        ArgumentNullException.ThrowIfNull(eventCode);
        ArgumentNullException.ThrowIfNull(listener);
        CheckAnd_AddNewListener(eventCode, listener);
        eventDict[eventCode] = Delegate.Combine(eventDict[eventCode], listener);
    }

    private void Remove(string eventCode, Delegate listener)
    {
        ArgumentNullException.ThrowIfNull(eventCode);
        ArgumentNullException.ThrowIfNull(listener);
        if (CheckIsCanRemoveListener(eventCode, listener))
            eventDict[eventCode] = Delegate.Remove(eventDict[eventCode], listener);
    }

    private Delegate[] Snapshot(string eventCode) =>
        eventDict.TryGetValue(eventCode, out var listeners) && listeners is not null
            ? listeners.GetInvocationList()
            : [];

    private static Type TypeOf<T>(T value) => value?.GetType() ?? typeof(T);

    private static EventBusException Mismatch(string format, params object[] args) =>
        new(string.Format(CultureInfo.InvariantCulture, format, args));
}
