/*
 * Runs the balloon game as a repeating round. A press passes the gates in Press and starts the
 * Pumping coroutine, which animates one stroke and then either grows the balloon or bursts it.
 * After a burst OnGameStart sets up the next balloon. canClick stays false for the whole stroke,
 * so strokes never overlap, and both endings of Pumping must set it again.
 */
using System.Collections;
using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>
/// The balloon pump: each press pumps once (handle up, air in, handle down) and the balloon grows by a
/// fifth; a random 5 to 10 pumps burst it and a new small balloon comes.
/// </summary>
public class Pump : MonoBehaviour
{
    public const float StartSize = 0.2f, Step = 0.2f, BurstStep = 0.1f, Lift = 0.7f;
    public const int VibrateMilliseconds = 40;

    public Transform headPump;
    public GameObject balloon;
    public float sizeBallon = StartSize;
    public bool canClick = true;
    public Sprite[] balloonSprites = Array.Empty<Sprite>();
    public int countClick;
    public int maxClick;
    public ParticleSystem particleSystem;
    public AudioSource pumpAudio;
    public AudioSource balloonAudio;
    public GameObject continueBtn;

    protected override void Start()
    {
        if (continueBtn != null) continueBtn.GetComponent<Button>()?.onClick.AddListener(OnClick_ContinueBtn);
        OnGameStart();
    }

    public void OnGameStart()
    {
        sizeBallon = StartSize;
        balloon.transform.localScale = new Vector3(StartSize, StartSize, 1f);
        var look = balloon.GetComponent<SpriteRenderer>();
        if (balloonSprites.Length > 0) look.sprite = balloonSprites[Random.Range(0, balloonSprites.Length)];
        balloon.SetActive(true);
        countClick = 0;
        // The upper limit is excluded, so this gives 4 to 9. The burst comes on the press after
        // maxClick, hence pump 5 to 10.
        maxClick = Random.Range(4, 10);
    }

    protected override void OnMouseDown() => Press();

    /// <summary>A press on the pump.</summary>
    public void Press()
    {
        if (!canClick || !ContinueGate.Pass(continueBtn)) return;
        canClick = false;
        countClick += 1;
        StartCoroutine(Pumping());
    }

    public IEnumerator Pumping()
    {
        headPump.DOMoveY(headPump.position.y + Lift, 0.5f).SetEase(Ease.OutQuad);
        // The balloon first shrinks to nine tenths, so the growth that follows looks stronger.
        balloon.transform.DOScale(new Vector3(0.9f * sizeBallon, 0.9f * sizeBallon, 1f), 0.5f);
        yield return new WaitForSeconds(0.3f);
        pumpAudio.Play();
        yield return new WaitForSeconds(0.3f);
        // Starts 0.6 seconds in, after the 0.5 second rise has ended. Were the waits shorter than
        // the rise, the handle would come down from a lower point and sink a little with each
        // pump.
        headPump.DOMoveY(headPump.position.y - Lift, 0.4f).SetEase(Ease.InQuad);
        // With maxClick at 4, four pumps bring the size from 0.2 to 1.0 and the fifth bursts it at
        // 1.1.
        if (countClick <= maxClick)
        {
            sizeBallon += Step;
            balloon.transform.DOScale(new Vector3(sizeBallon, sizeBallon, 1f), 0.4f).SetEase(Ease.OutBack);
            yield return new WaitForSeconds(0.45f);
            canClick = true;
            yield break;
        }
        sizeBallon += BurstStep;
        balloon.transform.DOScale(new Vector3(sizeBallon, sizeBallon, 1f), 0.2f);
        yield return new WaitForSeconds(0.2f);
        balloon.SetActive(false);
        if (particleSystem != null)
        {
            var look = balloon.GetComponent<SpriteRenderer>();
            // The middle pixel of the sprite gives the scraps the balloon's colour, or white when
            // it has no sprite.
            var c = look.sprite != null ? look.sprite.texture.GetPixel(look.sprite.texture.width / 2, look.sprite.texture.height / 2) : Color.white;
            particleSystem.main.startColor = new MinMaxGradient(c, Color.Lerp(c, Color.white, 0.5f));
            // The offset grows with the balloon, so the burst starts from its middle and not from
            // the knot.
            particleSystem.transform.position = balloon.transform.position + new Vector3(0f, 1.2f * sizeBallon, -0.2f);
            particleSystem.Play();
        }
        balloonAudio.Play();
        Vibration.Vibrate(VibrateMilliseconds);
        yield return new WaitForSeconds(0.35f);
        OnGameStart();
        canClick = true;
    }

    public void OnClick_ContinueBtn() => ContinueGate.Click(continueBtn, sound: true);
}
