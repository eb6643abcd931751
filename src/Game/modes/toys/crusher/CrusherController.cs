using Squishbox.Engine;

namespace Squishbox.Game.Toys.Crusher;

/// <summary>
/// The crusher: a random object stands on the table over the machine; once it has gone in, the next one
/// comes a second later, through the continue gate.
/// </summary>
public sealed class CrusherController : MonoBehaviour
{
    public static CrusherController instance;
    public const float NextRoundDelay = 1f, HolderLifetime = 10f;
    public const long CrunchVibrateMilliseconds = 60;

    public Transform listObjects;
    public int countObjects;
    public GameObject tableCube;
    public Vector3 tableStart;
    public AudioSource audioSource;
    public int i;
    public GameObject continueBtn;
    /// <summary>The machine that jolts and spins up when something is crunched; optional.</summary>
    public CrusherMachine machine;

    /// <summary>The object of the current round, if one has come.</summary>
    [NonSerialized] public DragToCrusher current;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        instance = this;
        countObjects = listObjects.childCount;
        tableStart = tableCube.transform.position;
        audioSource ??= GetComponent<AudioSource>();
        OnGameStart();
    }

    public void OnGameStart()
    {
        if (!ContinueGate.Pass(continueBtn)) return;
        NewObject();
    }

    public void NewObject()
    {
        tableCube.SetActive(true);
        var holder = new GameObject("Holder");
        holder.transform.position = Vector3.zero;
        var template = listObjects.GetChild(Random.Range(0, countObjects)).gameObject;
        var copy = Instantiate(template, listObjects.position, Quaternion.Euler(-90f, 0f, 0f), holder.transform);
        copy.name = template.name;
        copy.SetActive(true);
        current = copy.GetComponent<DragToCrusher>();
    }

    /// <summary>The crunch of one object's first real contact.</summary>
    public void Crunch()
    {
        if (audioSource != null)
        {
            audioSource.pitch = Random.Range(0.85f, 1.15f);
            audioSource.Play();
        }
        Vibration.Vibrate(CrunchVibrateMilliseconds);
        if (machine != null) machine.Jolt();
    }

    public void OnClick_ContinueBtn()
    {
        ContinueGate.Click(continueBtn);
        OnGameStart();
    }
}
