using Squishbox.Engine;

namespace Squishbox.Game.Platform;

/// <summary>
/// The phone's gravity sensor on a desktop: the arrow keys or WASD tilt the device while held and it
/// eases back to level when they are let go. While this is in the scene the sensor is present; the
/// reading is in g, (0, 0, −1) lying flat, x toward the right edge and y toward the top.
/// </summary>
public sealed class TiltKeys : MonoBehaviour
{
    /// <summary>Sideways pull of a full tilt (the sine of about 37°).</summary>
    public float maxTilt = 0.6f;
    /// <summary>How quickly the tilt follows the keys, per second.</summary>
    public float ease = 6f;
    public Vector2 tilt;

    protected override void Awake() => Publish();

    protected override void Update()
    {
        var target = new Vector2(Axis(KeyCode.RightArrow, KeyCode.D) - Axis(KeyCode.LeftArrow, KeyCode.A),
                                 Axis(KeyCode.UpArrow, KeyCode.W) - Axis(KeyCode.DownArrow, KeyCode.S)) * maxTilt;
        float k = 1f - MathF.Exp(-ease * Time.unscaledDeltaTime);
        tilt += (target - tilt) * k;
        if (target == Vector2.zero && tilt.magnitude < 1e-4f) tilt = Vector2.zero;
        Publish();
    }

    private static float Axis(KeyCode a, KeyCode b) => Input.GetKey(a) || Input.GetKey(b) ? 1f : 0f;

    private void Publish()
    {
        float flat = MathF.Sqrt(MathF.Max(0f, 1f - tilt.sqrMagnitude));
        InputDriver.SetGravity(new Vector3(tilt.x, tilt.y, -flat));
    }

    protected override void OnDisable() => InputDriver.SetGravity(null);
}
