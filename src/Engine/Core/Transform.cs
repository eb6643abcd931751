/*
 * Keeps objects in a tree and turns their local position, rotation and scale into world values on
 * demand. Setters write only the local fields, world setters after converting into the parent's
 * space, and then call MarkDirty, which flags this transform and those below it. The next world
 * read goes through Refresh, which brings the parent up to date first and then rebuilds the cache.
 * A transform without a parent stands in its scene's root list instead of a children list, so
 * hierarchy changes must keep _parent, children and that root list in step.
 */
using System.Collections;
using Num = System.Numerics;

namespace Squishbox.Engine;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale in a parent's space, with ordered children. World values are cached and
/// recomputed only after a change up the chain.
/// </summary>
public sealed class Transform : Component, IEnumerable<Transform>
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.identity;
    private Vector3 _localScale = Vector3.one;
    [NonSerialized] private Transform _parent;
    [NonSerialized] internal readonly List<Transform> children = new();

    /// <summary>
    /// While this is true the cached world values below are stale. A clean transform has a clean
    /// parent, because Refresh updates the parent first; MarkDirty relies on that.
    /// </summary>
    [NonSerialized] private bool _dirty = true;
    [NonSerialized] private Num.Matrix4x4 _localToWorld;
    [NonSerialized] private Quaternion _worldRotation;
    [NonSerialized] private Vector3 _lossyScale;

    /// <summary>Set on any change; the renderer or a script may clear it.</summary>
    public bool hasChanged { get; set; } = true;

    /// <summary>Moves on with every change of this transform or one above it (physics skips unmoved bodies by it).</summary>
    [NonSerialized] internal int version;

    internal Transform() { }

    // ---- hierarchy ----

    public Transform parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    /// <summary>
    /// Enumerates a copy, so the body of a foreach may reparent or destroy children without
    /// breaking the loop.
    /// </summary>
    public IEnumerator<Transform> GetEnumerator() => children.ToList().GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// A root's index comes from its scene's root list, or is 0 when it has no scene.
    /// </summary>
    public int GetSiblingIndex() => _parent != null ? _parent.children.IndexOf(this) : owner.sceneRef?.IndexOfRoot(owner) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent != null)
        {
            // Removal comes first, so the clamp sees the shortened list and the index is the final
            // place. With three children, index 9 clamps to 2, which is last; SetAsLastSibling
            // relies on this.
            _parent.children.Remove(this);
            _parent.children.Insert(Math.Clamp(index, 0, _parent.children.Count), this);
        }
        else owner.sceneRef?.MoveRoot(owner, index);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// The walk starts at this transform, so it counts as its own child; SetParent needs that to
    /// refuse an object as its own parent.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>A descendant by name or by a path such as "Board/Bubble3".</summary>
    public Transform Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var t = this;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped, so "/A//B" finds the same as "A/B".
            if (part.Length == 0) continue;
            if (part == "..") { t = t._parent; if (t == null) return null; continue; }
            Transform next = null;
            // Looks at direct children only, and the first match in sibling order wins with no
            // going back: if two children are called A and only the second holds B, "A/B" gives
            // null.
            foreach (var c in t.children) if (c.owner.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public void SetParent(Transform newParent) => SetParent(newParent, true);

    public void SetParent(Transform newParent, bool worldPositionStays)
    {
        // A null parent goes on even when there is none now, so that the object still gets entered
        // in a scene's root list.
        if (newParent == _parent && newParent is not null) return;
        if (newParent is not null && newParent.destroyed) newParent = null;
        // A loop in the tree would make root, IsChildOf and Refresh run without end, so the old
        // parent is kept.
        if (newParent != null && newParent.IsChildOf(this))
        {
            Debug.LogError($"Cannot make '{newParent.name}' the parent of its ancestor '{name}'");
            return;
        }
        Vector3 wp = default, ws = default; Quaternion wr = default;
        // World values must be read before the links change; afterwards Refresh would work them
        // out against the new parent.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        // The old _parent decides which list holds this object, so it is taken out before _parent
        // is overwritten.
        if (_parent != null) _parent.children.Remove(this);
        else owner.sceneRef?.RemoveRoot(owner);

        _parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            Lifecycle.MoveToScene(owner, newParent.owner.sceneRef);
        }
        else
        {
            var scene = owner.sceneRef ?? SceneManager.SceneForNewObjects;
            owner.sceneRef = scene;
            scene?.AddRoot(owner);
        }

        if (worldPositionStays)
        {
            SetWorld(wp, wr);
            var ps = newParent != null ? newParent.lossyScale : Vector3.one;
            // Divides out the parent's scale axis by axis, the reverse of the product in Refresh:
            // a world scale of 2 under a parent of 4 gives 0.5 locally.
            _localScale = new Vector3(SafeDiv(ws.x, ps.x), SafeDiv(ws.y, ps.y), SafeDiv(ws.z, ps.z));
        }
        // Needed when worldPositionStays is false: the local values are unchanged, but the world
        // ones now hang on another parent.
        MarkDirty();
        Lifecycle.RefreshActive(owner);
    }

    /// <summary>
    /// A parent flattened to about zero on an axis would give infinity, so the world scale is taken
    /// as the local one there.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1E-12f ? a : a / b;

    public void DetachChildren()
    {
        // Loops over a copy because SetParent removes each child from this list.
        foreach (var c in children.ToArray()) c.SetParent(null, true);
    }

    // ---- local values ----

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = value.normalized; MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => _localRotation.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    // ---- world values ----

    public Vector3 position
    {
        get { Refresh(); return new Vector3(_localToWorld.M41, _localToWorld.M42, _localToWorld.M43); }
        set
        {
            // Undoes the parent's scale and rotation as well as its position: under an unrotated
            // parent at x = 10 with scale 2, world x = 14 is stored as 2.
            _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            // Refresh computes world = parent * local, so the parent's inverse goes on the left.
            _localRotation = (_parent == null ? value : Quaternion.Inverse(_parent.rotation) * value).normalized;
            MarkDirty();
        }
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 lossyScale { get { Refresh(); return _lossyScale; } }

    public Vector3 forward { get => rotation * Vector3.forward; set => rotation = Quaternion.LookRotation(value); }
    /// <summary>
    /// Replaces the whole rotation instead of tilting the present one, so any earlier turn about
    /// this axis is lost. The right setter does the same.
    /// </summary>
    public Vector3 up { get => rotation * Vector3.up; set => rotation = Quaternion.FromToRotation(Vector3.up, value); }
    public Vector3 right { get => rotation * Vector3.right; set => rotation = Quaternion.FromToRotation(Vector3.right, value); }

    /// <summary>Row-vector matrix (point * matrix) from this transform's space to the world.</summary>
    public Num.Matrix4x4 localToWorldMatrix { get { Refresh(); return _localToWorld; } }

    public Num.Matrix4x4 worldToLocalMatrix
    {
        // Not cached: each read inverts the matrix again, so keep the result when converting many
        // points.
        get { Num.Matrix4x4.Invert(localToWorldMatrix, out var inv); return inv; }
    }

    public void SetPositionAndRotation(Vector3 p, Quaternion r) => SetWorld(p, r);

    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
    {
        _localPosition = p; _localRotation = r.normalized; MarkDirty();
    }

    private void SetWorld(Vector3 p, Quaternion r)
    {
        if (_parent == null) { _localPosition = p; _localRotation = r.normalized; }
        else
        {
            _localPosition = _parent.InverseTransformPoint(p);
            _localRotation = (Quaternion.Inverse(_parent.rotation) * r).normalized;
        }
        MarkDirty();
    }

    // ---- conversions ----

    public Vector3 TransformPoint(Vector3 p) => Num.Vector3.Transform(p, localToWorldMatrix);
    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));
    public Vector3 InverseTransformPoint(Vector3 p) => Num.Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => rotation * d;
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation) * d;
    /// <summary>
    /// Vectors take rotation and scale but no translation, while directions take rotation only: at
    /// scale 2 a unit vector comes out with length 2 and a unit direction with length 1.
    /// </summary>
    public Vector3 TransformVector(Vector3 v) => Num.Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Num.Vector3.TransformNormal(v, worldToLocalMatrix);

    // ---- motion ----

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        // Self turns the translation by the rotation but does not scale it, so distances are in
        // world units either way.
        position += relativeTo == Space.World ? translation : TransformDirection(translation);
    }

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Quaternion.Euler(eulers);
        // A turn multiplied on the right is about the object's own axes, on the left about the
        // world's.
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = _localRotation * Quaternion.AngleAxis(angle, axis);
        else rotation = Quaternion.AngleAxis(angle, axis) * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quaternion.AngleAxis(angle, axis);
        // Swings the offset from the point, then turns the object by the same angle: half a turn
        // about the y axis through the origin takes (1, 0, 0) to (-1, 0, 0).
        position = point + q * (position - point);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - position;
        // A target within a millionth of a unit gives no usable direction, so the rotation stays
        // as it is.
        if (dir.sqrMagnitude > 1E-12f) rotation = Quaternion.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.up);
    public void LookAt(Transform target) => LookAt(target.position, Vector3.up);

    // ---- cache ----

    private void MarkDirty()
    {
        // The version and flag move on before the early return, so a change is counted even while
        // the cache is already stale.
        version++;
        hasChanged = true;
        // If this one is stale, those below are too, so the walk can stop here; repeated setters
        // cost little between reads.
        if (_dirty) return;
        _dirty = true;
        foreach (var c in children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // With row vectors the leftmost matrix applies first: scale, then rotate, then translate.
        var local = Num.Matrix4x4.CreateScale(_localScale) * Num.Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Num.Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // Reading the parent's property refreshes it, and so its whole chain; the next two
            // lines read its private fields directly and would get stale values if moved above
            // this one.
            _localToWorld = local * _parent.localToWorldMatrix;
            _worldRotation = (_parent._worldRotation * _localRotation).normalized;
            _lossyScale = Vector3.Scale(_parent._lossyScale, _localScale);
        }
        _dirty = false;
    }

    /// <summary>Copies local values from another transform without notifications (cloning).</summary>
    internal void CopyLocal(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkDirty();
    }

    /// <summary>
    /// Links both sides directly, bypassing SetParent: the child's local values stay as copied, and
    /// no root list, scene or active state is touched.
    /// </summary>
    internal void AttachChildForClone(Transform child)
    {
        child._parent = this;
        children.Add(child);
        child.MarkDirty();
    }

    /// <summary>
    /// Drops only the parent's side of the link; the child's _parent stays set until
    /// ClearParentOnDestroy.
    /// </summary>
    internal void RemoveChildOnDestroy(Transform child) => children.Remove(child);
    internal void ClearParentOnDestroy() => _parent = null;
}
