using Squishbox.Engine;

namespace Squishbox.Game.Toys.Squishy;

/// <summary>
/// Leaves undrawn the pieces on the ball's far side that the ball itself hides from the camera. Each piece is
/// a sphere in the ball's space (where it stands, and its radius at its own full size); one wholly inside the
/// ball's shadow from the camera cannot show, and a software renderer pays for every triangle it is sent
/// even when the depth test throws all of it away. Runs after the camera has found its place for the frame.
/// </summary>
public sealed class BallBackCull : MonoBehaviour
{
    /// <summary>The ball's radius in its own space, a little inside its drawn surface (its facets cut inside the true sphere).</summary>
    public float occluderRadius;

    private readonly List<(Renderer renderer, float radius)> _pieces = new();

    public void Add(Renderer renderer, float radius) => _pieces.Add((renderer, radius));

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        bool showAll = cam == null || cam.orthographic;
        var eye = showAll ? Vector3.zero : transform.InverseTransformPoint(cam.transform.position);
        foreach (var (renderer, radius) in _pieces)
        {
            if (renderer == null) continue;
            var t = renderer.transform;
            var s = t.localScale;
            float scale = MathF.Max(MathF.Abs(s.x), MathF.Max(MathF.Abs(s.y), MathF.Abs(s.z)));
            renderer.enabled = showAll || !Hidden(eye, occluderRadius, transform.InverseTransformPoint(t.position), radius * scale);
        }
    }

    /// <summary>
    /// Whether a sphere (centre <paramref name="centre"/>, radius <paramref name="radius"/>) is wholly hidden from an
    /// eye at <paramref name="eye"/> by the ball of radius <paramref name="ball"/> round the origin: it lies inside the
    /// cone from the eye that touches the ball, and farther from the eye than the touching circle, where every
    /// sight line has already gone into the ball.
    /// </summary>
    public static bool Hidden(Vector3 eye, float ball, Vector3 centre, float radius)
    {
        float eyeDistance2 = eye.sqrMagnitude;
        if (ball <= 0f || eyeDistance2 <= ball * ball) return false;
        float eyeDistance = MathF.Sqrt(eyeDistance2);
        var toPiece = centre - eye;
        float pieceDistance = toPiece.magnitude;
        if (pieceDistance <= radius) return false;
        if (pieceDistance - radius < MathF.Sqrt(eyeDistance2 - ball * ball)) return false;
        float cos = Math.Clamp(Vector3.Dot(toPiece, -eye) / (pieceDistance * eyeDistance), -1f, 1f);
        return MathF.Acos(cos) + MathF.Asin(radius / pieceDistance) <= MathF.Asin(ball / eyeDistance);
    }
}
