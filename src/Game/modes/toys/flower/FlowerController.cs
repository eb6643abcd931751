using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>
/// The flower: every press on a petal drops it and counts, even on a petal already falling; 2 s after
/// the count runs out the flower grows its petals back, inside the ad-wait window.
/// </summary>
public class FlowerController : MonoBehaviour
{
    public const float RegrowDelay = 2f;
    public const int VibrateMilliseconds = 60;

    public static FlowerController instance;

    public Transform listPetalTransform;
    public int countPetal;
    public List<Petal> listPetals = new();
    public GameObject continueBtn;
    public AudioSource audioSource;
    public AudioClip[] swishes = System.Array.Empty<AudioClip>();
    /// <summary>How many times the flower has grown its petals back.</summary>
    public int regrowths;

    protected override void Start()
    {
        instance = this;
        audioSource ??= GetComponent<AudioSource>();
        OnGameStart();
    }

    public void OnGameStart()
    {
        countPetal = listPetalTransform.childCount;
        listPetals = Enumerable.Range(0, listPetalTransform.childCount).Select(i => listPetalTransform.GetChild(i).GetComponent<Petal>()).Where(p => p != null).ToList();
    }

    public void CheckPetal()
    {
        ToyPattern.PlayTouchSound(audioSource, swishes);
        Vibration.Vibrate(VibrateMilliseconds);
        countPetal -= 1;
        if (countPetal == 0) StartCoroutine(ToyPattern.After(RegrowDelay, Reset));
    }

    public void Reset()
    {
        if (!ContinueGate.Pass(continueBtn)) return;
        countPetal = listPetalTransform.childCount;
        regrowths++;
        for (int i = 0; i < listPetals.Count; i++) listPetals[i].Regrow(i * 0.04f);
    }

    public void OnClick_ContinueBtn()
    {
        ContinueGate.Click(continueBtn);
        Reset();
    }
}
