using Squishbox.Engine;

namespace Squishbox.Game.Toys.Cradle;

/// <summary>Keeps a ball's two strings running from the bar to the ball's top.</summary>
public sealed class CradleString : MonoBehaviour
{
    public Transform ball;
    public Vector3 frontAnchor, backAnchor;
    public float ballRadius;

    protected override void LateUpdate()
    {
        var line = GetComponent<LineRenderer>();
        if (line == null || ball == null) return;
        var top = ball.position + (frontAnchor * 0.5f + backAnchor * 0.5f - ball.position).normalized * ballRadius * 0.9f;
        line.SetPosition(0, frontAnchor);
        line.SetPosition(1, top);
        line.SetPosition(2, backAnchor);
    }
}
