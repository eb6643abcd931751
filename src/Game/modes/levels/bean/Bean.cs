using System.Collections;
using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>
/// The squeeze bean: held, it squashes (blend shape 0, 100 × sin of its phase) and at the peak its face
/// pops up with a squeak and a buzz; let go or slid off, it springs back and the face sinks. Every press
/// passes the continue gate.
/// </summary>
public class Bean : PressablePiece
{
    public const float Rate = 5f;
    public const int VibrateMilliseconds = 60;
    public static readonly Vector3 FaceUp = new(0f, 0.9f, 0f);

    public AudioSource audioSource;
    public float time;
    public SkinnedMeshRenderer skinnedMeshRenderer;
    public Transform face;
    public bool mouseOn;
    public GameObject continueBtn;

    /// <summary>Squeaks so far (the dump shows it).</summary>
    public int squeaks;

    protected override void Awake()
    {
        if (audioSource == null) audioSource = GetComponent<AudioSource>();
        if (skinnedMeshRenderer == null) skinnedMeshRenderer = GetComponent<SkinnedMeshRenderer>();
    }

    protected override void OnPress()
    {
        if (!ContinueGate.Pass(continueBtn)) return;
        mouseOn = true;
        StartCoroutine(Squeeze());
    }

    private IEnumerator Squeeze()
    {
        while (time < 1f && mouseOn)
        {
            yield return null;
            time += Rate * Time.deltaTime;
            skinnedMeshRenderer.SetBlendShapeWeight(0, 100f * MathF.Sin(time));
        }
        if (time < 1f) yield break;
        PlayAudio();
        squeaks++;
        Vibration.Vibrate(VibrateMilliseconds);
        if (face != null)
        {
            face.position = FaceUp;
            face.DOKill();
            face.localScale = Vector3.one;
            face.DOPunchScale(new Vector3(0.25f, 0.25f, 0f), 0.3f, 5);
        }
    }

    protected override void OnMouseUp()
    {
        if (!mouseOn) return;
        mouseOn = false;
        StartCoroutine(SpringBack(release: true));
    }

    protected override void OnMouseExit()
    {
        if (!mouseOn) return;
        mouseOn = false;
        StartCoroutine(SpringBack(release: false));
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonUp(0) && mouseOn)
        {
            mouseOn = false;
            StartCoroutine(SpringBack(release: false));
        }
    }

    /// <summary>Back to rest; the release form also ends as soon as a new press holds the bean again.</summary>
    private IEnumerator SpringBack(bool release)
    {
        while (true)
        {
            if (time <= 0f || (release && mouseOn))
            {
                time = 0f;
                // The last step may go a little past rest; at rest the bean is neither squashed nor swollen.
                skinnedMeshRenderer.SetBlendShapeWeight(0, 0f);
                if (face != null) face.position = Vector3.zero;
                yield break;
            }
            time -= Rate * Time.deltaTime;
            skinnedMeshRenderer.SetBlendShapeWeight(0, 100f * MathF.Sin(time));
            if (time < 0.9f && face != null) face.position = new Vector3(0f, time, 0f);
            yield return null;
        }
    }

    public void PlayAudio()
    {
        if (audioSource == null) return;
        audioSource.pitch = Random.Range(ToyPattern.MinPitch, ToyPattern.MaxPitch);
        audioSource.Play();
    }

    public void OnClick_ContinueBtn() => ContinueGate.Click(continueBtn, sound: true);
}

/// <summary>The bean scene's controller: it holds no behaviour of its own.</summary>
public class BeanController : MonoBehaviour
{
}
