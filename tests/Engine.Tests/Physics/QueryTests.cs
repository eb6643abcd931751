/*
 * Checks ray casts, overlap tests and layer masks against small scenes whose hit points can be
 * worked out by hand. Most tests place colliders and query at once without stepping, so the
 * queries themselves must see new and moved colliders. The 3D queries go through the alias P,
 * because the name Physics would otherwise clash with this test namespace. The last class puts 2D
 * and 3D colliders side by side to show that each kind of query sees its own kind.
 */
using Squishbox.Engine;
using Xunit;
using P = Squishbox.Engine.Physics;

namespace Squishbox.Engine.Tests.Physics;

public class QueryTests : EngineTest
{
    [Fact]
    public void A_ray_cast_skips_masked_layers_and_reports_the_right_collider_and_point()
    {
        // Near spans z 2.5 to 3.5 and Far spans z 5 to 7, and the ray at x = 0.3, y = 0.1 passes
        // through both. From z = -1 the distances are therefore 3.5 and 6.
        var near = PhysicsScene.Box(new Vector3(0f, 0f, 3f), Vector3.one, "Near", layer: 8);
        var far = PhysicsScene.Box(new Vector3(0.2f, 0f, 6f), new Vector3(2f, 2f, 2f), "Far", layer: 3);
        var origin = new Vector3(0.3f, 0.1f, -1f);

        Assert.True(P.Raycast(origin, Vector3.forward, out var any));
        Assert.Same(near.GetComponent<BoxCollider>(), any.collider);
        Assert.Equal(2.5f, any.point.z, 3);
        Assert.Equal(3.5f, any.distance, 3);

        // The mask 9 is 1 + 8, the bits of layers 0 and 3. Near is on layer 8, whose bit is 256,
        // so a layer number mistaken for a mask would show up here.
        Assert.True(P.Raycast(new Ray(origin, Vector3.forward), out var hit, 1000f, 9)); // layers 0 and 3
        Assert.Same(far.GetComponent<BoxCollider>(), hit.collider);
        Assert.Equal(new Vector3(0.3f, 0.1f, 5f), hit.point);
        Assert.Equal(6f, hit.distance, 3);
        Assert.True(Vector3.Dot(hit.normal, Vector3.back) > 0.99f, $"normal {hit.normal}");
        Assert.Equal(far.transform, hit.transform);

        // Far's face is 6 away, so a range of 5 ends before it, and the mask still hides Near.
        Assert.False(P.Raycast(origin, Vector3.forward, 5f, 9));
        Assert.False(P.Raycast(origin, Vector3.back));
    }

    [Fact]
    public void Triggers_are_hit_unless_asked_otherwise_and_ray_cast_all_lists_every_collider_nearest_first()
    {
        var trigger = PhysicsScene.Box(new Vector3(0f, 0f, 2f), Vector3.one, "Trigger");
        trigger.GetComponent<BoxCollider>().isTrigger = true;
        PhysicsScene.Box(new Vector3(0f, 0f, 4f), Vector3.one, "Wall");
        var ball = PhysicsScene.Ball(new Vector3(0f, 0f, 8f));
        ball.useGravity = false;

        Assert.True(P.Raycast(Vector3.zero, Vector3.forward, out var first));
        Assert.Equal("Trigger", first.collider.name);
        // The same ray with triggers ignored passes through the first box and stops at the wall
        // behind it.
        Assert.True(P.Raycast(Vector3.zero, Vector3.forward, out var solid, 100f, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Wall", solid.collider.name);

        var all = P.RaycastAll(new Ray(Vector3.zero, Vector3.forward));
        // The near faces lie at 1.5, 3.5 and 7.5, which is the order expected here; the objects'
        // names alone would sort differently.
        Assert.Equal(new[] { "Trigger", "Wall", "Ball" }, all.Select(h => h.collider.name).ToArray());
        Assert.Same(ball, all[2].rigidbody);
        Assert.Equal(7.5f, all[2].distance, 2);
    }

    [Fact]
    public void Queries_see_a_collider_where_a_script_just_moved_it()
    {
        var box = PhysicsScene.Box(new Vector3(0f, 0f, 3f), Vector3.one, "Box");
        Step();
        // No step follows this move, so the ray casts below must pick up the new transform
        // themselves: the old place has to be empty and the new one filled.
        box.transform.position = new Vector3(10f, 0f, 3f);
        Assert.False(P.Raycast(Vector3.zero, Vector3.forward));
        Assert.True(P.Raycast(new Vector3(10f, 0f, 0f), Vector3.forward));
    }

    [Fact]
    public void Overlap_sphere_finds_the_colliders_it_touches_within_the_mask()
    {
        PhysicsScene.Box(new Vector3(1f, 0f, 0f), Vector3.one, "Touching");
        PhysicsScene.Box(new Vector3(3f, 0f, 0f), Vector3.one, "Beyond");
        PhysicsScene.Box(new Vector3(-1f, 0f, 0f), Vector3.one, "OtherLayer", layer: 6);
        // The sphere reaches 0.6 from the origin. Touching begins at x = 0.5 and is found, Beyond
        // begins at 2.5 and is not, and the mask has every bit but 6, which drops OtherLayer.
        var found = P.OverlapSphere(Vector3.zero, 0.6f, ~(1 << 6)).Select(c => c.name).ToArray();
        Assert.Equal(new[] { "Touching" }, found);
        // Without a mask OtherLayer counts as well, which makes two.
        Assert.Equal(2, P.OverlapSphere(Vector3.zero, 0.6f).Length);
        // Beyond's top is at y = 0.5. A sphere of radius 0.2 at height 0.6 reaches down to 0.4 and
        // touches; at 0.8 it stops at 0.6 and does not.
        Assert.True(P.CheckSphere(new Vector3(3f, 0.6f, 0f), 0.2f));
        Assert.False(P.CheckSphere(new Vector3(3f, 0.8f, 0f), 0.2f));
    }

    [Fact]
    public void Layer_masks_are_built_from_names()
    {
        LayerMask.SetLayerName(3, "CheckRay");
        // GetMask joins one bit per name, 1 for layer 0 and 8 for layer 3, while NameToLayer gives
        // the bare index, or -1 for an unknown name.
        Assert.Equal(9, LayerMask.GetMask("Default", "CheckRay"));
        Assert.Equal(3, LayerMask.NameToLayer("CheckRay"));
        Assert.Equal("Ignore Raycast", LayerMask.LayerToName(2));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
    }
}

public class RayFromInsideTests : EngineTest
{
    [Fact]
    public void A_ray_starting_inside_a_collider_ignores_it_and_finds_what_lies_beyond()
    {
        var ball = PhysicsScene.Ball(new Vector3(0f, 1f, 0f));
        ball.isKinematic = true;
        PhysicsScene.Floor();
        // The ray starts at the ball's centre, 1 above the floor's top. The ball's own surface
        // would be met at 0.5, so a distance of 1 shows it was passed over.
        Assert.True(P.Raycast(ball.transform.position, -ball.transform.up, out var hit));
        Assert.Equal("Floor", hit.collider.name);
        Assert.Equal(1f, hit.distance, 3);
        Assert.Equal(new[] { "Floor" }, P.RaycastAll(new Ray(ball.transform.position, Vector3.down)).Select(h => h.collider.name).ToArray());
    }
}

public class Queries2DTests : EngineTest
{
    [Fact]
    public void Two_dimensional_queries_find_2D_colliders_only()
    {
        var box = new GameObject("Box2D");
        // In 2D the box covers x 2.5 to 3.5 and y -1 to 1. Its z of 4 must not matter to the 2D
        // queries.
        box.transform.position = new Vector3(3f, 0f, 4f);
        box.AddComponent<BoxCollider2D>().size = new Vector2(1f, 2f);
        PhysicsScene.Box(new Vector3(1.5f, 0f, 0f), Vector3.one, "Box3D");

        // Box3D covers x 1 to 2 and so lies nearer along this line, yet the 2D ray must go past it
        // and stop at x = 2.5.
        var hit = Physics2D.Raycast(Vector2.zero, Vector2.right, 10f);
        Assert.True(hit);
        Assert.Equal("Box2D", hit.collider.name);
        Assert.Equal(2.5f, hit.point.x, 3);
        Assert.True(Vector2.Dot(hit.normal, Vector2.left) > 0.99f);
        Assert.False(Physics2D.Raycast(Vector2.zero, Vector2.left, 10f));
        // With the top edge at y = 1, the point at 0.9 is inside and the one at 1.1 is outside.
        Assert.Equal("Box2D", Physics2D.OverlapPoint(new Vector2(3.2f, 0.9f))?.name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3.2f, 1.1f)));
        Assert.True(P.Raycast(Vector3.zero, Vector3.right, out var h3));
        Assert.Equal("Box3D", h3.collider.name);
    }
}
