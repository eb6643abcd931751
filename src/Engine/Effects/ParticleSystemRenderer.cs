namespace Squishbox.Engine;

public enum ParticleSystemRenderMode { Billboard, Stretch, HorizontalBillboard, VerticalBillboard, Mesh }

/// <summary>How the particles of the ParticleSystem on the same object are drawn: material, facing and sort order.</summary>
public sealed class ParticleSystemRenderer : Renderer
{
    public ParticleSystemRenderMode renderMode = ParticleSystemRenderMode.Billboard;
    /// <summary>For stretched particles: length per unit of speed.</summary>
    public float velocityScale;
    public float lengthScale = 2f;
    public Mesh mesh;
    public float minParticleSize;
    public float maxParticleSize = 0.5f;
}
