using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.Physics;

/// <summary>
/// The rules that keep pairs apart (triggers, bodies that do not collide, ignored layers and pairs,
/// 2D beside 3D) hold from the step they are set in, also in a world that had none of them before,
/// and lifting them lets bodies meet again. Stay callbacks reach a listener added to a body already
/// touching.
/// </summary>
public class PairRuleTests : EngineTest
{
    private const int BallLayer = 8, FloorLayer = 9;

    public static TheoryData<string> Rules => new() { "trigger", "no collisions", "ignored layers", "ignored pair" };

    private static void Set(string rule, GameObject floor, Rigidbody ball, bool on)
    {
        var floorCollider = floor.GetComponent<BoxCollider>();
        switch (rule)
        {
            case "trigger": floorCollider.isTrigger = on; break;
            case "no collisions": ball.detectCollisions = !on; break;
            case "ignored layers": Squishbox.Engine.Physics.IgnoreLayerCollision(BallLayer, FloorLayer, on); break;
            default: Squishbox.Engine.Physics.IgnoreCollision(ball.GetComponent<SphereCollider>(), floorCollider, on); break;
        }
    }

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_rule_set_while_a_ball_rests_lets_it_fall_through_and_lifting_it_holds_the_next(string rule)
    {
        var floor = PhysicsScene.Floor();
        floor.layer = FloorLayer;
        var ball = PhysicsScene.Ball(new Vector3(0f, 1f, 0f));
        ball.gameObject.layer = BallLayer;
        // Awake, so only the rule decides (a sleeping body stays where it is).
        ball.sleepThreshold = 0f;
        var log = ball.gameObject.AddComponent<ContactLog>();
        StepSeconds(1f);
        Assert.InRange(ball.transform.position.y, 0.45f, 0.55f);
        Assert.Equal(1, log.Count("CollisionEnter:Floor"));

        Set(rule, floor, ball, true);
        StepSeconds(1f);
        Assert.True(ball.transform.position.y < -1f, $"{rule}: the ball stayed at {ball.transform.position.y}");
        Assert.Equal(1, log.Count("CollisionExit:Floor"));

        Set(rule, floor, ball, false);
        var next = PhysicsScene.Ball(new Vector3(3f, 1f, 0f), name: "Next");
        next.gameObject.layer = BallLayer;
        StepSeconds(1f);
        Assert.InRange(next.transform.position.y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_3D_ball_falls_through_2D_ground_that_holds_a_2D_disc()
    {
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider2D>().size = new Vector2(20f, 1f);
        var ball = PhysicsScene.Ball(new Vector3(-2f, 1f, 0f));
        var disc = new GameObject("Disc");
        disc.transform.position = new Vector3(2f, 1f, 0f);
        disc.AddComponent<CircleCollider2D>().radius = 0.5f;
        disc.AddComponent<Rigidbody2D>();
        StepSeconds(1.5f);
        Assert.True(ball.transform.position.y < -1f, $"the ball stayed at {ball.transform.position.y}");
        Assert.InRange(disc.transform.position.y, 0.45f, 0.56f);
    }

    private sealed class StayCounter : MonoBehaviour
    {
        public int stays;
        protected override void OnCollisionStay(Collision collision) => stays++;
    }

    [Fact]
    public void Stay_reaches_listeners_added_to_a_ball_and_a_floor_already_touching()
    {
        var floor = PhysicsScene.Floor();
        var ball = PhysicsScene.Ball(new Vector3(0f, 0.5f, 0f));
        ball.sleepThreshold = 0f;
        var other = PhysicsScene.Ball(new Vector3(2f, 0.5f, 0f), name: "Other");
        other.sleepThreshold = 0f;
        StepSeconds(0.5f);

        var onBall = ball.gameObject.AddComponent<StayCounter>();
        StepSeconds(0.2f);
        Assert.InRange(onBall.stays, 8, 12);

        // The floor touches both balls: it hears each of them.
        var onFloor = floor.AddComponent<StayCounter>();
        int ballBefore = onBall.stays;
        StepSeconds(0.2f);
        Assert.InRange(onFloor.stays, 16, 24);
        Assert.InRange(onBall.stays - ballBefore, 8, 12);

        EngineObject.Destroy(onBall);
        Step();
        int after = onBall.stays;
        StepSeconds(0.2f);
        Assert.Equal(after, onBall.stays);
    }
}
