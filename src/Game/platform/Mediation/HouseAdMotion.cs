using Squishbox.Engine;

namespace Squishbox.Game.Platform.Mediation;

/// <summary>A gentle breathing scale in real time, so an advertisement lives while the game stands frozen.</summary>
public sealed class HouseAdMotion : MonoBehaviour
{
    public float amount = 0.04f;
    public float speed = 2.4f;
    public float phase;

    protected override void Update()
    {
        float s = 1f + amount * Mathf.Sin(Time.unscaledTime * speed + phase);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
