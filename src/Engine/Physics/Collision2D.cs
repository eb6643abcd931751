namespace Squishbox.Engine;

public readonly struct ContactPoint2D
{
    public ContactPoint2D(Vector2 point, Vector2 normal, Vector2 relativeVelocity, Collider2D collider, Collider2D otherCollider)
    {
        this.point = point; this.normal = normal; this.relativeVelocity = relativeVelocity;
        this.collider = collider; this.otherCollider = otherCollider;
    }

    public Vector2 point { get; }
    /// <summary>Points away from the other collider, into this one.</summary>
    public Vector2 normal { get; }
    public Vector2 relativeVelocity { get; }
    /// <summary>The other object's collider.</summary>
    public Collider2D collider { get; }
    /// <summary>The receiving object's collider.</summary>
    public Collider2D otherCollider { get; }
}

/// <summary>A contact between 2D colliders, seen from the receiving collider.</summary>
public sealed class Collision2D
{
    // As in 3D: the points stay in their snapshot until a listener asks for an array.
    private readonly ContactSnapshot _points;
    private readonly Vector2 _normal;

    internal Collision2D(Collider2D other, Collider2D self, Vector2 relativeVelocity, in ContactSnapshot points, Vector2 normal)
    {
        collider = other;
        otherCollider = self;
        this.relativeVelocity = relativeVelocity;
        _points = points;
        _normal = normal;
    }

    /// <summary>The other object's collider.</summary>
    public Collider2D collider { get; }
    /// <summary>The receiving object's collider.</summary>
    public Collider2D otherCollider { get; }
    public GameObject gameObject => collider != null ? collider.gameObject : null;
    public Transform transform => collider != null ? collider.transform : null;
    public Rigidbody2D rigidbody => collider != null ? collider.attachedRigidbody : null;
    public Rigidbody2D otherRigidbody => otherCollider != null ? otherCollider.attachedRigidbody : null;
    public Vector2 relativeVelocity { get; }
    public int contactCount => _points.count;

    public ContactPoint2D[] contacts
    {
        get
        {
            var all = new ContactPoint2D[_points.count];
            for (int i = 0; i < all.Length; i++) all[i] = GetContact(i);
            return all;
        }
    }

    public ContactPoint2D GetContact(int index)
    {
        if ((uint)index >= (uint)_points.count) throw new IndexOutOfRangeException();
        return new ContactPoint2D(_points.Point(index), _normal, relativeVelocity, collider, otherCollider);
    }
}
