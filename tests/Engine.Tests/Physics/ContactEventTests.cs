/*
 * Runs small physics scenes and checks which contact callbacks arrive, how often and with what
 * data. Scenes are built from PhysicsScene helpers or bare objects, ContactLog components record
 * the callbacks as strings such as "TriggerEnter:Gate", and Step or StepSeconds moves the world on
 * before the log is read. The first class covers triggers, collisions, layers, 2D bodies and a
 * hinge; the second covers toy-like setups in which bodies are carried, stuck or swung by hand.
 * The times and limits follow from the start positions and speeds, so changing one means working
 * out the others again.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.Physics;

public class ContactEventTests : EngineTest
{
    /// <summary>
    /// The gate spans z 4.5 to 5.5 and the ball, of radius 0.5, flies at 5 units a second without
    /// gravity. It therefore touches the gate from about 0.8 s to 1.2 s, and its centre is in the
    /// middle at 1 s. Callers pick their step times from this.
    /// </summary>
    private static (Rigidbody ball, ContactLog ballLog, ContactLog gateLog) BallThroughTrigger()
    {
        var gate = PhysicsScene.Box(new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f), "Gate");
        gate.GetComponent<BoxCollider>().isTrigger = true;
        var gateLog = gate.AddComponent<ContactLog>();
        var ball = PhysicsScene.Ball(Vector3.zero);
        ball.useGravity = false;
        ball.velocity = new Vector3(0f, 0f, 5f);
        var ballLog = ball.gameObject.AddComponent<ContactLog>();
        return (ball, ballLog, gateLog);
    }

    [Fact]
    public void A_body_passing_a_trigger_raises_enter_and_exit_once_each_on_both_sides_without_being_stopped()
    {
        var (ball, ballLog, gateLog) = BallThroughTrigger();
        StepSeconds(2.5f);
        Assert.Equal(1, ballLog.Count("TriggerEnter:Gate"));
        Assert.Equal(1, ballLog.Count("TriggerExit:Gate"));
        Assert.Equal(1, gateLog.Count("TriggerEnter:Ball"));
        Assert.Equal(1, gateLog.Count("TriggerExit:Ball"));
        // The overlap lasts about 0.4 s, many steps, so the low limit only asks that stay repeats
        // and does not pin the step rate.
        Assert.True(gateLog.Count("TriggerStay:Ball") > 3);
        Assert.Equal(0, ballLog.Count("Collision"));
        Assert.Equal(5f, ball.velocity.z, 2);
        var order = gateLog.events.Where(e => !e.Contains("Stay")).ToArray();
        Assert.Equal(new[] { "TriggerEnter:Ball", "TriggerExit:Ball" }, order);
    }

    [Fact]
    public void A_collider_destroyed_inside_a_trigger_leaves_at_once_with_an_exit()
    {
        var (ball, _, gateLog) = BallThroughTrigger();
        StepSeconds(1f); // inside the gate (z 4.5 .. 5.5 with the ball's radius)
        Assert.Equal(1, gateLog.Count("TriggerEnter:Ball"));
        EngineObject.DestroyImmediate(ball.gameObject);
        // Read with no step in between: the exit has to be raised inside DestroyImmediate. The
        // count after the next half second shows that stepping does not report it a second time.
        Assert.Equal(1, gateLog.Count("TriggerExit:Ball"));
        StepSeconds(0.5f);
        Assert.Equal(1, gateLog.Count("TriggerExit:Ball"));
    }

    [Fact]
    public void A_disabled_trigger_stops_reporting_and_reports_again_when_enabled()
    {
        var (ball, ballLog, gateLog) = BallThroughTrigger();
        // Parked in the middle of the gate with no speed and no gravity, the ball cannot leave by
        // itself, so each later event comes from switching the collider.
        ball.velocity = new Vector3(0f, 0f, 0f);
        ball.transform.position = new Vector3(0f, 0f, 5f);
        Step(3);
        Assert.Equal(1, gateLog.Count("TriggerEnter:Ball"));
        var trigger = gateLog.GetComponent<BoxCollider>();
        trigger.enabled = false;
        // No step has run since the collider was disabled, so the exit comes from setting enabled.
        // Entering again does need steps, and brings the count to two.
        Assert.Equal(1, ballLog.Count("TriggerExit:Gate"));
        Step(3);
        trigger.enabled = true;
        Step(3);
        Assert.Equal(2, ballLog.Count("TriggerEnter:Gate"));
    }

    [Fact]
    public void A_collision_reaches_both_objects_with_the_other_object_impact_speed_and_contact_point()
    {
        var floor = PhysicsScene.Floor();
        var floorLog = floor.AddComponent<ContactLog>();
        var ball = PhysicsScene.Ball(new Vector3(1f, 2f, 2f));
        var ballLog = ball.gameObject.AddComponent<ContactLog>();
        // The fall takes about 0.55 s, which leaves nearly a second of lying on the floor to
        // collect stay events.
        StepSeconds(1.5f);
        Assert.Equal(1, ballLog.Count("CollisionEnter:Floor"));
        Assert.Equal(1, floorLog.Count("CollisionEnter:Ball"));
        Assert.True(ballLog.Count("CollisionStay:Floor") > 5);

        var hit = ballLog.collisions[0];
        Assert.Same(floor.GetComponent<BoxCollider>(), hit.collider);
        // Fell 1.5 m: about 5.4 m/s when it met the floor; the floor comes up at the ball.
        Assert.InRange(hit.relativeVelocity.y, 4.5f, 6f);
        Assert.True(hit.contactCount >= 1);
        var c = hit.GetContact(0);
        Assert.InRange(c.point.x, 0.9f, 1.1f);
        Assert.InRange(c.point.z, 1.9f, 2.1f);
        Assert.InRange(c.point.y, -0.1f, 0.1f);
        // The normal points towards the object that gets the callback: up for the ball, down for
        // the floor, for the same contact.
        Assert.True(Vector3.Dot(c.normal, Vector3.up) > 0.95f, $"normal {c.normal}");
        Assert.True(Vector3.Dot(floorLog.collisions[0].GetContact(0).normal, Vector3.down) > 0.95f);

        ball.velocity = new Vector3(0f, 8f, 0f);
        // After 0.5 s at 8 m/s upwards against gravity the ball is about 2.8 m up and still in the
        // air, so the contact has ended and no second landing can blur the counts.
        StepSeconds(0.5f);
        Assert.Equal(1, ballLog.Count("CollisionExit:Floor"));
        Assert.Equal(1, floorLog.Count("CollisionExit:Ball"));
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other()
    {
        PhysicsScene.Floor().layer = 9;
        var ball = PhysicsScene.Ball(new Vector3(0f, 2f, 0f));
        ball.gameObject.layer = 8;
        Squishbox.Engine.Physics.IgnoreLayerCollision(8, 9);
        StepSeconds(1f);
        // One second of free fall from y = 2 ends near -2.9, while a ball held by the floor would
        // rest at about 0.5.
        Assert.True(ball.transform.position.y < -1f);
    }

    [Fact]
    public void Two_dimensional_bodies_stay_on_their_plane_and_hear_the_2D_callbacks()
    {
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 3f);
        ground.AddComponent<BoxCollider2D>().size = new Vector2(20f, 1f);
        var groundLog = ground.AddComponent<ContactLog>();

        var zone = new GameObject("Zone");
        // Ground, zone and disc lie at z 3, -7 and 1 on purpose: they can only meet if 2D contacts
        // ignore depth. The zone covers y 1.5 to 2.5, right in the disc's path down to the ground.
        zone.transform.position = new Vector3(0f, 2f, -7f);
        var zc = zone.AddComponent<BoxCollider2D>();
        zc.size = new Vector2(4f, 1f);
        zc.isTrigger = true;

        var disc = new GameObject("Disc");
        disc.transform.position = new Vector3(0f, 4f, 1f);
        disc.AddComponent<CircleCollider2D>().radius = 0.5f;
        var rb = disc.AddComponent<Rigidbody2D>();
        var discLog = disc.AddComponent<ContactLog>();
        rb.velocity = new Vector2(0.5f, 0f);
        StepSeconds(2f);

        Assert.Equal(1f, disc.transform.position.z, 4);
        Assert.InRange(disc.transform.position.y, 0.45f, 0.56f);
        Assert.Equal(1, discLog.Count("TriggerEnter2D:Zone"));
        Assert.Equal(1, discLog.Count("TriggerExit2D:Zone"));
        Assert.Equal(1, discLog.Count("CollisionEnter2D:Ground"));
        Assert.Equal(1, groundLog.Count("CollisionEnter2D:Disc"));
        var e = disc.transform.eulerAngles;
        Assert.True(MathF.Abs(Mathf.DeltaAngle(e.x, 0f)) < 0.01f && MathF.Abs(Mathf.DeltaAngle(e.y, 0f)) < 0.01f);
        // The colon sets the 3D name apart from CollisionEnter2D, so this asks that the landing
        // did not raise the 3D callback as well.
        Assert.Equal(0, discLog.Count("CollisionEnter:"));
    }

    [Fact]
    public void A_hinged_ball_swings_on_a_fixed_string_length()
    {
        var ball = PhysicsScene.Ball(new Vector3(1f, 0f, 0f), 0.2f);
        var hinge = ball.gameObject.AddComponent<HingeJoint>();
        hinge.anchor = new Vector3(-1f, 0f, 0f); // the pivot at the world origin
        hinge.axis = Vector3.forward;
        float lowest = 0f;
        for (int i = 0; i < 60; i++)
        {
            Step();
            // Checked on each step, because a string that stretches in mid-swing could be back at
            // its length by the end.
            Assert.InRange(ball.transform.position.magnitude, 0.97f, 1.03f);
            lowest = MathF.Min(lowest, ball.transform.position.y);
        }
        Assert.True(lowest < -0.9f, $"lowest {lowest}");
        Assert.True(MathF.Abs(ball.transform.position.z) < 0.01f);
    }
}

public class ToyContactTests : EngineTest
{
    /// <summary>
    /// Changes its own body and collider from inside the callback, while the contact is still being
    /// reported. The engine has to accept that and must not report a second hit.
    /// </summary>
    private class StickOnHit : MonoBehaviour
    {
        public int hits;
        protected override void OnCollisionEnter(Collision c)
        {
            hits++;
            GetComponent<Rigidbody>().isKinematic = true;
            GetComponent<Collider>().enabled = false;
        }
    }

    [Fact]
    public void A_thrown_dart_that_turns_kinematic_on_contact_sticks_where_it_hit()
    {
        var board = PhysicsScene.Box(new Vector3(0f, 1f, 5f), new Vector3(3f, 3f, 0.2f), "Board");
        var dart = new GameObject("Dart");
        dart.transform.position = new Vector3(0f, 1f, 0f);
        var cap = dart.AddComponent<CapsuleCollider>();
        cap.radius = 0.05f; cap.height = 0.3f; cap.direction = 2;
        var rb = dart.AddComponent<Rigidbody>();
        var stick = dart.AddComponent<StickOnHit>();
        // The upward 2 m/s roughly makes up for the drop: the tip needs about 0.4 s to reach the
        // board's face at z = 4.9, and is then still near y = 1. Stuck there, the dart's centre is
        // near z = 4.75, half its length short of the face.
        rb.velocity = new Vector3(0f, 2f, 12f);
        StepSeconds(1f);
        Assert.Equal(1, stick.hits);
        var at = dart.transform.position;
        Assert.InRange(at.z, 4.5f, 4.95f);
        StepSeconds(1f);
        // Compared exactly: once kinematic, the dart may not drift at all.
        Assert.Equal(at, dart.transform.position);
    }

    [Fact]
    public void A_carried_body_dropped_into_a_static_trigger_is_reported()
    {
        var crusher = PhysicsScene.Box(new Vector3(0f, 0f, 0f), new Vector3(2f, 1f, 2f), "Crusher");
        crusher.GetComponent<BoxCollider>().isTrigger = true;
        var log = crusher.AddComponent<ContactLog>();
        var cup = PhysicsScene.Ball(new Vector3(3f, 3f, 0f), 0.3f, "Cup");
        cup.useGravity = false;
        // Thirty moves of 0.1 carry the cup from x = 3 to 0 at y = 3, well above the trigger's top
        // at 0.5, so nothing may be reported before it drops.
        for (int i = 0; i < 30; i++) { cup.transform.position += new Vector3(-0.1f, 0f, 0f); Step(); }
        Assert.Equal(0, log.Count("TriggerEnter"));
        cup.useGravity = true;
        StepSeconds(1f);
        Assert.Equal(1, log.Count("TriggerEnter:Cup"));
    }

    [Fact]
    public void A_kinematic_body_moved_into_a_trigger_is_reported()
    {
        var zone = PhysicsScene.Box(Vector3.zero, Vector3.one, "Zone");
        zone.GetComponent<BoxCollider>().isTrigger = true;
        var log = zone.AddComponent<ContactLog>();
        var hand = PhysicsScene.Ball(new Vector3(-3f, 0f, 0f), 0.2f, "Hand");
        hand.isKinematic = true;
        // Sixty moves of 0.1 lead from x = -3 to 3. Hand and zone overlap while x is within about
        // 0.7 of the centre, so the small moves cannot jump over the zone.
        for (int i = 0; i < 60; i++) { hand.transform.position += new Vector3(0.1f, 0f, 0f); Step(); }
        Assert.Equal(1, log.Count("TriggerEnter:Hand"));
        Assert.Equal(1, log.Count("TriggerExit:Hand"));
    }

    [Fact]
    public void A_newtons_cradle_passes_the_swing_through_to_the_last_ball()
    {
        var bouncy = new PhysicsMaterial { bounciness = 1f, dynamicFriction = 0f, staticFriction = 0f };
        var balls = new List<Rigidbody>();
        for (int i = 0; i < 3; i++)
        {
            // A spacing of 1.02 for balls 1 wide leaves a gap of 0.02, so the hanging balls do not
            // press on each other before the swing.
            var b = PhysicsScene.Ball(new Vector3(i * 1.02f, 0f, 0f), 0.5f, "Ball" + i);
            b.GetComponent<SphereCollider>().sharedMaterial = bouncy;
            b.angularDrag = 0f;
            b.sleepThreshold = 0f;
            var hinge = b.gameObject.AddComponent<HingeJoint>();
            hinge.anchor = new Vector3(0f, 3f, 0f);
            hinge.axis = Vector3.forward;
            balls.Add(b);
        }
        Step(); // the strings are tied on the first step
        // Lift the first ball sideways on its string and let go.
        // A hinged body turns with its string, so it is swung about the pivot rather than only moved.
        balls[0].transform.RotateAround(new Vector3(0f, 3f, 0f), Vector3.forward, -30f);
        // The turn has put the first ball at about x = -1.5, y = 0.4, away from the other two.
        // That height is the most the last ball could reach without loss.
        Step();
        float lastHighest = float.NegativeInfinity, firstAfter = float.NegativeInfinity;
        for (int i = 0; i < 150; i++)
        {
            Step();
            // The first 60 steps are left out, or the first ball's starting height would count as
            // its highest point afterwards and the comparison below would fail.
            if (i > 60) { lastHighest = MathF.Max(lastHighest, balls[2].transform.position.y); firstAfter = MathF.Max(firstAfter, balls[0].transform.position.y); }
        }
        Assert.True(lastHighest > 0.15f, $"last ball rose to {lastHighest}");
        Assert.True(firstAfter < lastHighest, $"first ball {firstAfter} should rest while the last swings");
    }
}
