namespace Squishbox.Engine;

/// <summary>One point where two colliders touch, seen from the receiving collider.</summary>
public readonly struct ContactPoint
{
    public ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider)
    {
        this.point = point; this.normal = normal; this.thisCollider = thisCollider; this.otherCollider = otherCollider;
    }

    public Vector3 point { get; }
    /// <summary>Points away from the other collider, into this one.</summary>
    public Vector3 normal { get; }
    public Collider thisCollider { get; }
    public Collider otherCollider { get; }
}

/// <summary>A contact as a behaviour hears of it: the other object, how fast they met, where they touch.</summary>
public sealed class Collision
{
    // The points stay in the snapshot they came in (at most four): a contact event makes no array
    // unless a listener asks for one.
    private readonly ContactSnapshot _points;
    private readonly Vector3 _normal;
    private readonly Collider _self;

    internal Collision(Collider other, Collider self, Vector3 relativeVelocity, in ContactSnapshot points, Vector3 normal)
    {
        collider = other;
        _self = self;
        this.relativeVelocity = relativeVelocity;
        _points = points;
        _normal = normal;
    }

    public Collider collider { get; }
    public GameObject gameObject => collider != null ? collider.gameObject : null;
    public Transform transform => collider != null ? collider.transform : null;
    public Rigidbody rigidbody => collider != null ? collider.attachedRigidbody : null;
    /// <summary>Velocity of the other object relative to this one at the moment of contact.</summary>
    public Vector3 relativeVelocity { get; }
    public int contactCount => _points.count;

    public ContactPoint[] contacts
    {
        get
        {
            var all = new ContactPoint[_points.count];
            for (int i = 0; i < all.Length; i++) all[i] = GetContact(i);
            return all;
        }
    }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)_points.count) throw new IndexOutOfRangeException();
        return new ContactPoint(_points.Point(index), _normal, _self, collider);
    }

    public int GetContacts(ContactPoint[] buffer)
    {
        int n = Math.Min(buffer.Length, _points.count);
        for (int i = 0; i < n; i++) buffer[i] = GetContact(i);
        return n;
    }
}
