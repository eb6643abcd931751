/*
 * Each half caches its child cubes and resting yaw in Start, and the other methods work from
 * those. A tap runs moveup, which sets Isclicked. From there either moveDown shakes the half and
 * lowers it to Startpos.y, or movecentre and activechild take it away. The tweens run on after
 * each call returns, so the flags change in their callbacks. HalfTarget reads only the child
 * transforms and works without Parts.
 */
using Squishbox.Engine;

/// <summary>One half of a pair: its cubes, where it rests, and how it rises, shakes and crumbles.</summary>
public class Parts : MonoBehaviour
{
    public const float Rise = 2f;

    public Vector3 Startpos;
    public bool Isclicked;
    public List<GameObject> childs = new();
    public float startyrot;

    protected override void Start()
    {
        startyrot = transform.localEulerAngles.y;
        // The list is public and may already hold entries, so clearing it keeps a cube from being
        // listed twice.
        childs.Clear();
        for (int i = 0; i < transform.childCount; i++) childs.Add(transform.GetChild(i).gameObject);
        var manager = GamemanagerMatchThem.inst;
        foreach (var cube in childs)
        {
            var col = cube.GetComponent<Collider>();
            if (col != null && manager != null) col.sharedMaterial = manager.cubephyiscs;
            var look = cube.GetComponent<Renderer>();
            var trail = cube.GetComponent<TrailRenderer>();
            if (look == null || trail == null || look.sharedMaterial == null) continue;
            var c = look.sharedMaterial.color;
            // The trail takes its cube's own colour at 0.4 alpha; cubes lacking a renderer, trail
            // or material were skipped above.
            var glow = new Color(c.r, c.g, c.b, 0.4f);
            trail.material.color = glow;
            trail.material.SetColor("_EmissionColor", glow);
        }
    }

    public void moveup()
    {
        Vibration.Vibrate(30);
        var manager = GamemanagerMatchThem.inst;
        if (manager != null && manager.As != null) manager.As.PlayOneShot(manager.tap);
        Isclicked = true;
        // The target is relative to the current height: from y 0.5 the half rises to 2.5, and a
        // second call during the rise would aim higher still.
        transform.DOMoveY(transform.position.y + Rise, 0.3f).SetEase(Ease.OutQuad);
    }

    public void moveDown()
    {
        Vibration.Vibrate(40);
        var manager = GamemanagerMatchThem.inst;
        if (manager != null && manager.As != null) manager.As.PlayOneShot(manager.wrong);
        float z = transform.localEulerAngles.z;
        transform.localEulerAngles = new Vector3(-10f, startyrot, z);
        // Four yoyo legs of 0.15 s last 0.6 s and end back at -10 degrees, so the callback levels
        // the pitch. It frees the manager's sel then, but Isclicked clears only after the 0.3 s
        // drop, about 0.9 s in.
        transform.DOLocalRotate(new Vector3(10f, startyrot, z), 0.15f).SetEase(Ease.InOutSine).SetLoops(4, LoopType.Yoyo).OnComplete(() =>
        {
            transform.localEulerAngles = new Vector3(0f, startyrot, transform.eulerAngles.z);
            if (GamemanagerMatchThem.inst != null) GamemanagerMatchThem.inst.sel = false;
            transform.DOMoveY(Startpos.y, 0.3f).SetEase(Ease.OutQuad).OnComplete(() => Isclicked = false);
        });
    }

    public void movecentre() => transform.DOMove(new Vector3(0f, transform.position.y, 0f), 0.3f).SetEase(Ease.Linear);

    /// <summary>Each cube falls on its own and shrinks away.</summary>
    public void activechild()
    {
        foreach (var cube in childs)
        {
            if (cube == null) continue;
            var rb = cube.GetComponent<Rigidbody>() ?? cube.AddComponent<Rigidbody>();
            rb.mass = 20f;
            var trail = cube.GetComponent<TrailRenderer>();
            if (trail != null) trail.emitting = true;
            cube.transform.DOScale(0f, 3f).SetDelay(1f);
        }
    }

    public void scalebubble() => transform.DOPunchScale(new Vector3(1.2f, 1.2f, 1.2f), 0.2f, 10, 1f);
}

/// <summary>Where a script or a test taps a half: on the cube nearest the middle of its cubes.</summary>
public sealed class HalfTarget : MonoBehaviour, IScreenPointProvider
{
    public Vector2? GetScreenPoint()
    {
        var cam = Camera.main;
        if (cam == null || transform.childCount == 0) return null;
        var sum = Vector3.zero;
        for (int i = 0; i < transform.childCount; i++) sum += transform.GetChild(i).position;
        // The mean can fall in a gap between cubes, as in an L shape, so the nearest cube's own
        // position is used instead.
        var middle = sum / transform.childCount;
        var best = transform.GetChild(0).position;
        for (int i = 1; i < transform.childCount; i++)
        {
            var p = transform.GetChild(i).position;
            if ((p - middle).sqrMagnitude < (best - middle).sqrMagnitude) best = p;
        }
        var s = cam.WorldToScreenPoint(best);
        // A z of zero or less means the cube is not in front of the camera, so there is no point
        // to tap.
        return s.z > 0f ? new Vector2(s.x, s.y) : null;
    }
}
