using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>A flying bulb: lit when thrown; a touch or a finger sliding onto it puts it out; it clinks against others.</summary>
public class LightBulb : PressablePiece
{
    public const int VibrateMilliseconds = 60;

    public AudioSource audioSource;
    public AudioClip turnOffClip;
    public AudioClip collisionClip;
    public GameObject lightPoint;
    public Sprite litSprite, darkSprite;

    private Rigidbody2D _body;
    private SpriteRenderer _look;

    protected override void Start() => audioSource ??= GetComponent<AudioSource>();

    /// <summary>Lit again, off it flies at <paramref name="velocity"/>, back to the pool after <paramref name="life"/> seconds.</summary>
    public void Throw(Vector2 velocity, float life)
    {
        _body ??= GetComponent<Rigidbody2D>();
        _look ??= GetComponent<SpriteRenderer>();
        StopAllCoroutines();
        lightPoint.SetActive(true);
        _look.sprite = litSprite;
        _body.position = transform.position;
        _body.rotation = 0f;
        _body.velocity = velocity;
        _body.angularVelocity = Random.Range(-240f, 240f);
        StartCoroutine(ToyPattern.After(life, () => gameObject.SetActive(false)));
    }

    protected override void OnPress() => TurnOff();

    public void TurnOff()
    {
        if (!lightPoint.activeSelf) return;
        audioSource.clip = turnOffClip;
        audioSource.Play();
        lightPoint.SetActive(false);
        _look ??= GetComponent<SpriteRenderer>();
        _look.sprite = darkSprite;
        Vibration.Vibrate(VibrateMilliseconds);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        audioSource.clip = collisionClip;
        audioSource.Play();
    }
}
