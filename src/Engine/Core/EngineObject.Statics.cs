/*
 * Offers the static calls for destroying, cloning and finding engine objects. Destruction goes to
 * Lifecycle and cloning to ObjectCloner, while the searches let SceneManager walk the objects and
 * test each with the delegates in Collector.
 */
namespace Squishbox.Engine;

public abstract partial class EngineObject
{
    /// <summary>Destroys at the end of this frame, or after <paramref name="t"/> seconds of game time.</summary>
    public static void Destroy(EngineObject obj, float t = 0f) => Lifecycle.QueueDestroy(obj, t);

    /// <summary>
    /// Runs the whole destruction, OnDestroy included, before returning, whereas Destroy only
    /// queues it.
    /// </summary>
    public static void DestroyImmediate(EngineObject obj) => Lifecycle.DestroyNow(obj);

    public static void DontDestroyOnLoad(EngineObject target)
    {
        // A component stands for its whole object. Assets give null here, and a destroyed object
        // compares equal to null, so both end at the next line.
        var go = target switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go == null) return;
        SceneManager.Keep(go);
    }

    public static T Instantiate<T>(T original) where T : EngineObject => ObjectCloner.Clone(original, null, false, null, null);

    public static T Instantiate<T>(T original, Transform parent) where T : EngineObject =>
        ObjectCloner.Clone(original, parent, false, null, null);

    public static T Instantiate<T>(T original, Transform parent, bool instantiateInWorldSpace) where T : EngineObject =>
        ObjectCloner.Clone(original, parent, instantiateInWorldSpace, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject =>
        ObjectCloner.Clone(original, null, true, position, rotation);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform parent) where T : EngineObject =>
        ObjectCloner.Clone(original, parent, true, position, rotation);

    public static T FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // Holds only answers yes or no for an object, so Of runs again on the object found to
        // fetch the component itself.
        var go = SceneManager.FirstObject(includeInactive, Collector<T>.Holds);
        return go != null ? Collector<T>.Of(go, includeInactive) : null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Every such component into <paramref name="results"/> (cleared first), without a new array: for code that runs every frame.</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        // The list and the flag travel as a state argument, which lets Visit be one static
        // delegate per T instead of a new closure on each call.
        SceneManager.ForEachObject((results, includeInactive), Collector<T>.Visit);
    }

    private static class Collector<T> where T : class
    {
        public static readonly Func<GameObject, bool, bool> Holds = static (go, includeInactive) => Of(go, includeInactive) != null;

        public static T Of(GameObject go, bool includeInactive)
        {
            if (!includeInactive && !go.activeInHierarchy) return null;
            // The enabled test applies only to behaviours; other components, such as a transform,
            // match whenever their object is active.
            foreach (var c in go.components)
                if (c is T t && !c.destroyed && (includeInactive || c is not Behaviour b || b.enabled)) return t;
            return null;
        }

        /// <summary>
        /// Uses the same tests as Of but adds every match, so an object with two matching
        /// components contributes both.
        /// </summary>
        public static readonly Action<GameObject, (List<T> results, bool includeInactive)> Visit = static (go, s) =>
        {
            if (!s.includeInactive && !go.activeInHierarchy) return;
            foreach (var c in go.components)
                if (c is T t && !c.destroyed && (s.includeInactive || c is not Behaviour b || b.enabled)) s.results.Add(t);
        };
    }

    public static T FindAnyObjectByType<T>() where T : class => FindObjectOfType<T>();

    /// <summary>A copy of a non-scene object (an asset); components and objects use Instantiate.</summary>
    protected internal virtual EngineObject CloneAsset()
    {
        // The copy is shallow: fields of reference type point to the same data as in the original
        // unless an override copies them.
        var copy = (EngineObject)MemberwiseClone();
        return copy;
    }
}
