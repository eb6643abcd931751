/*
 * Carries one pooled fish through a trip and keeps the lookup from a body sprite to its tail
 * frames. SetSprite starts a trip: it clears what the last one left running, draws a lane and a
 * speed, and schedules the switch-off. A press runs Click, which turns the fish back and starts
 * the fade. The tank must be assigned before SetSprite, because World converts each target to
 * world space at the moment of the call.
 */
using System.Collections;
using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>
/// One fish: swims across the tank in 8 to 11 s and is gone 12 s after it came; a touch turns it back
/// toward the side it came from, mirrored, and it fades away 3 s later.
/// </summary>
public class Fish : PressablePiece
{
    public const float Life = 12f, TurnSeconds = 3f;
    public const int VibrateMilliseconds = 60;

    public AudioSource audioSource;
    private SpriteRenderer spriteRenderer;
    public bool canclick = true;
    public ParticleSystem particleSystem;
    public int posXStart;
    public Transform tank;
    public AudioClip[] blubs = System.Array.Empty<AudioClip>();

    private Vector3 _local;

    internal SpriteRenderer Look => spriteRenderer ??= GetComponent<SpriteRenderer>();

    protected override void Awake() => spriteRenderer = GetComponent<SpriteRenderer>();

    private Vector3 World(Vector3 local) => tank != null ? tank.TransformPoint(local) : local;

    public void SetSprite(Sprite sprite, bool inLeft)
    {
        // The object is reused, so a Life timer or tween left from the last trip would hide or
        // move the fish during this one.
        StopAllCoroutines();
        transform.DOKill();
        canclick = true;
        Look.sprite = sprite;
        Look.enabled = true;
        Look.color = Color.white;
        Look.flipX = inLeft;
        var fins = GetComponent<ZL.SpriteAnimation>();
        if (fins != null)
        {
            fins.Frames = FishFins.Of(sprite);
            fins.Restart();
        }
        float startX = inLeft ? -5f : 5f;
        posXStart = (int)startX;
        // Integer ranges leave out the upper bound, so y falls on -3 to 2 and depth on 10 to 29.
        _local = new Vector3(startX, Random.Range(-3, 3), Random.Range(10, 30));
        transform.position = World(_local);
        var end = new Vector3(-startX, Random.Range(-3, 3), _local.z);
        transform.DOMove(World(end), Random.Range(8, 12)).SetEase(Ease.Linear);
        StartCoroutine(ToyPattern.After(Life, () => gameObject.SetActive(false)));
    }

    protected override void OnPress() => Click();

    public void Click()
    {
        // One press counts per trip; SetSprite arms the fish again.
        if (!canclick) return;
        canclick = false;
        Look.flipX = !Look.flipX;
        var back = new Vector3(posXStart < 0 ? -5f : 5f, Random.Range(-4, 3), _local.z);
        transform.DOMove(World(back), TurnSeconds).SetEase(Ease.InOutSine);
        ToyPattern.PlayTouchSound(audioSource, blubs);
        Vibration.Vibrate(VibrateMilliseconds);
        particleSystem = ToyPool.Burst(PoolList.NoteSpark, transform.position + new Vector3(0f, 0.3f, -0.2f), new Color(0.85f, 0.97f, 1f), Color.white);
        StartCoroutine(FadeAndHide());
    }

    private IEnumerator FadeAndHide()
    {
        yield return new WaitForSeconds(TurnSeconds - 0.4f);
        // The tween targets the transform so that DOKill in SetSprite and OnDisable also ends the
        // fade, which would otherwise tint the next trip.
        DOVirtual.Float(1f, 0f, 0.4f, a => Look.color = new Color(1f, 1f, 1f, a)).SetTarget(transform);
        yield return new WaitForSeconds(0.4f);
        DisableSprite();
    }

    public void DisableSprite() => Look.enabled = false;

    protected override void OnDisable() => transform.DOKill();
}

/// <summary>The fin flip-books of the fish sprites: each sprite's tail-wag frames.</summary>
public static class FishFins
{
    // Kept as long as the body sprite lives.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Sprite, List<Sprite>> Frames = new();

    public static void Add(Sprite body, List<Sprite> frames) => Frames.AddOrUpdate(body, frames);

    /// <summary>
    /// An unregistered sprite gets a one-frame list of itself, so the animation still has a picture
    /// to show.
    /// </summary>
    public static List<Sprite> Of(Sprite body) => Frames.TryGetValue(body, out var f) ? f : new List<Sprite> { body };
}
