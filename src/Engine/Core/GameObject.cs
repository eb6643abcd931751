/*
 * Keeps an object's components, tag and active flags, and answers searches on itself, its
 * children, its parents and the loaded scenes. The constructor creates the transform and can place
 * the object as a scene root; AddComponent then attaches each further component and hands it to
 * Lifecycle, which runs its callbacks. SetActive changes only the object's own flag and leaves the
 * effective state of the whole tree to Lifecycle.RefreshActive.
 */
namespace Squishbox.Engine;

/// <summary>A named thing in a scene: a transform plus components, switched on and off as a whole.</summary>
public sealed class GameObject : EngineObject
{
    [NonSerialized] internal readonly List<Component> components = new();
    [NonSerialized] internal bool activeSelfFlag = true;
    /// <summary>
    /// Cached result of this object's own flag and those of its ancestors. Lifecycle keeps it
    /// current, so reading it needs no walk up the parents.
    /// </summary>
    [NonSerialized] internal bool activeInHierarchyFlag;
    [NonSerialized] internal Scene sceneRef;
    private string _tag = "Untagged";

    public Transform transform { get; }
    public int layer { get; set; }

    public string tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public GameObject() : this("GameObject") { }

    public GameObject(string name, params Type[] componentTypes) : this(name, SceneManager.SceneForNewObjects, true)
    {
        // The object is already placed, so when it is active and nothing is deferred, each
        // component awakes before the next is added: the Awake of the first type cannot find the
        // second.
        foreach (var t in componentTypes) AddComponent(t);
    }

    /// <summary>An object made for cloning: no callbacks until it is placed.</summary>
    internal GameObject(string name, Scene scene, bool placeAsRoot)
    {
        this.name = name ?? "GameObject";
        transform = new Transform { owner = this };
        components.Add(transform);
        // An object that is not placed here keeps an inactive hierarchy flag, so components
        // attached to it stay silent until Lifecycle.PlaceNewTree computes the flags.
        if (placeAsRoot && scene != null)
        {
            sceneRef = scene;
            scene.AddRoot(this);
            activeInHierarchyFlag = activeSelfFlag;
            Lifecycle.ObjectCreated(this);
        }
    }

    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyFlag && !destroyed;
    public Scene scene => sceneRef;
    public bool isStatic { get; set; }

    public void SetActive(bool value)
    {
        // Setting the same value again must not repeat callbacks, and a destroyed object no longer
        // changes state.
        if (destroyed || activeSelfFlag == value) return;
        activeSelfFlag = value;
        Lifecycle.RefreshActive(this);
    }

    public bool CompareTag(string t) => _tag == t;

    // ---- components ----

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type that can be added", nameof(type));
        // An object has exactly one transform, made in the constructor, so asking for another
        // returns that one.
        if (type == typeof(Transform)) return transform;
        // GetComponent also accepts derived types, so an existing subclass instance blocks the add
        // too. The caller then receives that existing component rather than null.
        if (Attribute.IsDefined(type, typeof(DisallowMultipleComponentAttribute)) && GetComponent(type) != null)
        {
            Debug.LogWarning($"Cannot add another {type.Name} to '{name}'");
            return GetComponent(type);
        }
        // A private parameterless constructor is accepted; a type with no parameterless
        // constructor makes this throw.
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AttachComponent(c);
        // Must follow the attach, since ComponentAdded reads the owner. On an active object Awake
        // and OnEnable run inside this call unless deferred, so fields the caller sets afterwards
        // are not yet visible to them.
        Lifecycle.ComponentAdded(c);
        return c;
    }

    /// <summary>Attaches without callbacks (cloning and the add path share it).</summary>
    internal void AttachComponent(Component c)
    {
        // Owner and list entry come first so that OnAttached can already reach the object and its
        // other components.
        c.owner = this;
        components.Add(c);
        c.OnAttached();
    }

    public T GetComponent<T>() where T : class
    {
        // Returns the earliest attached match. T may be an interface, and comparing a T with null
        // is then a plain reference test, so the destroyed flag is checked explicitly.
        foreach (var c in components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class => (component = GetComponent<T>()) != null;

    public T[] GetComponents<T>() where T : class
    {
        // Counts first so that the array has the exact size and no match costs no allocation.
        int n = 0;
        foreach (var c in components) if (c is T && !c.destroyed) n++;
        if (n == 0) return Array.Empty<T>();
        var found = new T[n];
        n = 0;
        foreach (var c in components) if (c is T t && !c.destroyed) found[n++] = t;
        return found;
    }

    /// <summary>The components of type <typeparamref name="T"/> into <paramref name="results"/> (cleared first), allocating nothing: for code that runs every frame.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components) if (c is T t && !c.destroyed) results.Add(t);
    }

    internal IReadOnlyList<Component> AllComponents => components;

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // Searches depth first: everything below the first child is tried before the second child.
        foreach (var child in transform.children)
        {
            var r = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(this, list, includeInactive);
        return list.ToArray();
    }

    /// <summary>The same into <paramref name="results"/> (cleared first), allocating nothing: for code that runs every frame.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(this, results, includeInactive);
    }

    internal static void CollectInChildren<T>(GameObject go, List<T> list, bool includeInactive) where T : class
    {
        // Leaves out the whole branch, because nothing below an inactive object is active in the
        // hierarchy.
        if (!includeInactive && !go.activeInHierarchy) return;
        foreach (var c in go.components) if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in go.transform.children) CollectInChildren(child.gameObject, list, includeInactive);
    }

    public T GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            // Goes on upwards instead of stopping, since an inactive object can have active
            // ancestors that still count.
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = transform; t != null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            list.AddRange(t.gameObject.GetComponents<T>());
        }
        return list.ToArray();
    }

    /// <summary>Calls a method by name on every behaviour of this object.</summary>
    public void SendMessage(string methodName, object value = null, bool requireReceiver = false)
    {
        bool found = false;
        // Walks a copy because a called method may add or destroy components; those destroyed on
        // the way are skipped by the test below. Disabled behaviours receive the message too.
        foreach (var c in components.ToArray())
        {
            if (c is not MonoBehaviour mb || c.destroyed) continue;
            var m = mb.FindMethod(methodName);
            if (m == null) continue;
            found = true;
            // The value is passed only to a method with exactly one parameter. Reflection wraps an
            // exception thrown by the method, so the inner one is logged and the remaining
            // behaviours still get the message.
            try { m.Invoke(mb, m.GetParameters().Length == 1 ? new[] { value } : null); }
            catch (System.Reflection.TargetInvocationException e) { Debug.LogException(e.InnerException ?? e); }
        }
        if (!found && requireReceiver) Debug.LogError($"SendMessage {methodName} has no receiver on '{name}'");
    }

    // ---- finding ----

    /// <summary>The first active object with this name, or with this path ("A/B/C") from a root.</summary>
    public static GameObject Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (name.Contains('/'))
        {
            // "A/B/C" gives a root named A and the path "B/C" searched below it. "/A" gives the
            // single part A, so it matches roots only, while plain "A" matches at any depth.
            var parts = name.TrimStart('/').Split('/');
            foreach (var root in SceneManager.AllRootObjects())
            {
                // Several roots can share a name, so a root whose path leads nowhere does not end
                // the search.
                if (root.name != parts[0] || !root.activeInHierarchy) continue;
                var t = parts.Length == 1 ? root.transform : root.transform.Find(string.Join('/', parts.Skip(1)));
                if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        // The name is handed over as an argument, so the static lambda captures nothing.
        return SceneManager.FirstObject(name, static (go, n) => go.activeInHierarchy && go.name == n);
    }

    public static GameObject FindWithTag(string tag) => FindGameObjectWithTag(tag);

    public static GameObject FindGameObjectWithTag(string tag) =>
        SceneManager.FirstObject(tag, static (go, t) => go.activeInHierarchy && go._tag == t);

    public static GameObject[] FindGameObjectsWithTag(string tag) =>
        SceneManager.AllObjects().Where(go => go.activeInHierarchy && go._tag == tag).ToArray();

    public static GameObject CreatePrimitive(string name = "GameObject") => new(name);
}
