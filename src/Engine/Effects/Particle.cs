namespace Squishbox.Engine;

/// <summary>
/// One live particle. <see cref="position"/> is in the system's simulation space (world, or the
/// system's local space: see <see cref="ParticleSystem.ToWorld"/>); <see cref="rotation"/> is degrees
/// about the view axis; colour and size are the current ones, with the lifetime modules applied.
/// </summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float rotation;
    public float angularVelocity;
    public float startSize;
    public Color startColor;
    public float startLifetime;
    public float remainingLifetime;
    public uint randomSeed;
    internal float size;
    internal Color color;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float normalizedAge => startLifetime > 0f ? 1f - remainingLifetime / startLifetime : 1f;
    public readonly float GetCurrentSize(ParticleSystem system) => size;
    public readonly Color GetCurrentColor(ParticleSystem system) => color;
    public readonly float currentSize => size;
    public readonly Color currentColor => color;
}
