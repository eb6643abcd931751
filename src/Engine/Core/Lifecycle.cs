/*
 * Runs the callbacks of behaviours as objects are added, switched on or off, placed and destroyed,
 * and keeps the static lists of behaviours to run. Adding and activating both lead through
 * AwakeAndEnable to Enable, which queues a behaviour for its start. While a DeferAwake scope is
 * open, objects gather in DeferredRoots instead, and EndDefer activates them. QueueDestroy
 * collects requests that FlushDestroyQueue passes to DestroyNow; PromoteTimedDestroys has to run
 * before the flush for due requests to be part of it.
 */
namespace Squishbox.Engine;

/// <summary>
/// Awake, enable, disable and destroy in the engine's order, and the lists the loop walks.
/// </summary>
internal static class Lifecycle
{
    /// <summary>
    /// Behaviours join the lists at their first Awake and stay in them while disabled or inactive.
    /// Destroyed ones remain until CompactIfNeeded, so a walker must check the state of each entry.
    /// </summary>
    internal static readonly List<MonoBehaviour> UpdateList = new();
    internal static readonly List<MonoBehaviour> FixedUpdateList = new();
    internal static readonly List<MonoBehaviour> LateUpdateList = new();
    internal static readonly List<MonoBehaviour> AllBehaviours = new();
    internal static readonly List<MonoBehaviour> StartQueue = new();
    private static int _deferDepth;
    private static readonly List<GameObject> DeferredRoots = new();
    private static int _deadCount;

    // ---- awake deferral (scene building, cloning) ----

    internal readonly struct DeferScope : IDisposable
    {
        /// <summary>
        /// Lowers the shared depth on each call, so every scope must be disposed exactly once.
        /// </summary>
        public void Dispose() => EndDefer();
    }

    /// <summary>Holds Awake and OnEnable back until the scope ends, so builders can wire fields first.</summary>
    internal static DeferScope DeferAwake() { _deferDepth++; return new DeferScope(); }

    private static void EndDefer()
    {
        // Scopes nest, and only the outermost one releases the work: at depth 2 the first end
        // leaves 1 and returns.
        if (--_deferDepth > 0) return;
        // Copied and cleared first, because the callbacks run below may open scopes of their own
        // and add to the list.
        var roots = DeferredRoots.ToArray();
        DeferredRoots.Clear();
        var seen = new HashSet<GameObject>();
        foreach (var go in roots)
            if (seen.Add(go) && !go.destroyed && go.activeInHierarchy) ActivateTree(go);
    }

    internal static bool Deferring => _deferDepth > 0;

    internal static void ObjectCreated(GameObject go)
    {
        if (Deferring) DeferredRoots.Add(go);
    }

    // ---- adding ----

    internal static void ComponentAdded(Component c)
    {
        var go = c.owner;
        if (c is Behaviour b && go.activeInHierarchy)
        {
            if (Deferring) { DeferredRoots.Add(go); return; }
            AwakeAndEnable(b);
        }
        else if (go.activeInHierarchy) c.SetHierarchyActive(true);
    }

    private static void AwakeAndEnable(Behaviour b)
    {
        if (b.destroyed) return;
        if (!b.awoken)
        {
            // Set before the callback, so that code in Awake which leads back here does not run
            // Awake again.
            b.awoken = true;
            if (b is MonoBehaviour mb) Register(mb);
            Safe(b.InvokeAwake, b);
            // Awake may have destroyed the behaviour or switched its object off; OnEnable then
            // waits for a later activation.
            if (b.destroyed || !b.owner.activeInHierarchy) return;
        }
        if (b.enabled) Enable(b);
    }

    private static void Register(MonoBehaviour mb)
    {
        mb.traits = BehaviourTraits.For(mb.GetType());
        AllBehaviours.Add(mb);
        if (mb.traits.HasUpdate) UpdateList.Add(mb);
        if (mb.traits.HasFixedUpdate) FixedUpdateList.Add(mb);
        if (mb.traits.HasLateUpdate) LateUpdateList.Add(mb);
    }

    internal static void Enable(Behaviour b)
    {
        Safe(b.InvokeOnEnable, b);
        // A behaviour enters the start queue once, however often it is switched off and on before
        // its start.
        if (b is MonoBehaviour mb && !mb.started && !mb.startQueued && !mb.destroyed)
        {
            mb.startQueued = true;
            StartQueue.Add(mb);
        }
    }

    internal static void Disable(Behaviour b) => Safe(b.InvokeOnDisable, b);

    // ---- activation ----

    /// <summary>Recomputes active-in-hierarchy below <paramref name="go"/> and runs the callbacks of changes.</summary>
    internal static void RefreshActive(GameObject go)
    {
        var parent = go.transform.parent;
        bool now = go.activeSelfFlag && (parent == null || parent.gameObject.activeInHierarchyFlag);
        Propagate(go, now);
    }

    private static void Propagate(GameObject go, bool active)
    {
        if (go.destroyed) return;
        bool was = go.activeInHierarchyFlag;
        // Children depend only on this flag and their own, and a child whose own flag changes gets
        // its own RefreshActive call, so an unchanged flag ends the walk.
        if (was == active)
        {
            // Nothing changed here, but a child whose own flag changed needs its state refreshed.
            return;
        }
        if (!active)
        {
            // Children first go quiet, then this object's components.
            go.activeInHierarchyFlag = false;
            foreach (var c in go.components.ToArray())
            {
                if (c is Behaviour b && b.awoken && b.enabled && !b.destroyed) Disable(b);
                // Also reaches behaviours that are switched off, since the condition above guards
                // only the OnDisable callback.
                if (c is MonoBehaviour mb) mb.StopAllCoroutines();
                c.SetHierarchyActive(false);
            }
            foreach (var child in go.transform.children.ToArray())
                Propagate(child.gameObject, false);
        }
        else
        {
            go.activeInHierarchyFlag = true;
            // The flags of the whole branch are made right at once, so queries answer correctly
            // during building, while the callbacks wait for EndDefer.
            if (Deferring) { DeferredRoots.Add(go); SetFlagsBelow(go); return; }
            foreach (var c in go.components.ToArray())
            {
                // A callback of an earlier component may have switched the object off again; the
                // remaining components must then not awake.
                if (!go.activeInHierarchyFlag) return;
                c.SetHierarchyActive(true);
                if (c is Behaviour b) AwakeAndEnable(b);
            }
            foreach (var child in go.transform.children.ToArray())
                Propagate(child.gameObject, child.gameObject.activeSelfFlag && go.activeInHierarchyFlag);
        }
    }

    private static void SetFlagsBelow(GameObject go)
    {
        foreach (var child in go.transform.children)
        {
            // The parent is known to be active here, so the child's own flag alone decides.
            child.gameObject.activeInHierarchyFlag = child.gameObject.activeSelfFlag;
            if (child.gameObject.activeSelfFlag) SetFlagsBelow(child.gameObject);
        }
    }

    /// <summary>Awakens and enables every component of an active tree that has not been (deferred work).</summary>
    internal static void ActivateTree(GameObject go)
    {
        if (go.destroyed || !go.activeInHierarchyFlag) return;
        foreach (var c in go.components.ToArray())
        {
            if (!go.activeInHierarchyFlag || go.destroyed) return;
            c.SetHierarchyActive(true);
            // An object can be listed as a root and also lie below another listed root; the awoken
            // test keeps the second visit from repeating Awake and OnEnable.
            if (c is Behaviour b && !b.awoken) AwakeAndEnable(b);
        }
        foreach (var child in go.transform.children.ToArray())
            if (child.gameObject.activeSelfFlag) { child.gameObject.activeInHierarchyFlag = true; ActivateTree(child.gameObject); }
    }

    /// <summary>Places a cloned or new tree: flags computed, callbacks run unless deferred.</summary>
    internal static void PlaceNewTree(GameObject root)
    {
        var parent = root.transform.parent;
        bool active = root.activeSelfFlag && (parent == null || parent.gameObject.activeInHierarchyFlag);
        root.activeInHierarchyFlag = false;
        // Propagate stops where the flag already has the wanted value, so stale true flags would
        // keep callbacks from running. With all flags cleared, it reaches every object that should
        // be active.
        ClearFlags(root);
        Propagate(root, active);
    }

    private static void ClearFlags(GameObject go)
    {
        go.activeInHierarchyFlag = false;
        foreach (var c in go.transform.children) ClearFlags(c.gameObject);
    }

    internal static void MoveToScene(GameObject go, Scene scene)
    {
        // Changes only the reference, not the scenes' root lists. DestroyGameObject removes a root
        // through this reference, so the two must agree.
        go.sceneRef = scene;
        foreach (var c in go.transform.children) MoveToScene(c.gameObject, scene);
    }

    // ---- destruction ----

    private static readonly List<EngineObject> DestroyQueue = new();
    private static readonly List<(EngineObject obj, double at)> TimedDestroys = new();

    internal static void QueueDestroy(EngineObject obj, float delay)
    {
        if (obj is null || obj.destroyed) return;
        // Timed requests do not set destroyQueued, so an earlier Destroy still works. An object
        // may have several, and once it is gone the later ones are ignored.
        if (delay > 0f) { TimedDestroys.Add((obj, Time.timeAsDouble + delay)); return; }
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        DestroyQueue.Add(obj);
    }

    /// <summary>Moves timed destructions whose time has come into this frame's queue.</summary>
    internal static void PromoteTimedDestroys()
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = TimedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = TimedDestroys[i];
            // The small margin absorbs rounding: a request due at 2.0 is taken at 1.9999995, since
            // adding 0.000001 passes 2.0.
            if (Time.timeAsDouble + 1e-6 < at) continue;
            TimedDestroys.RemoveAt(i);
            QueueDestroy(obj, 0f);
        }
    }

    internal static void FlushDestroyQueue()
    {
        // OnDestroy may queue further objects; the loop destroys those in the same flush.
        while (DestroyQueue.Count > 0)
        {
            var batch = DestroyQueue.ToArray();
            DestroyQueue.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
    }

    internal static void DestroyNow(EngineObject obj)
    {
        if (obj is null || obj.destroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyGameObject(go); break;
            case Transform t:
                Debug.LogError($"Destroying the transform of '{t.name}' is not permitted; destroy the object instead");
                return;
            case Component c: DestroyComponent(c, true); break;
            // Assets have no callbacks. The flag is set before Dispose, so a nested request for
            // the same asset returns at once.
            default: obj.destroyed = true; (obj as IDisposable)?.Dispose(); break;
        }
    }

    private static void DestroyGameObject(GameObject go)
    {
        bool wasActive = go.activeInHierarchyFlag;
        // Disable first (whole tree), then destroy children before their parent.
        if (wasActive) Propagate(go, false);
        DestroyTree(go);
        // Only the top of the tree is unlinked, and only after DestroyTree, so callbacks can still
        // follow parent links.
        var parent = go.transform.parent;
        if (parent != null) parent.RemoveChildOnDestroy(go.transform);
        else go.sceneRef?.RemoveRoot(go);
        go.transform.ClearParentOnDestroy();
    }

    private static void DestroyTree(GameObject go)
    {
        foreach (var child in go.transform.children.ToArray()) DestroyTree(child.gameObject);
        // The transform is only marked, after all other components are gone, so their OnDestroy
        // can still use it.
        foreach (var c in go.components.ToArray()) if (c is not Transform) DestroyComponent(c, false);
        go.transform.destroyed = true;
        go.destroyed = true;
    }

    private static void DestroyComponent(Component c, bool single)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            // Needed only for a component destroyed alone; for a whole object, Propagate has
            // already run OnDisable.
            if (single && b.awoken && b.enabled && c.owner.activeInHierarchyFlag) Disable(b);
            if (b is MonoBehaviour mb)
            {
                mb.StopAllCoroutines();
                InvokeScheduler.Cancel(mb, null);
            }
            // A behaviour that never awoke gets no OnDestroy. The destroyed flag follows
            // afterwards, so the component still counts as alive inside its callback.
            if (b.awoken) Safe(b.InvokeOnDestroy, b);
        }
        c.destroyed = true;
        try { c.OnDetached(); } catch (Exception e) { Debug.LogException(e); }
        c.owner.components.Remove(c);
        if (c is MonoBehaviour) _deadCount++;
    }

    /// <summary>Drops destroyed behaviours from the loop lists now and then.</summary>
    internal static void CompactIfNeeded()
    {
        // Compacts at 64 dead, or when they reach about an eighth of the list: with 39 entries, 4
        // dead give 32 < 40 and wait, while 5 give 40 and compact.
        if (_deadCount < 64 && _deadCount * 8 < AllBehaviours.Count + 1) return;
        _deadCount = 0;
        AllBehaviours.RemoveAll(b => b.destroyed);
        UpdateList.RemoveAll(b => b.destroyed);
        FixedUpdateList.RemoveAll(b => b.destroyed);
        LateUpdateList.RemoveAll(b => b.destroyed);
    }

    internal static void Safe(Action a, Component context)
    {
        // A throwing callback is logged here so that the remaining components still get theirs.
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static void Reset()
    {
        // Only forgets the bookkeeping: no callbacks run and no object is marked destroyed.
        UpdateList.Clear(); FixedUpdateList.Clear(); LateUpdateList.Clear(); AllBehaviours.Clear(); StartQueue.Clear();
        DestroyQueue.Clear(); TimedDestroys.Clear(); DeferredRoots.Clear();
        _deferDepth = 0; _deadCount = 0;
    }
}
