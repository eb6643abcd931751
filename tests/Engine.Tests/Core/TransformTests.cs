/*
 * Checks transform maths and hierarchy: rotation direction and order, world values derived through
 * parents, reparenting, child order, lookup and activation. Near compares vectors by the length of
 * their difference, since rotations leave rounding errors that exact equality would reject.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.Core;

public class TransformTests : EngineTest
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True((expected - actual).magnitude < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]    // turning right about Y takes forward to right
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]   // pitching +90 about X takes forward down
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]    // rolling +90 about Z takes right to up
    [InlineData(0, 0, 90, 0, 1, 0, -1, 0, 0)]
    public void Rotations_follow_the_left_hand_rule(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
    {
        Near(new Vector3(rx, ry, rz), Quaternion.Euler(ex, ey, ez) * new Vector3(vx, vy, vz));
    }

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y_and_read_back()
    {
        var combined = Quaternion.Euler(30, 40, 50);
        // The rightmost factor acts first, so the product reads Z, X, Y from right to left.
        var stepwise = Quaternion.Euler(0, 40, 0) * Quaternion.Euler(30, 0, 0) * Quaternion.Euler(0, 0, 50);
        Assert.True(combined == stepwise);
        Near(new Vector3(30, 40, 50), combined.eulerAngles, 1e-3f);
        // Angles are read back as positive values below 360: -10 becomes 350 and -90 becomes 270.
        Near(new Vector3(350, 270, 10), Quaternion.Euler(-10, -90, 10).eulerAngles, 1e-3f);
    }

    [Fact]
    public void World_values_follow_the_parent_chain()
    {
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(1, 0, 0);
        parent.rotation = Quaternion.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 1);

        // The offset (0, 0, 1) scaled by 2 is (0, 0, 2); turned 90 degrees about Y it is (2, 0,
        // 0); adding the parent's (1, 0, 0) gives (3, 0, 0).
        Near(new Vector3(3, 0, 0), child.position);
        Near(new Vector3(1, 0, 0), child.forward);
        Near(new Vector3(2, 2, 2), child.lossyScale);
        Near(child.position, parent.TransformPoint(child.localPosition));
        Near(child.localPosition, parent.InverseTransformPoint(child.position));

        // Setting a world position works backwards: (1, 4, 0) minus the parent's (1, 0, 0) is (0,
        // 4, 0), the turn about Y leaves that as it is, and dividing by 2 gives (0, 2, 0).
        child.position = new Vector3(1, 4, 0);
        Near(new Vector3(0, 2, 0), child.localPosition);

        // The child keeps its local offset, so its world y follows the parent from 4 to 5.
        parent.position += new Vector3(0, 1, 0);
        Near(new Vector3(1, 5, 0), child.position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked()
    {
        var a = new GameObject("a").transform;
        a.position = new Vector3(5, 0, 0);
        a.rotation = Quaternion.Euler(0, 0, 45);
        var b = new GameObject("b").transform;
        b.position = new Vector3(0, 3, 0);

        // The new parent is moved and turned by 45 degrees, so the local pose has to change for
        // the world pose to stay.
        b.SetParent(a, true);
        Near(new Vector3(0, 3, 0), b.position);
        Assert.True(Quaternion.identity == b.rotation);
        b.SetParent(null, false);
        Assert.Null(b.parent);
        Assert.Contains(b.gameObject, SceneManager.GetActiveScene().GetRootGameObjects());
    }

    [Fact]
    public void Children_keep_their_order_and_can_be_found_by_path()
    {
        var board = new GameObject("Board").transform;
        for (int i = 0; i < 3; i++) new GameObject($"Bubble{i}").transform.SetParent(board, false);
        board.GetChild(2).SetSiblingIndex(0);
        Assert.Equal(new[] { "Bubble2", "Bubble0", "Bubble1" }, board.Cast<Transform>().Select(t => t.name));
        // After the move, index 1 is Bubble0, which is why the path below starts there.
        new GameObject("Cap").transform.SetParent(board.GetChild(1), false);
        Assert.Equal("Cap", board.Find("Bubble0/Cap").name);
        Assert.Null(board.Find("Bubble9"));
    }

    [Fact]
    public void Deactivating_a_parent_hides_children_and_find_skips_them()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        parent.SetActive(false);
        // The child's own flag is untouched; only the state combined with its parents turns off.
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);
        Assert.Null(GameObject.Find("child"));
        parent.SetActive(true);
        Assert.Same(child, GameObject.Find("child"));
        child.tag = "Player";
        Assert.Same(child, GameObject.FindWithTag("Player"));
    }
}
