using System.Collections;
using Squishbox.Engine;

/// <summary>The sparkling, fizzing trail that follows a finger before its firework bursts.</summary>
public class TrailFireWork : MonoBehaviour
{
    public const float FadeSeconds = 1.25f;

    public AudioSource audioSource;
    public ParticleSystem particle;

    public void DestroyTrail()
    {
        if (particle != null) particle.main.loop = false;
        if (audioSource != null) audioSource.mute = true;
        Destroy(gameObject, FadeSeconds);
    }
}
