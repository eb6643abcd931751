using System.Collections;
using Squishbox.Engine;

/// <summary>
/// The burst of one firework: when shown it takes a random pair of its colours, buzzes, bangs a moment
/// later, and clears the whole firework away 1.5 s after it was shown.
/// </summary>
public class Control : MonoBehaviour
{
    public const int VibrateMilliseconds = 60;
    public const float BangDelay = 0.2f, TrailLife = 0.95f, BurstLife = 0.55f;

    public GameObject root;
    public ParticleSystem particle1;
    public ParticleSystem particle2;
    public ParticleSystem trail1;
    public ParticleSystem trail2;
    public Color[] colors = new Color[12];
    public AudioSource audioSource;
    public AudioSource trailAudio;
    public GameObject trailFireWork;

    /// <summary>The pair drawn last (0 to 5).</summary>
    public int pair = -1;

    protected override void OnEnable()
    {
        RandomColor();
        Vibration.Vibrate(VibrateMilliseconds);
        StartCoroutine(Bang());
    }

    public void RandomColor()
    {
        pair = Random.Range(0, colors.Length / 2);
        SetColor(colors[pair * 2], colors[pair * 2 + 1]);
    }

    public void SetColor(Color color1, Color color2)
    {
        if (particle1 != null) particle1.main.startColor = new MinMaxGradient(color1);
        if (trail1 != null) trail1.main.startColor = new MinMaxGradient(color1);
        if (particle2 != null) particle2.main.startColor = new MinMaxGradient(color2);
        if (trail2 != null) trail2.main.startColor = new MinMaxGradient(color2);
    }

    private IEnumerator Bang()
    {
        if (trailAudio != null) Destroy(trailAudio);
        yield return new WaitForSeconds(BangDelay);
        if (audioSource != null)
        {
            audioSource.pitch = Random.Range(0.85f, 1.15f);
            audioSource.enabled = true;
        }
        yield return new WaitForSeconds(TrailLife - BangDelay);
        if (trailFireWork != null) Destroy(trailFireWork);
        yield return new WaitForSeconds(BurstLife);
        if (root != null) Destroy(root);
        Destroy(gameObject);
    }
}
