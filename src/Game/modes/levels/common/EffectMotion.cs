/*
 * Small self-running motions for spawned objects, each independent of the others and timed from
 * its own start. Puff and PopIn record the object's size in Start and scale from it in Update, so
 * the intended size must be set before Start runs.
 */
using Squishbox.Engine;

namespace Squishbox.Game.Levels;

/// <summary>Removes its object a while after it appears (spawned effects).</summary>
public sealed class SelfRemove : MonoBehaviour
{
    public float seconds = 2f;

    protected override void Start() => Destroy(gameObject, seconds);
}

/// <summary>A flat puff that swells and fades out once.</summary>
public sealed class Puff : MonoBehaviour
{
    public float seconds = 0.45f;
    public float grow = 2.2f;
    private float _age;
    private Vector3 _start;
    private Material _material;
    private float _alpha;

    protected override void Start()
    {
        _start = transform.localScale;
        var r = GetComponent<Renderer>();
        if (r != null)
        {
            _material = r.material;
            _alpha = _material.color.a;
        }
    }

    protected override void Update()
    {
        _age += Time.deltaTime;
        float t = Mathf.Clamp01(_age / seconds);
        // Fast at first, then slowing: at t = 0.5, e is 0.75, so with grow 2.2 the width is 1 +
        // 1.2 * 0.75 = 1.9 times the start, while alpha has fallen evenly to half.
        float e = 1f - (1f - t) * (1f - t);
        transform.localScale = new Vector3(_start.x * (1f + (grow - 1f) * e), _start.y, _start.z * (1f + (grow - 1f) * e));
        if (_material != null)
        {
            var c = _material.color;
            _material.color = new Color(c.r, c.g, c.b, _alpha * (1f - t));
        }
        // The object is switched off, not destroyed.
        if (t >= 1f) gameObject.SetActive(false);
    }
}

/// <summary>Springs up from nothing to its size once, when it first appears.</summary>
public sealed class PopIn : MonoBehaviour
{
    public float seconds = 0.35f;
    private Vector3 _size;
    private float _age;

    protected override void Start()
    {
        _size = transform.localScale;
        transform.localScale = Vector3.zero;
    }

    protected override void Update()
    {
        if (_age >= seconds) return;
        _age += Time.deltaTime;
        // OutBack overshoots 1 before settling, so the object briefly exceeds its size.
        float k = EaseFunctions.Evaluate(Ease.OutBack, Mathf.Clamp01(_age / seconds));
        transform.localScale = _size * k;
    }
}
