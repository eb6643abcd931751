using Squishbox.Engine;
using Squishbox.Game.Toys;
using Squishbox.Game.Toys.BreakCeramic;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

public class BreakCeramicTests : ToyTest
{
    public BreakCeramicTests() : base(BreakCeramicScene.BuildIndex, BreakCeramicScene.ModeName, BreakCeramicScene.Build) { }

    private static BreakCeramicController Wall => GameObject.Find(BreakCeramicScene.WallName).GetComponent<BreakCeramicController>();

    private static void TapAt(float x, float y)
    {
        var at = new Vector2(x * Screen.width, y * Screen.height);
        InputDriver.PointerDown(at);
        Step();
        InputDriver.PointerUp(at);
        Step();
    }

    private static Fracture[] Thrown() => EngineObject.FindObjectsOfType<Fracture>().Where(f => f.isInitialized).ToArray();

    [Fact]
    public void A_tap_throws_a_random_piece_from_below_the_tap_toward_the_wall()
    {
        OpenWindow();
        TapAt(0.5f, 0.6f);
        var thrown = Assert.Single(Thrown());
        var body = thrown.GetComponent<Rigidbody>();
        Assert.Equal(BreakCeramicController.ThrowVelocity.y, body.velocity.y, 1);
        Assert.Equal(BreakCeramicController.ThrowVelocity.z, body.velocity.z, 1);
        Assert.Equal(BreakCeramicScene.WallZ - 10f, Wall.ThrowDepth, 3);
        Assert.Equal(Wall.ThrowDepth, Wall.LastThrowPoint.z, 3);
        Assert.Contains(Wall.listObjects.Cast<Transform>(), t => t.name == thrown.name);
    }

    [Fact]
    public void Three_taps_within_four_tenths_throw_three_and_sound_and_shake_once()
    {
        OpenWindow();
        TapAt(0.4f, 0.55f);
        Step(4);
        TapAt(0.5f, 0.55f);
        Step(4);
        TapAt(0.6f, 0.55f);
        Assert.Equal(3, Thrown().Length);
        int frames = 0;
        while (!Wall.AudioPlaying && frames++ < 120) Step();
        Assert.True(Wall.AudioPlaying);
        Assert.True(Wall.CrashSource.isPlaying);
        var shake = ScreenShake.Current;
        float shakeLeft = shake.TimeLeft;
        // All three reach the wall within the guard; none starts the sound or the shake again.
        float last = Wall.CrashSource.time;
        for (int i = 0; i < 21; i++)
        {
            Step();
            if (!Wall.CrashSource.isPlaying) continue;
            Assert.True(Wall.CrashSource.time >= last, $"crash restarted at {Wall.CrashSource.time}");
            last = Wall.CrashSource.time;
        }
        Assert.Equal(3, Thrown().Count(f => f.isBroken));
        Assert.True(shake.TimeLeft < shakeLeft);
    }

    [Fact]
    public void Every_thrown_piece_and_its_fragments_are_gone_three_seconds_after_the_throw()
    {
        OpenWindow();
        TapAt(0.5f, 0.55f);
        var thrown = Assert.Single(Thrown());
        var holder = thrown.transform.parent.gameObject;
        StepSeconds(1.5f);
        Assert.True(thrown.isBroken);
        Assert.NotEmpty(holder.GetComponentsInChildren<FracturePiece>());
        Assert.NotEmpty(holder.GetComponentsInChildren<ParticleSystem>());
        StepSeconds(1.45f);
        Assert.True(holder != null);
        StepSeconds(0.1f);
        Assert.True(holder == null);
        Assert.Empty(EngineObject.FindObjectsOfType<FracturePiece>());
        Assert.Empty(EngineObject.FindObjectsOfType<ParticleSystem>());
    }

    [Fact]
    public void Outside_the_window_a_tap_shows_continue_and_throws_nothing()
    {
        TapAt(0.5f, 0.55f);
        Assert.Empty(Thrown());
        Assert.True(Wall.continueBtn.activeSelf);
        Click(ToySceneKit.ContinueButtonName);
        Assert.False(Wall.continueBtn.activeSelf);
        TapAt(0.5f, 0.55f);
        Assert.Single(Thrown());
    }
}
