using Squishbox.Engine;

namespace Squishbox.Game;

/// <summary>Turns the loading ring while a mode opens.</summary>
public sealed class LoadingSpinner : MonoBehaviour
{
    public float degreesPerSecond = 360f;
    protected override void Update() => transform.Rotate(0f, 0f, -degreesPerSecond * Time.unscaledDeltaTime);
}
