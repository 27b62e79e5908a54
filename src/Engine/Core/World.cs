/*
 * Keeps the scenes and behaviour lists in static state and moves behaviours through their
 * lifecycle. RefreshActive and OnComponentAdded lead to Wake, then Enable, which queues a
 * behaviour for RunStarts; RunUpdate and RunLateUpdate call just those that are live and started,
 * so RunStarts has to come before them in a frame. RequestDestroy only marks and queues, and
 * FlushDestroys does the work later through DestroyNow. Callbacks run through Guard and may change
 * the world as they run, so loops that call them walk copies and check flags again.
 */
using System.Runtime.ExceptionServices;
using Engine.Diagnostics;
using Engine.SceneManagement;

namespace Engine;

/// <summary>The live objects, their scenes and the lifecycle bookkeeping the loop steps through.</summary>
internal static class World
{
    /// <summary>
    /// Filled by Wake and emptied on destruction, so a disabled behaviour stays listed and keeps
    /// its place; the frame phases filter on _live instead.
    /// </summary>
    private static readonly List<Behaviour> Updaters = [];
    private static readonly List<Behaviour> LateUpdaters = [];
    /// <summary>
    /// A behaviour's _startQueued flag prevents a second entry here while its Start is still due.
    /// </summary>
    private static readonly List<Behaviour> PendingStarts = [];
    private static readonly List<Object> DestroyQueue = [];
    /// <summary>
    /// Snapshot buffer shared by RunStarts, RunUpdate and RunLateUpdate. These must not be called
    /// from inside one another's callbacks, because refilling the list breaks the outer
    /// enumeration.
    /// </summary>
    private static readonly List<Behaviour> Scratch = [];
    private static Scene? _activeScene;
    private static Scene? _persistentScene;

    static World() => Singletons.Register(Reset);

    /// <summary>When true, exceptions thrown by game callbacks propagate instead of being logged.</summary>
    public static bool RethrowExceptions { get; set; }

    public static Scene ActiveScene
    {
        // Created on first read, so AddRoot has a scene to use before one has been set.
        get => _activeScene ??= new Scene("", -1) { isLoaded = true };
        set => _activeScene = value;
    }

    public static Scene PersistentScene => _persistentScene ??= new Scene("DontDestroyOnLoad", -1) { isLoaded = true };

    public static IEnumerable<Scene> LoadedScenes()
    {
        yield return ActiveScene;
        // Tests the field, not the property, so listing scenes doesn't create the persistent one.
        if (_persistentScene is not null)
            yield return _persistentScene;
    }

    /// <summary>
    /// Keeps one failing callback from stopping the rest of a phase. With RethrowExceptions set,
    /// Report throws from the catch block and the phase ends there.
    /// </summary>
    public static void Guard(Behaviour? owner, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Report(e, owner);
        }
    }

    public static void Report(Exception e, Behaviour? owner = null)
    {
        // Rethrowing through ExceptionDispatchInfo keeps the stack trace of the callback that
        // failed.
        if (RethrowExceptions)
            ExceptionDispatchInfo.Capture(e).Throw();
        Debug.LogError(owner is null ? e.ToString() : $"{owner.GetType().Name} on '{owner._gameObject?.name}': {e}");
    }

    // Hierarchy and scenes

    public static void AddRoot(GameObject go, Scene? scene = null)
    {
        // Prototypes join no scene, and RefreshActive never activates an object without one.
        if (go._isPrototype)
            return;
        scene ??= ActiveScene;
        go._scene = scene;
        scene._roots.Add(go);
    }

    public static void RemoveRoot(GameObject go) => go._scene?._roots.Remove(go);

    /// <summary>
    /// Gives 0 when the object has no scene, but -1 when it has one and is not among its roots, as
    /// for a child.
    /// </summary>
    public static int RootIndex(GameObject go) => go._scene?._roots.IndexOf(go) ?? 0;

    public static void SetRootIndex(GameObject go, int index)
    {
        var roots = go._scene?._roots;
        if (roots is null)
            return;
        // Removal comes first, so the clamp uses the shortened list. With roots A, B, C, moving A
        // to index 5 leaves two entries, clamps to 2 and gives B, C, A.
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public static void MoveToScene(GameObject go, Scene? scene)
    {
        // Changes only the scene reference through the subtree; the caller keeps the _roots lists
        // in step.
        go._scene = scene;
        foreach (var child in go.TransformUnchecked._children)
            MoveToScene(child._gameObject!, scene);
    }

    /// <summary>Links a freshly built object under a parent without the checks and activation of SetParent.</summary>
    public static void Attach(GameObject go, Transform? parent)
    {
        // Expects an object with no earlier parent or root entry, since none is removed here.
        // Callbacks don't run until RefreshActive is called.
        var t = go.TransformUnchecked;
        t._parent = parent;
        if (parent is null)
        {
            AddRoot(go);
            // AddRoot sets the scene on this object alone; this passes it on to the children.
            MoveToScene(go, go._scene);
            return;
        }
        parent._children.Add(t);
        MoveToScene(go, parent._gameObject!._scene);
    }

    public static void DontDestroyOnLoad(GameObject go)
    {
        go.ThrowIfDestroyed();
        if (go._isPrototype)
            throw new InvalidOperationException($"'{go.name}' is a template prototype and belongs to no scene.");
        // Scene membership is kept per root, so a call on a child moves the whole tree.
        var root = go.TransformUnchecked.root._gameObject!;
        if (!ReferenceEquals(root, go))
            Debug.LogWarning($"DontDestroyOnLoad: '{go.name}' is not a root; keeping its root '{root.name}' instead.");
        if (ReferenceEquals(root._scene, PersistentScene))
            return;
        // RemoveRoot finds the old list through _scene, so it must run before MoveToScene
        // overwrites that reference.
        RemoveRoot(root);
        PersistentScene._roots.Add(root);
        MoveToScene(root, PersistentScene);
    }

    // Lifecycle

    public static void OnComponentAdded(GameObject go, Component c)
    {
        if (c is not Behaviour b)
            return;
        // Wake reads these flags to choose the update lists, so they must be set first.
        b._flags = MessageTable.For(b.GetType());
        // On an inactive object Awake waits until RefreshActive first activates it.
        if (go._activeInHierarchy)
            Wake(b);
    }

    public static void RefreshEnabled(Behaviour b)
    {
        var go = b._gameObject;
        // Before Awake there is nothing to switch, because Wake reads EnabledFlag itself when it
        // finishes.
        if (b._destroyed || go is null || !b._awake || !go._activeInHierarchy)
            return;
        if (b.EnabledFlag && !b._live)
            Enable(b);
        else if (!b.EnabledFlag && b._live)
            Disable(b);
    }

    public static void RefreshActive(GameObject go)
    {
        var parent = go.TransformUnchecked._parent;
        // An object is active only if its own flag and its whole parent chain allow it. A child
        // with _activeSelf true under an inactive parent gets false.
        var should = go._activeSelf && !go._isPrototype && !go._destroyed && !go._dying && go._scene is not null
            && (parent is null || parent._gameObject!._activeInHierarchy);
        // Children depend on this value, so when it is unchanged the walk can stop here.
        if (should == go._activeInHierarchy)
            return;
        // Set before any callback, so callbacks see the new state and a nested call can detect a
        // change back.
        go._activeInHierarchy = should;
        foreach (var c in go._components.ToArray())
        {
            // If a callback flips the state again, the nested call has dealt with the components,
            // and this outer pass skips the rest.
            if (c is not Behaviour b || b._destroyed || go._activeInHierarchy != should)
                continue;
            if (should)
            {
                if (!b._awake)
                    Wake(b);
                else if (b.EnabledFlag && !b._live)
                    Enable(b);
            }
            else
            {
                if (b._live)
                    Disable(b);
                // Also reached for behaviours that are not live. Disabling only the behaviour goes
                // through RefreshEnabled, which makes no such call.
                Scheduler.Main.StopAll(b);
            }
        }
        // Runs after the parent's state is set, since each child reads it. The copy allows
        // callbacks to relink children.
        foreach (var child in go.TransformUnchecked._children.ToArray())
            RefreshActive(child._gameObject!);
    }

    private static void Wake(Behaviour b)
    {
        if (b._awake)
            return;
        // Set before the callback, so a nested activation can't call Awake twice.
        b._awake = true;
        if ((b._flags & MessageFlags.Update) != 0)
            Updaters.Add(b);
        if ((b._flags & MessageFlags.LateUpdate) != 0)
            LateUpdaters.Add(b);
        Guard(b, b.CallAwake);
        // Awake may have destroyed, disabled or deactivated the behaviour, or already enabled it,
        // so every condition is read afresh.
        if (!b._destroyed && b.EnabledFlag && !b._live && b._gameObject is { _activeInHierarchy: true })
            Enable(b);
    }

    private static void Enable(Behaviour b)
    {
        b._live = true;
        Guard(b, b.CallOnEnable);
        // Start runs once in a lifetime; enabling again after it queues nothing.
        if (!b._started && !b._startQueued)
        {
            b._startQueued = true;
            PendingStarts.Add(b);
        }
    }

    private static void Disable(Behaviour b)
    {
        b._live = false;
        Guard(b, b.CallOnDisable);
    }

    // Frame phases

    public static void RunStarts()
    {
        // Repeats until the queue is empty. If A's Start activates a new behaviour B, B is queued
        // during this pass and started in the next one, within the same call.
        while (PendingStarts.Count > 0)
        {
            Scratch.Clear();
            Scratch.AddRange(PendingStarts);
            PendingStarts.Clear();
            foreach (var b in Scratch)
            {
                // Cleared even when the entry is skipped, so a behaviour disabled before its Start
                // is queued again by its next Enable.
                b._startQueued = false;
                if (b._started || !b._live || b.IsDying)
                    continue;
                // Set before the callback, so toggling the behaviour inside Start doesn't queue it
                // again.
                b._started = true;
                Guard(b, b.CallStart);
            }
        }
    }

    public static void RunUpdate()
    {
        Scratch.Clear();
        Scratch.AddRange(Updaters);
        foreach (var b in Scratch)
        {
            // Checked at each turn, because an earlier callback may have disabled or destroyed
            // this one. A behaviour woken during the loop is not in the snapshot.
            if (b._live && b._started && !b.IsDying)
                Guard(b, b.CallUpdate);
        }
    }

    public static void RunLateUpdate()
    {
        Scratch.Clear();
        // Copied when this phase begins, so behaviours woken during RunUpdate are included, but
        // they are skipped until RunStarts has started them.
        Scratch.AddRange(LateUpdaters);
        foreach (var b in Scratch)
        {
            if (b._live && b._started && !b.IsDying)
                Guard(b, b.CallLateUpdate);
        }
    }

    // Destruction

    public static void RequestDestroy(Object o)
    {
        switch (o)
        {
            case GameObject go:
                if (go._destroyRequested || go._destroyed)
                    return;
                // Marks the whole subtree, so a later request for a child returns early and the
                // parent's entry covers it. The tree stays active until the flush.
                MarkRequested(go);
                DestroyQueue.Add(go);
                break;
            case Transform t:
                throw new InvalidOperationException($"Cannot destroy the Transform of '{t.name}'; destroy its GameObject instead.");
            case Component c:
                if (c._destroyRequested || c._destroyed)
                    return;
                c._destroyRequested = true;
                DestroyQueue.Add(c);
                break;
            default:
                Debug.LogWarning($"Destroy ignored for asset '{o.name}': loaded assets stay cached.");
                break;
        }
    }

    public static void FlushDestroys()
    {
        // Requests made by OnDisable or OnDestroy during a batch land in the emptied queue and are
        // handled in the same flush.
        while (DestroyQueue.Count > 0)
        {
            var batch = DestroyQueue.ToArray();
            DestroyQueue.Clear();
            foreach (var o in batch)
                DestroyNow(o);
        }
    }

    public static void DestroyNow(Object o)
    {
        switch (o)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform t:
                throw new InvalidOperationException($"Cannot destroy the Transform of '{t.name}'; destroy its GameObject instead.");
            case Component c:
                DestroyComponent(c);
                break;
            default:
                // Other objects are just marked here, whereas RequestDestroy leaves them alone and
                // logs a warning.
                o._destroyed = true;
                break;
        }
    }

    private static void MarkRequested(GameObject go)
    {
        go._destroyRequested = true;
        foreach (var child in go.TransformUnchecked._children)
            MarkRequested(child._gameObject!);
    }

    private static void DestroyGameObject(GameObject go)
    {
        // The _dying test stops a callback from destroying the same object again midway.
        if (go._destroyed || go._dying)
            return;
        MarkRequested(go);
        go._dying = true;
        // With _dying set the tree turns inactive, so OnDisable runs throughout it before
        // FinishDestroy calls any OnDestroy.
        RefreshActive(go);
        FinishDestroy(go);
    }

    /// <summary>Calls OnDestroy through a tree that is already inactive, then unlinks it.</summary>
    private static void FinishDestroy(GameObject go)
    {
        go._dying = true;
        // Runs while the tree is still linked and not yet marked destroyed, so callbacks can reach
        // parents and children.
        CallOnDestroy(go);
        var t = go.TransformUnchecked;
        if (t._parent is not null)
        {
            if (!t._parent._destroyed)
                t._parent._children.Remove(t);
        }
        else
        {
            RemoveRoot(go);
        }
        MarkDestroyed(go);
    }

    private static void CallOnDestroy(GameObject go)
    {
        foreach (var c in go._components.ToArray())
        {
            if (c is not Behaviour b || b._destroyed)
                continue;
            Scheduler.Main.DropOwner(b);
            Updaters.Remove(b);
            LateUpdaters.Remove(b);
            // A behaviour that never woke gets no OnDestroy.
            if (b._awake)
                Guard(b, b.CallOnDestroy);
            // Repeated because OnDestroy may have given the scheduler new work for this owner.
            Scheduler.Main.DropOwner(b);
        }
        foreach (var child in go.TransformUnchecked._children.ToArray())
            CallOnDestroy(child._gameObject!);
    }

    private static void MarkDestroyed(GameObject go)
    {
        // Sets flags only and runs no callbacks, which lets Reset use it to discard objects
        // silently.
        go._destroyed = true;
        go._activeInHierarchy = false;
        foreach (var c in go._components)
        {
            c._destroyed = true;
            if (c is Behaviour b)
                b._live = false;
        }
        foreach (var child in go.TransformUnchecked._children)
            MarkDestroyed(child._gameObject!);
    }

    private static void DestroyComponent(Component c)
    {
        if (c._destroyed)
            return;
        var go = c._gameObject;
        if (c is Behaviour b)
        {
            // Gives OnDisable its turn before OnDestroy, as when a whole object is destroyed.
            if (b._live)
                Disable(b);
            Scheduler.Main.DropOwner(b);
            Updaters.Remove(b);
            LateUpdaters.Remove(b);
            if (b._awake)
                Guard(b, b.CallOnDestroy);
            Scheduler.Main.DropOwner(b);
            // Covers a behaviour that OnDestroy enabled again, and makes RunStarts skip any entry
            // still queued.
            b._live = false;
        }
        go?._components.Remove(c);
        c._destroyed = true;
    }

    /// <summary>Disables every object of a scene, then destroys them all.</summary>
    public static void UnloadScene(Scene scene)
    {
        var roots = scene._roots.ToArray();
        foreach (var root in roots)
        {
            MarkRequested(root);
            root._dying = true;
        }
        // All roots are disabled before any is destroyed. With roots A and B the order is
        // OnDisable in A, then B, then OnDestroy in A, then B.
        foreach (var root in roots)
            RefreshActive(root);
        foreach (var root in roots)
        {
            if (!root._destroyed)
                FinishDestroy(root);
        }
        // Empties the whole queue, including requests for objects in other scenes.
        FlushDestroys();
        scene.isLoaded = false;
    }

    // Finding

    /// <summary>Every object of the loaded scenes, depth first in scene order.</summary>
    public static IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        var stack = new Stack<GameObject>();
        foreach (var scene in LoadedScenes().ToArray())
        {
            var roots = scene._roots.ToArray();
            // Pushed in reverse so they pop in order. Roots A and B, with C under A, come out as
            // A, C, B.
            for (var i = roots.Length - 1; i >= 0; i--)
                stack.Push(roots[i]);
            while (stack.Count > 0)
            {
                var go = stack.Pop();
                // Skipping an inactive object also skips its subtree, which can't be active
                // either.
                if (go._destroyed || (!includeInactive && !go._activeInHierarchy))
                    continue;
                yield return go;
                var children = go.TransformUnchecked._children;
                for (var i = children.Count - 1; i >= 0; i--)
                    stack.Push(children[i]._gameObject!);
            }
        }
    }

    public static GameObject? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // A plain name matches at any depth, while a path must begin at a root.
        if (!name.Contains('/', StringComparison.Ordinal))
            return AllObjects(false).FirstOrDefault(g => g.name == name);
        var trimmed = name.TrimStart('/');
        var slash = trimmed.IndexOf('/', StringComparison.Ordinal);
        // "/Ship/Gun/Tip" gives the root name "Ship" and the rest "Gun/Tip".
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        var rest = slash < 0 ? "" : trimmed[(slash + 1)..];
        foreach (var scene in LoadedScenes())
        {
            foreach (var root in scene._roots)
            {
                if (root.name != rootName || !root._activeInHierarchy)
                    continue;
                var found = root.TransformUnchecked.Find(rest);
                // An inactive match doesn't end the search; another root with the same name may
                // still supply one.
                if (found is not null && found._gameObject!._activeInHierarchy)
                    return found._gameObject;
            }
        }
        return null;
    }

    public static IEnumerable<GameObject> FindWithTag(string tag) => AllObjects(false).Where(g => g.CompareTag(tag));

    public static IEnumerable<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in AllObjects(includeInactive))
        {
            if (go is T asT)
                yield return asT;
            // Results are produced lazily from the live list, so a caller that adds or removes
            // components while looping must copy the results first.
            foreach (var c in go._components)
            {
                if (c is T t && !c._destroyed)
                    yield return t;
            }
        }
    }

    private static void Reset()
    {
        // Reads the fields, so resetting creates no scenes.
        foreach (var scene in new[] { _activeScene, _persistentScene })
        {
            if (scene is null)
                continue;
            foreach (var root in scene._roots.ToArray())
                MarkDestroyed(root);
            scene._roots.Clear();
            scene.isLoaded = false;
        }
        _activeScene = null;
        _persistentScene = null;
        // MarkDestroyed leaves the lists alone, so they are cleared here to let go of the old
        // objects.
        Updaters.Clear();
        LateUpdaters.Clear();
        PendingStarts.Clear();
        DestroyQueue.Clear();
        Scratch.Clear();
        RethrowExceptions = false;
    }
}
