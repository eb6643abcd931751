/*
 * Duplicates a game object tree in two passes. CloneStructure first builds the objects and
 * components and records each source with its copy in a map; CopyFields then fills the component
 * fields, using that map to redirect references. Clone drives both passes inside one DeferAwake
 * scope, places the result under a parent or as a scene root, and returns the counterpart of
 * whatever was passed in. Field lists are cached per type under a lock.
 */
using System.Collections;
using System.Reflection;

namespace Squishbox.Engine;

/// <summary>
/// Copies an object tree with all its components. Every instance field declared below the engine's base
/// classes is copied (except [NonSerialized] ones); references into the copied tree are pointed at the
/// copies; collections and serialisable plain objects are copied by value; assets are shared.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    /// <summary>
    /// The field walk ends at these types, so state the engine keeps in its own base classes is not
    /// copied; CloneStructure sets the few such values that a copy needs.
    /// </summary>
    private static readonly HashSet<Type> StopTypes = new()
    {
        typeof(EngineObject), typeof(Component), typeof(Behaviour), typeof(MonoBehaviour), typeof(object),
    };

    public static T Clone<T>(T original, Transform parent, bool worldSpace, Vector3? position, Quaternion? rotation)
        where T : EngineObject
    {
        if (original is null || original.destroyed)
            throw new ArgumentException("The object you want to instantiate is null or destroyed.");

        GameObject sourceRoot = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        // Neither a game object nor a component, so there is no tree to walk and the object clones
        // itself.
        if (sourceRoot == null) return (T)original.CloneAsset();

        // Keys are compared by reference, so an Equals override on an engine type cannot merge two
        // sources.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        GameObject cloneRoot;
        using (Lifecycle.DeferAwake())
        {
            cloneRoot = CloneStructure(sourceRoot, map);
            cloneRoot.name = sourceRoot.name + "(Clone)";
            // Runs only after the whole structure exists: a field may refer to an object anywhere
            // in the tree, and one not yet in the map would keep pointing at the source.
            // Transforms are left out because CopyLocal has already handled them.
            foreach (var (src, dst) in map.ToArray())
                if (src is Component sc && sc is not Transform) CopyFields(sc, (Component)dst, map);

            // Place the copy.
            var scene = parent != null ? parent.gameObject.sceneRef : SceneManager.SceneForNewObjects;
            cloneRoot.sceneRef = scene;
            Lifecycle.MoveToScene(cloneRoot, scene);
            var t = cloneRoot.transform;
            if (parent != null)
            {
                parent.AttachChildForClone(t);
                // An explicit position is a world position. Without one, worldSpace keeps the
                // source's world position and rotation; otherwise the copied local values stay and
                // now count relative to the new parent. An explicit rotation is applied last and
                // wins in each case.
                if (position.HasValue) t.position = position.Value;
                else if (worldSpace)
                {
                    t.position = sourceRoot.transform.position;
                    t.rotation = sourceRoot.transform.rotation;
                }
                if (rotation.HasValue) t.rotation = rotation.Value;
            }
            else
            {
                scene.AddRoot(cloneRoot);
                var st = sourceRoot.transform;
                // The copy becomes a root, so local values taken under the source's parent would
                // put it elsewhere. With the parent at x = 10 and the source at local x = 2,
                // neither turned nor scaled, the copy gets local x = 12.
                if (!position.HasValue && st.parent != null)
                {
                    t.localPosition = st.position;
                    t.localRotation = st.rotation;
                    t.localScale = st.lossyScale;
                }
                if (position.HasValue) t.localPosition = position.Value;
                if (rotation.HasValue) t.localRotation = rotation.Value;
            }
            Lifecycle.PlaceNewTree(cloneRoot);
        }

        // A component passed in yields its own copy, not the root; the map holds transforms too.
        return original is GameObject ? (T)(EngineObject)cloneRoot : (T)map[original];
    }

    private static GameObject CloneStructure(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        var dst = new GameObject(src.name, null, false)
        {
            tag = src.tag,
            layer = src.layer,
            isStatic = src.isStatic,
        };
        dst.activeSelfFlag = src.activeSelfFlag;
        map[src] = dst;
        map[src.transform] = dst.transform;
        dst.transform.CopyLocal(src.transform);
        foreach (var c in src.components)
        {
            if (c is Transform || c.destroyed) continue;
            // Needs a parameterless constructor, which may be private; without one this throws and
            // the clone fails.
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            if (copy is Behaviour cb && c is Behaviour sb) cb.SetEnabledSilently(sb.enabled);
            dst.AttachComponent(copy);
            map[c] = copy;
        }
        foreach (var child in src.transform.children)
        {
            if (child.destroyed) continue;
            var cc = CloneStructure(child.gameObject, map);
            dst.transform.AttachChildForClone(cc.transform);
        }
        return dst;
    }

    /// <summary>
    /// Each level lists only its own declarations, which brings in private fields of base classes.
    /// Readonly fields are left out and keep what the constructor gave them.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && !StopTypes.Contains(t); t = t.BaseType)
                foreach (var fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!fi.IsDefined(typeof(NonSerializedAttribute), false) && !fi.IsInitOnly) list.Add(fi);
            f = list.ToArray();
            FieldCache[type] = f;
            return f;
        }
    }

    internal static void CopyFields(object src, object dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), map, 0));
    }

    private static object CopyValue(object value, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            // References to objects outside the copied tree are not in the map and stay shared
            // with the source.
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
            case Delegate d: return RemapDelegate(d, map);
        }
        var type = value.GetType();
        // The depth limit ends recursion through plain objects that refer back to themselves:
        // values at depths 0 to 16 are copied, and at 17 the source value itself is used.
        if (type.IsPrimitive || type.IsEnum || depth > 16) return value;
        if (type.IsArray)
        {
            var arr = (Array)value;
            var copy = Array.CreateInstance(type.GetElementType()!, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map, depth + 1), i);
            return copy;
        }
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>))
            {
                var list = (IList)Activator.CreateInstance(type)!;
                foreach (var item in (IList)value) list.Add(CopyValue(item, map, depth + 1));
                return list;
            }
            if (def == typeof(Dictionary<,>))
            {
                var dict = (IDictionary)Activator.CreateInstance(type)!;
                foreach (DictionaryEntry e in (IDictionary)value) dict[CopyValue(e.Key, map, depth + 1)!] = CopyValue(e.Value, map, depth + 1);
                return dict;
            }
        }
        if (type.IsValueType) return value;
        // Requires the attribute and a public parameterless constructor; any other class instance
        // falls through and is shared.
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) != null)
        {
            var copy = Activator.CreateInstance(type)!;
            foreach (var f in FieldsOf(type)) f.SetValue(copy, CopyValue(f.GetValue(value), map, depth + 1));
            return copy;
        }
        return value;
    }

    /// <summary>
    /// Rebuilds the invocation list part by part, in order. With one handler on a copied component
    /// and one on an outside object, the first is rebound to the copy and the second stays as it
    /// was.
    /// </summary>
    private static Delegate RemapDelegate(Delegate d, Dictionary<EngineObject, EngineObject> map)
    {
        Delegate result = null;
        foreach (var part in d.GetInvocationList())
        {
            Delegate next = part;
            if (part.Target is EngineObject eo && map.TryGetValue(eo, out var clone))
                next = Delegate.CreateDelegate(part.GetType(), clone, part.Method);
            result = Delegate.Combine(result, next);
        }
        return result;
    }
}
