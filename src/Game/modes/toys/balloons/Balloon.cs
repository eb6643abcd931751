using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>One balloon on the wall: pops once at a touch, a slide onto it or a drag across it, until the wall refills.</summary>
public class Balloon : PressablePiece
{
    public AudioSource audioSource;
    private SpriteRenderer spriteRenderer;
    public bool canclick = true;
    public ParticleSystem particleSystem;
    public AudioClip[] popClips = System.Array.Empty<AudioClip>();

    private float _phase;
    private Vector3 _rest;

    protected override void Awake()
    {
        spriteRenderer = transform.Find("Look").GetComponent<SpriteRenderer>();
        _rest = transform.localPosition;
        _phase = _rest.x * 1.7f + _rest.y * 2.3f;
    }

    /// <summary>A fresh balloon of this sprite: visible and poppable; it blows up after <paramref name="delay"/> seconds.</summary>
    public void SetSprite(Sprite sprite, float delay = 0f)
    {
        spriteRenderer ??= transform.Find("Look").GetComponent<SpriteRenderer>();
        canclick = true;
        spriteRenderer.sprite = sprite;
        spriteRenderer.gameObject.SetActive(true);
        var look = spriteRenderer.transform;
        look.DOKill();
        look.localScale = Vector3.one * 0.05f;
        look.DOScale(1f, 0.35f).SetDelay(delay).SetEase(Ease.OutBack);
    }

    protected override void OnPress() => Click();

    public void Click()
    {
        if (!canclick) return;
        canclick = false;
        spriteRenderer.gameObject.SetActive(false);
        ToyPattern.PlayTouchSound(audioSource, popClips);
        var c = BodyColour();
        particleSystem = ToyPool.Burst(PoolList.BalloonPop, transform.position + new Vector3(0f, 0.25f, -0.3f), c, Color.Lerp(c, Color.white, 0.45f));
        StingBalloonController.instance?.CheckPetal();
    }

    private Color BodyColour()
    {
        var tex = spriteRenderer.sprite?.texture;
        return tex == null ? Color.white : tex.GetPixel(tex.width / 2, (int)(tex.height * 0.6f));
    }

    protected override void Update()
    {
        // A lazy bob, each balloon on its own beat.
        float t = Time.time * 1.3f + _phase;
        transform.localPosition = _rest + new Vector3(0.04f * MathF.Sin(t * 0.7f), 0.07f * MathF.Sin(t), 0f);
        transform.localRotation = Quaternion.Euler(0f, 0f, 4f * MathF.Sin(t * 0.8f + 1f));
    }
}
