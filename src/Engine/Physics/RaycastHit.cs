namespace Squishbox.Engine;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Vector3 point { get; internal set; }
    /// <summary>The surface normal at the hit; zero when the ray started inside the collider.</summary>
    public Vector3 normal { get; internal set; }
    public float distance { get; internal set; }
    public Collider collider { get; internal set; }
    public Rigidbody rigidbody => collider != null ? collider.attachedRigidbody : null;
    public Transform transform
    {
        get
        {
            var rb = rigidbody;
            return rb != null ? rb.transform : collider != null ? collider.transform : null;
        }
    }
}

/// <summary>Where a 2D ray or cast met a 2D collider; false in a condition when nothing was hit.</summary>
public struct RaycastHit2D
{
    public Vector2 point { get; internal set; }
    public Vector2 normal { get; internal set; }
    public float distance { get; internal set; }
    /// <summary>Fraction of the cast's length at the hit.</summary>
    public float fraction { get; internal set; }
    public Collider2D collider { get; internal set; }
    public Rigidbody2D rigidbody => collider != null ? collider.attachedRigidbody : null;
    public Transform transform => collider != null ? collider.transform : null;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider != null;
}
