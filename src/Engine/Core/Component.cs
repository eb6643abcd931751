/*
 * Links a component to the game object that owns it and forwards name, tag and lookups there, so
 * searches started from a component give the same results as from its object. Lifecycle and
 * GameObject call the internal hooks as it is attached, activated and destroyed.
 */
namespace Squishbox.Engine;

/// <summary>Something attached to a game object.</summary>
public class Component : EngineObject
{
    /// <summary>
    /// Set before OnAttached runs, and left set by DestroyComponent, so OnDetached can still reach
    /// the object.
    /// </summary>
    [NonSerialized] internal GameObject owner;

    public GameObject gameObject => owner;
    public Transform transform => owner?.transform;
    /// <summary>
    /// Components have no name of their own: without an owner this reads as "", and setting it does
    /// nothing when the owner is missing or destroyed.
    /// </summary>
    public override string name { get => owner?.name ?? ""; set { if (owner != null) owner.name = value; } }
    public string tag { get => owner.tag; set => owner.tag = value; }

    public bool CompareTag(string t) => owner.CompareTag(t);
    public T GetComponent<T>() where T : class => owner.GetComponent<T>();
    public Component GetComponent(Type type) => owner.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => owner.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => owner.GetComponents<T>();

    public void GetComponents<T>(List<T> results) where T : class => owner.GetComponents(results);
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => owner.GetComponentsInChildren(results, includeInactive);
    public T GetComponentInParent<T>(bool includeInactive = false) where T : class => owner.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => owner.GetComponentsInParent<T>(includeInactive);

    /// <summary>Called when the component is attached, before any lifecycle callback. Engine parts hook in here.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called as the component is really destroyed (after OnDestroy).</summary>
    internal virtual void OnDetached() { }

    [NonSerialized] private bool _notifiedActive;

    /// <summary>Called when the object's active-in-hierarchy state changes.</summary>
    internal virtual void OnHierarchyActiveChanged(bool active) { }

    internal void SetHierarchyActive(bool active)
    {
        // Activation can reach a component by several paths, so only a real change is passed on.
        // The state starts false, so a first call with false does nothing.
        if (_notifiedActive == active) return;
        _notifiedActive = active;
        OnHierarchyActiveChanged(active);
    }
}
