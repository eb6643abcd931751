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
    private readonly ContactPoint[] _contacts;

    internal Collision(Collider other, Vector3 relativeVelocity, ContactPoint[] contacts)
    {
        collider = other;
        this.relativeVelocity = relativeVelocity;
        _contacts = contacts ?? Array.Empty<ContactPoint>();
    }

    public Collider collider { get; }
    public GameObject gameObject => collider != null ? collider.gameObject : null;
    public Transform transform => collider != null ? collider.transform : null;
    public Rigidbody rigidbody => collider != null ? collider.attachedRigidbody : null;
    /// <summary>Velocity of the other object relative to this one at the moment of contact.</summary>
    public Vector3 relativeVelocity { get; }
    public int contactCount => _contacts.Length;
    public ContactPoint[] contacts => (ContactPoint[])_contacts.Clone();
    public ContactPoint GetContact(int index) => _contacts[index];

    public int GetContacts(ContactPoint[] buffer)
    {
        int n = Math.Min(buffer.Length, _contacts.Length);
        Array.Copy(_contacts, buffer, n);
        return n;
    }
}
