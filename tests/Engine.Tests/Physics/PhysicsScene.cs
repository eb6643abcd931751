/*
 * Builds the floors, balls and boxes that the physics tests share, and records the callbacks those
 * objects receive. The builders put a collider on a new object, and only the ball also gets a
 * Rigidbody, so floors and boxes act as static colliders. A ContactLog is added to an object under
 * test, fills its lists while the scene is stepped, and is read afterwards.
 */
using Squishbox.Engine;

namespace Squishbox.Engine.Tests.Physics;

/// <summary>Small builders for physics test scenes.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// The box is 1 thick and its centre sits half a unit below y, so y is the height of the top
    /// face: a ball of radius 0.5 rests at y + 0.5.
    /// </summary>
    public static GameObject Floor(float y = 0f, float size = 20f)
    {
        var go = new GameObject("Floor");
        go.transform.position = new Vector3(0f, y - 0.5f, 0f);
        go.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
        return go;
    }

    /// <summary>
    /// Returns the body, not the object; callers reach the object through gameObject.
    /// </summary>
    public static Rigidbody Ball(Vector3 at, float radius = 0.5f, string name = "Ball")
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = radius;
        return go.AddComponent<Rigidbody>();
    }

    public static GameObject Box(Vector3 at, Vector3 size, string name = "Box", int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }
}

/// <summary>Writes down every physics callback it hears, with the other object's name.</summary>
internal class ContactLog : MonoBehaviour
{
    public readonly List<string> events = new();
    /// <summary>
    /// Filled by 3D enters only, in the same order as the CollisionEnter entries in events.
    /// </summary>
    public readonly List<Collision> collisions = new();

    /// <summary>
    /// A prefix without its colon also counts the 2D entries: "CollisionEnter" matches
    /// "CollisionEnter2D:Box" too.
    /// </summary>
    public int Count(string prefix) => events.Count(e => e.StartsWith(prefix));

    protected override void OnCollisionEnter(Collision c) { events.Add("CollisionEnter:" + c.gameObject.name); collisions.Add(c); }
    protected override void OnCollisionStay(Collision c) => events.Add("CollisionStay:" + c.gameObject.name);
    protected override void OnCollisionExit(Collision c) => events.Add("CollisionExit:" + c.gameObject.name);
    protected override void OnTriggerEnter(Collider o) => events.Add("TriggerEnter:" + o.name);
    protected override void OnTriggerStay(Collider o) => events.Add("TriggerStay:" + o.name);
    protected override void OnTriggerExit(Collider o) => events.Add("TriggerExit:" + o.name);
    protected override void OnCollisionEnter2D(Collision2D c) => events.Add("CollisionEnter2D:" + c.gameObject.name);
    protected override void OnCollisionExit2D(Collision2D c) => events.Add("CollisionExit2D:" + c.gameObject.name);
    protected override void OnTriggerEnter2D(Collider2D o) => events.Add("TriggerEnter2D:" + o.name);
    protected override void OnTriggerExit2D(Collider2D o) => events.Add("TriggerExit2D:" + o.name);
}
