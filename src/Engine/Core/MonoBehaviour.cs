/*
 * Gives scripted components their engine callbacks, coroutines and delayed calls. Callbacks are
 * empty virtual methods that the engine reaches through internal wrappers. Coroutines are handed
 * to CoroutineScheduler and calls by name to InvokeScheduler, while FindMethod turns a method name
 * into a method by reflection. BehaviourTraits answers, once per class, which of the three update
 * callbacks that class really overrides.
 */
using System.Collections;
using System.Reflection;

namespace Squishbox.Engine;

/// <summary>
/// Base of scripted components. Override the callbacks you need; the loop only visits a behaviour in a
/// phase its class overrides.
/// </summary>
public partial class MonoBehaviour : Behaviour
{
    [NonSerialized] internal bool started;
    [NonSerialized] internal bool startQueued;
    /// <summary>
    /// Can be null, so the stop methods test it before they read it.
    /// </summary>
    [NonSerialized] internal List<Coroutine> coroutines;
    [NonSerialized] internal BehaviourTraits traits;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    /// <summary>
    /// The callbacks are protected, so engine code outside the class hierarchy needs these
    /// wrappers; virtual dispatch then picks the most derived override.
    /// </summary>
    internal override void InvokeAwake() => Awake();
    internal override void InvokeOnEnable() => OnEnable();
    internal override void InvokeOnDisable() => OnDisable();
    internal override void InvokeOnDestroy() => OnDestroy();
    internal void InvokeStart() => Start();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeApplicationPause(bool p) => OnApplicationPause(p);
    internal void InvokeApplicationFocus(bool f) => OnApplicationFocus(f);
    internal void InvokeApplicationQuit() => OnApplicationQuit();

    public static void print(object message) => Debug.Log(message);

    // ---- timed sequences ----

    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (routine == null) throw new ArgumentNullException(nameof(routine));
        // A null routine throws, but a destroyed, ownerless or inactive behaviour only logs and
        // returns null, so callers must be ready for a null Coroutine.
        if (destroyed || owner == null || !owner.activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because the the game object '{name}' is inactive!");
            return null;
        }
        return CoroutineScheduler.Start(this, routine);
    }

    public Coroutine StartCoroutine(string methodName, object value = null)
    {
        var m = FindMethod(methodName);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Debug.LogError($"Coroutine '{methodName}' couldn't be started: no such method on {GetType().Name}");
            return null;
        }
        // FindMethod returns only methods with zero or one parameter, so value is passed on in the
        // second case and ignored in the first.
        var args = m.GetParameters().Length == 1 ? new[] { value } : Array.Empty<object>();
        var c = StartCoroutine((IEnumerator)m.Invoke(this, args));
        // The name is what StopCoroutine(string) compares; a coroutine started here from an
        // enumerator gets none and is not found by name.
        if (c != null) c.methodName = methodName;
        return c;
    }

    public void StopCoroutine(Coroutine routine) { if (routine != null && routine.owner == this) routine.Stop(); }

    public void StopCoroutine(IEnumerator routine)
    {
        if (routine == null || coroutines == null) return;
        // Matches by reference, so the caller must pass the same enumerator it started; calling
        // the iterator method again gives a different one. The array copy lets the list change
        // while coroutines are being stopped.
        foreach (var c in coroutines.ToArray()) if (c.root == routine) c.Stop();
    }

    public void StopCoroutine(string methodName)
    {
        if (coroutines == null) return;
        foreach (var c in coroutines.ToArray()) if (c.methodName == methodName) c.Stop();
    }

    public void StopAllCoroutines()
    {
        if (coroutines == null) return;
        foreach (var c in coroutines.ToArray()) c.Stop();
        coroutines.Clear();
    }

    // ---- delayed calls by name ----

    public void Invoke(string methodName, float time) => InvokeScheduler.Add(this, methodName, time, -1f);
    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        // Invoke hands the same scheduler a rate of -1 for a single call, so rates at or below the
        // limit, such as 0, are refused here.
        if (repeatRate <= 0.00001f) throw new ArgumentException("Invoke repeat rate has to be larger than 0.00001F", nameof(repeatRate));
        InvokeScheduler.Add(this, methodName, time, repeatRate);
    }
    public void CancelInvoke() => InvokeScheduler.Cancel(this, null);
    public void CancelInvoke(string methodName) => InvokeScheduler.Cancel(this, methodName);
    public bool IsInvoking() => InvokeScheduler.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => InvokeScheduler.IsInvoking(this, methodName);

    /// <summary>
    /// Searches from the most derived class up and stops before MonoBehaviour. Asking each class
    /// for its own declarations also finds private methods of base classes. Within one class a
    /// parameterless method wins over a one-parameter one, but a derived one-parameter method wins
    /// over a parameterless one in its base. Returns null when nothing fits.
    /// </summary>
    internal MethodInfo FindMethod(string methodName)
    {
        for (var t = GetType(); t != null && t != typeof(MonoBehaviour); t = t.BaseType)
        {
            var m = t.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                null, Type.EmptyTypes, null);
            if (m != null) return m;
            m = t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .FirstOrDefault(x => x.Name == methodName && x.GetParameters().Length == 1);
            if (m != null) return m;
        }
        return null;
    }
}

/// <summary>Which loop phases a behaviour class takes part in; worked out once per class.</summary>
internal sealed class BehaviourTraits
{
    private static readonly Dictionary<Type, BehaviourTraits> Cache = new();
    public bool HasUpdate, HasFixedUpdate, HasLateUpdate;

    public static BehaviourTraits For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var t)) return t;
            t = new BehaviourTraits
            {
                HasUpdate = Overrides(type, "Update"),
                HasFixedUpdate = Overrides(type, "FixedUpdate"),
                HasLateUpdate = Overrides(type, "LateUpdate"),
            };
            Cache[type] = t;
            return t;
        }
    }

    /// <summary>
    /// True only for a real override of the MonoBehaviour method. If Player overrides Update,
    /// Player and its subclasses pass; a class that overrides nothing resolves to MonoBehaviour's
    /// own method and fails, and so does an unrelated method that merely shares the name, because
    /// its base definition lies elsewhere.
    /// </summary>
    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, Type.EmptyTypes, null);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(MonoBehaviour) && m.DeclaringType != typeof(MonoBehaviour);
    }
}
