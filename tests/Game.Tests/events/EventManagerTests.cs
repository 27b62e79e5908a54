/*
 * Pins down the event bus: who gets called, in what order, and which errors a wrong listener type
 * raises. The bus hangs off a singleton, so the constructor resets all singletons before each test
 * and the Bus property looks it up anew on each use. Listeners append to the shared call list,
 * whose order is what most checks compare. The Owner helper supplies named methods, which can be
 * removed again by passing the same method of the same object.
 */
using Engine;
using Engine.Diagnostics;

namespace Game.Tests;

/// <summary>
/// The bus is process-wide state, and xUnit does not run tests of one collection in parallel with
/// each other, so a reset here cannot disturb a neighbour in that collection.
/// </summary>
[Collection("GameState")]
public class EventManagerTests
{
    /// <summary>
    /// xUnit creates a new instance per test, so the list starts out empty.
    /// </summary>
    private readonly List<string> _calls = [];

    public EventManagerTests() => Singletons.ResetAll();

    private static EventManager Bus => EventDispatcher.GetInstance().GetEventManagerInstance;

    [Fact]
    public void RaisingAnEventNobodyListensToDoesNothing()
    {
        Bus.TriggerEvent(EventStringEnum.OnGameEnd);
        // Raising must not create an entry as a side effect.
        Assert.False(Bus.IsContainsEvent(EventStringEnum.OnGameEnd));
    }

    [Fact]
    public void ListenerAddedTwiceIsCalledTwiceAndRemovedOneOccurrenceAtATime()
    {
        var owner = new Owner(_calls, "hit");
        Bus.AddEventListener(EventStringEnum.OnHeadshotEnemy, owner.Handle);
        Bus.AddEventListener(EventStringEnum.OnHeadshotEnemy, owner.Handle);

        var perRaise = new List<int>();
        // Each pass raises first and removes afterwards, so the counts run 2, 1, 0, 0. The last
        // two passes also show that raising an emptied entry and removing a listener that is no
        // longer there are both harmless.
        for (var removals = 0; removals < 4; removals++)
        {
            _calls.Clear();
            Bus.TriggerEvent(EventStringEnum.OnHeadshotEnemy);
            perRaise.Add(_calls.Count);
            // A delegate built afresh from the same owner and method is the same listener.
            Bus.RemoveEventListener(EventStringEnum.OnHeadshotEnemy, owner.Handle);
        }

        Assert.Equal([2, 1, 0, 0], perRaise);
        // The entry outlives its last listener, so this answers whether the code was ever
        // registered, not whether anyone still listens.
        Assert.True(Bus.IsContainsEvent(EventStringEnum.OnHeadshotEnemy));
    }

    [Fact]
    public void RemovingOneOwnersListenerKeepsAnotherOwnersSameHandler()
    {
        var first = new Owner(_calls, "first");
        var second = new Owner(_calls, "second");
        Bus.AddEventListener(EventStringEnum.OnGameEnd, first.Handle);
        Bus.AddEventListener(EventStringEnum.OnGameEnd, second.Handle);

        // Delegates are equal when both method and target object match, so the second owner's
        // handler counts as a different listener.
        Bus.RemoveEventListener(EventStringEnum.OnGameEnd, first.Handle);
        Bus.TriggerEvent(EventStringEnum.OnGameEnd);

        Assert.Equal(["second"], _calls);
    }

    [Fact]
    public void AddWithAnotherShapeFailsUntilTheEntryIsEmpty()
    {
        var owner = new Owner(_calls, "plain");
        Bus.AddEventListener(EventStringEnum.OnMoneyNumChanged, owner.Handle);

        // The first listener fixes the delegate type of the entry. The failed add must leave the
        // existing listener in place, which the raise below confirms.
        var error = Assert.Throws<EventBusException>(
            () => Bus.AddEventListener<int>(EventStringEnum.OnMoneyNumChanged, owner.HandleInt));
        Assert.Equal(
            "trying to add incorrect eventCode Is ON_MONEYNUM_CHANGED  need Listener eventCode Is System.Action , given listener eventCode Is System.Action`1[System.Int32].",
            error.Message);
        Bus.TriggerEvent(EventStringEnum.OnMoneyNumChanged);
        Assert.Equal(["plain"], _calls);

        // Once the last listener is gone, the same entry accepts a different delegate type, here
        // one that takes an int.
        Bus.RemoveEventListener(EventStringEnum.OnMoneyNumChanged, owner.Handle);
        Bus.AddEventListener<int>(EventStringEnum.OnMoneyNumChanged, owner.HandleInt);
        Bus.TriggerEvent(EventStringEnum.OnMoneyNumChanged, 300);
        Assert.Equal(["plain", "plain:300"], _calls);
    }

    /// <summary>
    /// Each row holds a registration, the call that must fail, and the exact message, spelling and
    /// spacing included. The wording depends on the payload count: a raise with none names no
    /// types, one value gives the needed and given types, and two or three list the given types in
    /// brackets.
    /// </summary>
    public static TheoryData<Action<EventManager>, Action<EventManager>, string> Mismatches => new()
    {
        {
            bus => bus.AddEventListener<int>("X", _ => { }),
            bus => bus.RemoveEventListener("X", () => { }),
            "trying to remove incorrect eventCode Is X  need Listener eventCode Is System.Action`1[System.Int32] , given listener eventCode Is System.Action."
        },
        {
            bus => bus.AddEventListener<int>("X", _ => { }),
            bus => bus.TriggerEvent("X"),
            "triggerEvnet X error : eventCode of parameters are not match."
        },
        {
            bus => bus.AddEventListener("X", () => { }),
            bus => bus.TriggerEvent("X", 5),
            "triggerEvnet X error : eventCode of parameters are not match. Needed type System.Action, given p1 type System.Int32."
        },
        {
            // The shape must match exactly: an object listener does not take a string raise.
            bus => bus.AddEventListener<object>("X", _ => { }),
            bus => bus.TriggerEvent("X", "text"),
            "triggerEvnet X error : eventCode of parameters are not match. Needed type System.Action`1[System.Object], given p1 type System.String."
        },
        {
            bus => bus.AddEventListener<int>("X", _ => { }),
            bus => bus.TriggerEvent("X", "a", true),
            "triggerEvnet X error : eventCode of parameters are not match. Needed typeSystem.Action`1[System.Int32], given p1 p2 type [System.String], [typeSystem.Boolean]."
        },
        {
            bus => bus.AddEventListener("X", () => { }),
            bus => bus.TriggerEvent("X", 1, 2f, "s"),
            "triggerEvnet X error : eventCode of parameters are not match. Needed typeSystem.Action, given p1 p2 p3 type [System.Int32], [typeSystem.Single], [typeSystem.String]."
        },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void MismatchedShapeFailsWithItsText(Action<EventManager> register, Action<EventManager> act, string expected)
    {
        // Runs outside the Throws check, so a failing registration cannot pass for the expected
        // error.
        register(Bus);
        var error = Assert.Throws<EventBusException>(() => act(Bus));
        Assert.Equal(expected, error.Message);
    }

    [Fact]
    public void RaiseWithoutPayloadOnIntListenersCallsNone()
    {
        var owner = new Owner(_calls, "coin");
        Bus.AddEventListener<int>(EventStringEnum.OnMoneyNumChanged, owner.HandleInt);
        Bus.AddEventListener<int>(EventStringEnum.OnMoneyNumChanged, owner.HandleInt);

        // The mismatch must be found before the first call: neither of the two listeners may run
        // with a made-up value.
        Assert.Throws<EventBusException>(() => Bus.TriggerEvent(EventStringEnum.OnMoneyNumChanged));
        Assert.Empty(_calls);
    }

    [Fact]
    public void PayloadsReachTheListener()
    {
        Bus.AddEventListener<GameState>(EventStringEnum.OnGameStateChanged, s => _calls.Add($"{s}"));
        Bus.AddEventListener<bool, string>(EventStringEnum.OnAWMSelected, (b, s) => _calls.Add($"{b} {s}"));
        Bus.AddEventListener<object, string, int>(EventStringEnum.OnPickUpWeaponItem, (o, s, i) => _calls.Add($"{o} {s} {i}"));

        Bus.TriggerEvent(EventStringEnum.OnGameStateChanged, GameState.GameEnd);
        Bus.TriggerEvent(EventStringEnum.OnAWMSelected, true, "AWM");
        // The type arguments are written out because inference would take the first value as a
        // string, and that shape does not match the listener registered for object.
        Bus.TriggerEvent<object, string, int>(EventStringEnum.OnPickUpWeaponItem, "pickup", "AK47", 4);

        Assert.Equal(["GameEnd", "True AWM", "pickup AK47 4"], _calls);
    }

    [Fact]
    public void FailingListenerIsLoggedAndTheOthersStillRun()
    {
        using var log = Debug.Capture();
        Bus.AddEventListener("E", () => _calls.Add("A"));
        // The failing listener stands between two good ones, so the test shows that those before
        // and after it both run and the raise itself does not throw.
        Bus.AddEventListener("E", () =>
        {
            _calls.Add("B");
            throw new InvalidOperationException("B broke");
        });
        Bus.AddEventListener("E", () => _calls.Add("C"));

        Bus.TriggerEvent("E");

        Assert.Equal(["A", "B", "C"], _calls);
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("System.InvalidOperationException: B broke", error.Text, StringComparison.Ordinal);
        // The log text has to lead back to the listener's origin, here the test method that
        // declares it.
        Assert.Contains(nameof(FailingListenerIsLoggedAndTheOthersStillRun), error.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void ListenerRemovedDuringARaiseIsStillCalledInThatRaiseOnly()
    {
        var later = new Owner(_calls, "later");
        // A raise works on the listeners present when it began. The first raise therefore still
        // calls the removed one and skips the added one; the second calls the listener added
        // during the first, but not the one added while it runs.
        Bus.AddEventListener("E", () =>
        {
            _calls.Add("first");
            Bus.RemoveEventListener("E", later.Handle);
            Bus.AddEventListener("E", () => _calls.Add("added"));
        });
        Bus.AddEventListener("E", later.Handle);

        Bus.TriggerEvent("E");
        Assert.Equal(["first", "later"], _calls);

        _calls.Clear();
        Bus.TriggerEvent("E");
        Assert.Equal(["first", "added"], _calls);
    }

    [Fact]
    public void NestedRaiseFinishesBeforeTheNextOuterListener()
    {
        // Raising is synchronous and goes depth first, so the inner listener finishes before the
        // outer raise moves on to its second listener.
        Bus.AddEventListener("Outer", () =>
        {
            _calls.Add("outer 1");
            Bus.TriggerEvent("Inner", 7);
        });
        Bus.AddEventListener("Outer", () => _calls.Add("outer 2"));
        Bus.AddEventListener<int>("Inner", i => _calls.Add($"inner {i}"));

        Bus.TriggerEvent("Outer");

        Assert.Equal(["outer 1", "inner 7", "outer 2"], _calls);
    }

    [Fact]
    public void ClearDropsEntriesAndResetGivesAFreshRegistry()
    {
        // Kept in a local because the property would return the new bus after the reset, leaving
        // nothing to compare.
        var bus = Bus;
        bus.AddEventListener("E", () => _calls.Add("E"));
        // Removing from an unknown code neither throws nor creates an entry.
        bus.RemoveEventListener("never-added", () => { });
        Assert.False(bus.IsContainsEvent("never-added"));

        bus.Clear();
        Assert.Empty(bus.EventDict);

        bus.AddEventListener("E", () => _calls.Add("E"));
        Singletons.ResetAll();
        // Clear empties the same object, while a reset replaces it, so a reference held across a
        // reset points at a bus that later lookups no longer return.
        Assert.NotSame(bus, Bus);
        Assert.False(Bus.IsContainsEvent("E"));
    }

    /// <summary>
    /// Gives listeners an identity: passing Handle twice builds two equal delegates, whereas two
    /// separately written lambdas would not match for removal.
    /// </summary>
    private sealed class Owner(List<string> calls, string name)
    {
        public void Handle() => calls.Add(name);

        public void HandleInt(int value) => calls.Add($"{name}:{value}");
    }
}
