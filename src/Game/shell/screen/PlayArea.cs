using Squishbox.Engine;

namespace Squishbox.Game;

/// <summary>
/// The board of a scene: the box of the world the player plays on. The main camera's <see cref="ViewFit"/>
/// frames it in the room the UI leaves free, and the layout test keeps every button off its screen box.
/// A scene declares it once, from its templates or as a box (see ToySceneKit.Board).
/// </summary>
public sealed class PlayArea : MonoBehaviour
{
    private static readonly List<PlayArea> Live = new();

    public Vector3 center;
    public Vector3 size = new(6f, 6f, 1f);

    public Bounds bounds => new(center, size);

    /// <summary>The board of the active scene, or null when it declares none.</summary>
    public static PlayArea Current
    {
        get
        {
            Live.RemoveAll(p => p == null || p.IsDestroyed);
            for (int i = Live.Count - 1; i >= 0; i--)
                if (Live[i].isActiveAndEnabled) return Live[i];
            return null;
        }
    }

    protected override void Awake() { if (!Live.Contains(this)) Live.Add(this); }
    protected override void OnDestroy() => Live.Remove(this);

    public static PlayArea Declare(Bounds box, string name = "PlayArea")
    {
        var area = new GameObject(name).AddComponent<PlayArea>();
        area.center = box.center;
        area.size = box.size;
        return area;
    }

    /// <summary>
    /// The box that holds every one of <paramref name="boards"/> (templates may be inactive) in any pose
    /// its turns about <paramref name="pivot"/>'s vertical axis give it: x and z are made symmetric about the pivot.
    /// </summary>
    public static Bounds Measure(IEnumerable<GameObject> boards, Vector3 pivot)
    {
        bool any = false;
        var b = new Bounds(pivot, Vector3.zero);
        foreach (var board in boards)
            foreach (var r in board.GetComponentsInChildren<Renderer>(true))
            {
                if (r is ParticleSystemRenderer) continue;
                var rb = r.bounds;
                if (rb.size == Vector3.zero) continue;
                if (!any) { b = rb; any = true; } else b.Encapsulate(rb);
            }
        if (!any) return new Bounds(pivot, Vector3.zero);
        float hx = MathF.Max(MathF.Abs(b.max.x - pivot.x), MathF.Abs(b.min.x - pivot.x));
        float hz = MathF.Max(MathF.Abs(b.max.z - pivot.z), MathF.Abs(b.min.z - pivot.z));
        return new Bounds(new Vector3(pivot.x, b.center.y, pivot.z), new Vector3(2f * hx, b.size.y, 2f * hz));
    }
}
