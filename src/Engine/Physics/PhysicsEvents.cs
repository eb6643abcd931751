namespace Squishbox.Engine;

/// <summary>
/// Contact and trigger events waiting for the main thread, and their delivery to the behaviours of
/// both objects (and of the objects carrying their Rigidbodies). Like the engine this imitates,
/// disabled behaviours hear of contacts too, so they can switch themselves back on.
/// </summary>
internal static class PhysicsEvents
{
    private struct Pending
    {
        public bool trigger;
        public ContactPhase phase;
        public ColliderCore first, second;
        public ContactSnapshot snapshot;
    }

    private static readonly List<Pending> Queue = new();
    private static bool _dispatching;
    private static readonly List<MonoBehaviour> Receivers = new();

    internal static void QueueCollision(ContactPhase phase, ColliderCore first, ColliderCore second, in ContactSnapshot snapshot) =>
        Queue.Add(new Pending { phase = phase, first = first, second = second, snapshot = snapshot });

    internal static void QueueTrigger(ContactPhase phase, ColliderCore a, ColliderCore b) =>
        Queue.Add(new Pending { trigger = true, phase = phase, first = a, second = b });

    internal static void Dispatch()
    {
        if (_dispatching) return;
        _dispatching = true;
        try
        {
            for (int i = 0; i < Queue.Count; i++)
            {
                var e = Queue[i];
                Deliver(e, e.first, e.second, true);
                Deliver(e, e.second, e.first, false);
            }
        }
        finally
        {
            Queue.Clear();
            _dispatching = false;
        }
    }

    // Who hears the event being delivered (events are delivered one at a time: Dispatch does not nest).
    private static MonoBehaviour[] _listeners = new MonoBehaviour[8];

    private static void Deliver(in Pending e, ColliderCore self, ColliderCore other, bool selfIsFirst)
    {
        CollectReceivers(self);
        int n = 0;
        // Only behaviours that override this callback hear it; with none, no event object is made.
        for (int i = 0; i < Receivers.Count; i++)
        {
            var mb = Receivers[i];
            if (!PhysicsTraits.Listens(mb.GetType(), e.trigger, self.is2D, e.phase)) continue;
            if (n == _listeners.Length) Array.Resize(ref _listeners, n * 2);
            _listeners[n++] = mb;
        }
        Receivers.Clear();
        if (n == 0) return;
        object arg = e.trigger ? other.component : BuildCollision(e, self, other, selfIsFirst);
        for (int i = 0; i < n; i++)
        {
            var mb = _listeners[i];
            _listeners[i] = null;
            if (mb.destroyed) continue;
            try
            {
                if (e.trigger)
                {
                    if (self.is2D) mb.InvokeTrigger2D(e.phase, (Collider2D)arg);
                    else mb.InvokeTrigger(e.phase, (Collider)arg);
                }
                else if (self.is2D) mb.InvokeCollision2D(e.phase, (Collision2D)arg);
                else mb.InvokeCollision(e.phase, (Collision)arg);
            }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }

    private static void CollectReceivers(ColliderCore self)
    {
        Receivers.Clear();
        var go = self.component.gameObject;
        if (go == null || go.destroyed) return;
        AddFrom(go);
        var body = self.attachedBody;
        if (body != null && body.gameObject != go) AddFrom(body.gameObject);
    }

    private static void AddFrom(GameObject go)
    {
        if (go.destroyed || !go.activeInHierarchy) return;
        var all = go.AllComponents;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is MonoBehaviour mb && !mb.destroyed && mb.awoken) Receivers.Add(mb);
    }

    private static object BuildCollision(in Pending e, ColliderCore self, ColliderCore other, bool selfIsFirst)
    {
        var s = e.snapshot;
        // The snapshot's normal points from body 2 toward body 1; "first" is body 1.
        var normal = selfIsFirst ? s.normal : -s.normal;
        var vSelf = selfIsFirst ? s.velocity1 : s.velocity2;
        var vOther = selfIsFirst ? s.velocity2 : s.velocity1;
        var rel = vOther - vSelf;
        if (self.is2D) return new Collision2D((Collider2D)other.component, (Collider2D)self.component, rel, s, normal);
        return new Collision((Collider)other.component, (Collider)self.component, rel, s, normal);
    }

    internal static bool WantsCollisionStay(ColliderCore core) => Wants(core, false);
    internal static bool WantsTriggerStay(ColliderCore core) => Wants(core, true);

    private static bool Wants(ColliderCore core, bool trigger)
    {
        // Asked for every touching pair each step: remember the answer while the objects' component lists stay the same.
        var go = core.component.gameObject;
        var body = core.attachedBody;
        int stamp = go.AllComponents.Count * 1024 + (body != null ? body.gameObject.AllComponents.Count : 0) + (trigger ? 1 << 30 : 0);
        ref var cache = ref (trigger ? ref core.wantsTriggerStay : ref core.wantsStay);
        if (cache.stamp == stamp && cache.known) return cache.value;
        CollectReceivers(core);
        bool value = false;
        foreach (var mb in Receivers)
        {
            var t = PhysicsTraits.For(mb.GetType());
            if (trigger ? (core.is2D ? t.triggerStay2D : t.triggerStay3D) : (core.is2D ? t.stay2D : t.stay3D)) { value = true; break; }
        }
        cache = (true, stamp, value);
        return value;
    }

    internal static void Reset() { Queue.Clear(); _dispatching = false; }
}
