using Squishbox.Engine;

namespace Squishbox.Game.Levels;

/// <summary>
/// Height guard of a level mode: each frame a ray goes down from the object; when what it meets is
/// closer than half a unit, the object is lifted back to height 1.
/// </summary>
public abstract class HeightGuard : MonoBehaviour
{
    public RaycastHit Hit;

    protected override void Update()
    {
        if (!Physics.Raycast(transform.position, -transform.up, out Hit)) Debug.Log("Did not Hit");
        if (Hit.distance < 0.5f)
        {
            var p = transform.position;
            transform.position = new Vector3(p.x, 1f, p.z);
        }
    }
}

/// <summary>
/// Colours an effect: the marks glow in its colour, the drops take it as their base colour and the
/// particles fade from it to clear over their life.
/// </summary>
public abstract class EffectColour : MonoBehaviour
{
    public Color color = Color.white;
    public Gradient cc = new();
    public GameObject MARKS;
    public GameObject DROPS;
    public GameObject grad;

    protected override void Start() => setcolor();

    public void setcolor()
    {
        var marks = MARKS != null ? MARKS.GetComponent<Renderer>() : null;
        if (marks != null) marks.material.SetColor("_EmissionColor", color);
        var drops = DROPS != null ? DROPS.GetComponent<Renderer>() : null;
        if (drops != null) drops.material.SetColor("_BaseColor", color);
        cc = new Gradient();
        cc.SetKeys(new[] { new GradientColorKey(color, 0f), new GradientColorKey(color, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
        var ps = grad != null ? grad.GetComponent<ParticleSystem>() : null;
        if (ps != null)
        {
            ps.colorOverLifetime.enabled = true;
            ps.colorOverLifetime.color = cc;
        }
    }
}
