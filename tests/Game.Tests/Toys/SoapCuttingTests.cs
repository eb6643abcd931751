/*
 * Tests the soap cutting scene, where a knife dragged up and down knocks twelve cubes loose and a
 * new soap follows once the last has fallen. Cubes keep a touch flag that is true until the knife
 * meets them, and the controller's CountNewBead falls by one for each. Tests either sweep the
 * knife with the pointer or use Touch to bring a single cube to the blade. Cubes are fetched again
 * after a rebuild, since the new soap is made of new objects.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;
using Squishbox.Game.Toys.SoapCutting;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

public class SoapCuttingTests : ToyTest
{
    public SoapCuttingTests() : base(SoapCuttingScene.BuildIndex, SoapCuttingScene.ModeName, SoapCuttingScene.Build) { }

    private static SoapCuttingController Soap => SoapCuttingController.instance;

    private static Bead[] Cubes() => Soap.beadParent.GetComponentsInChildren<Bead>();

    private static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.main.WorldToScreenPoint(world);
        return new Vector2(s.x, s.y);
    }

    /// <summary>Drags the knife by its blade from where it rests to below the soap and back up.</summary>
    private static void SweepDownAndUp()
    {
        // The point lies 0.35 above the knife's origin, on the blade, so that the press takes hold
        // of the knife.
        var grab = ScreenOf(Soap.knife.position + new Vector3(0f, 0.35f, 0f));
        var low = ScreenOf(new Vector3(0f, SoapCuttingScene.SoapBottom - 1.5f, 0f));
        InputDriver.PointerDown(grab);
        Step();
        // Thirty small moves with a step after each take the blade through the rows gradually,
        // where a single jump could pass over cubes without touching them. The x stays at the grab
        // point.
        for (int i = 1; i <= 30; i++) { InputDriver.SetPointer(Vector2.Lerp(grab, new Vector2(grab.x, low.y), i / 30f)); Step(); }
        for (int i = 1; i <= 30; i++) { InputDriver.SetPointer(Vector2.Lerp(new Vector2(grab.x, low.y), grab, i / 30f)); Step(); }
        InputDriver.PointerUp(grab);
        Step();
    }

    [Fact]
    public void Three_rows_of_four_make_twelve_cubes_at_a_spacing_of_0_41()
    {
        Step();
        var cubes = Cubes();
        Assert.Equal(12, cubes.Length);
        Assert.Equal(12, Soap.CountNewBead);
        var spots = cubes.Select(c => c.transform.localPosition).ToList();
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 4; c++)
                Assert.Contains(spots, p => (p - new Vector3(c * 0.41f, r * 0.41f, 0f)).magnitude < 1e-4f);
        Assert.All(cubes, c => Assert.True(c.touch));
    }

    [Fact]
    public void The_knife_follows_the_finger_up_and_down_only_and_every_cube_it_touches_drops_once()
    {
        OpenWindow();
        var knife = Soap.knife;
        float x = knife.localPosition.x, z = knife.localPosition.z;
        var grab = ScreenOf(knife.position + new Vector3(0f, 0.35f, 0f));
        InputDriver.PointerDown(grab);
        Step();
        // Moves sideways as well as down, so the unchanged x and z below show that the sideways
        // part is dropped.
        InputDriver.SetPointer(grab + new Vector2(120f, -60f));
        Step();
        Assert.Equal(x, knife.localPosition.x, 4);
        Assert.Equal(z, knife.localPosition.z, 4);
        Assert.True(knife.localPosition.y < Soap.StartKnife.y);
        InputDriver.PointerUp(grab);
        Step();

        SweepDownAndUp();                   // down through every row and back: the cubes are touched twice
        Assert.All(Cubes(), c => Assert.False(c.touch));
        // A cube that is no longer kinematic is left to the physics, which is what lets it fall.
        Assert.All(Cubes(), c => Assert.False(c.GetComponent<Rigidbody>().isKinematic));
        Assert.Equal(0, Soap.CountNewBead);
    }

    [Fact]
    public void A_new_soap_comes_three_and_a_half_seconds_after_the_twelfth_cube_falls()
    {
        OpenWindow();
        var cubes = Cubes();
        foreach (var c in cubes.Take(11)) Touch(c);
        var again = cubes[0].transform.position;
        // Brings a cube that was already cut back to the blade. The count was 12 - 11 = 1 and must
        // stay there, or the soap would be renewed with a cube still standing.
        cubes[0].transform.position = Soap.knife.position + new Vector3(0f, 0.35f, 0f);
        Step(2);                             // touched again: counts once
        cubes[0].transform.position = again;
        Assert.Equal(1, Soap.CountNewBead);
        // Longer than the 3.5 second delay, so a timer started by an earlier cube would have
        // rebuilt the soap by now.
        StepSeconds(5f);
        Assert.Same(cubes[0], Cubes()[0]);  // no rebuild before the last
        Touch(cubes[11]);
        Assert.Equal(0, Soap.CountNewBead);
        // Touch has already stepped a few frames since the cut, so this stops just short of 3.5
        // seconds and the next 0.1 goes past it.
        StepSeconds(3.45f);
        Assert.Same(cubes[11], Cubes().First(c => c == cubes[11]));
        StepSeconds(0.1f);
        var fresh = Cubes();
        Assert.Equal(12, fresh.Length);
        Assert.All(fresh, c => Assert.True(c.touch));
        // Compared by reference: none of the old cubes is reused in the new soap.
        Assert.Empty(fresh.Intersect(cubes));
        Assert.Equal(Soap.StartKnife, Soap.knife.localPosition);
    }

    /// <summary>One cube alone meets the knife's trigger (the knife spans a whole row, so the cube is brought to it).</summary>
    private static void Touch(Bead cube)
    {
        var back = cube.transform.position;
        cube.transform.position = Soap.knife.position + new Vector3(0f, 0.35f, 0f);
        Step(2);
        // Fails here if the cube was missed, so that a later count or timing check is not blamed
        // for it. The cube then goes back to its place, leaving the blade free for the next one.
        if (cube.touch) throw new Xunit.Sdk.XunitException("the knife did not touch the cube");
        cube.transform.position = back;
        Step(2);
    }

    [Fact]
    public void A_touched_cube_crunches_and_shakes()
    {
        OpenWindow();
        Touch(Cubes()[5]);
        Assert.True(Soap.adisrc.isPlaying);
        Assert.True(ScreenShake.Current != null && ScreenShake.Current.TimeLeft > 0f);
        Assert.Equal(11, Soap.CountNewBead);
    }

    [Fact]
    public void Choosing_soap_two_outside_the_window_shows_continue_and_continue_builds_soap_two()
    {
        var before = Cubes();
        Click("Model2");
        Step();
        Assert.True(Soap.continueBtn.activeSelf);
        Assert.Equal(2, Soap.Bead);
        // The choice is stored at once, but the old cubes stay until continue is pressed; a full
        // overlap with the earlier set shows that nothing was rebuilt yet.
        Assert.Equal(before.Length, Cubes().Intersect(before).Count());
        Click(ToySceneKit.ContinueButtonName);
        Step();
        Assert.False(Soap.continueBtn.activeSelf);
        var now = Cubes();
        Assert.Equal(12, now.Length);
        Assert.All(now, c => Assert.Equal("Soap2", c.name));
    }
}
