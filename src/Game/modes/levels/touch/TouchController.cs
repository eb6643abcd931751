/*
 * Each frame turns the finger events into marker positions, then moves the soft body's particles
 * by them. Update keeps Touches in step with the fingers that are down, runs the looping poke
 * sound from that list, and ends in Push, which writes straight into the array behind
 * solver.positions. Start must have copied the rest shape into OldPos first, since both the push
 * and the drift measure from it. Markers are switched off rather than destroyed, so PoolObjects
 * can hand them out again.
 */
using Squishbox.Engine;

/// <summary>The marker of one finger on a jelly.</summary>
public class TouchPoint : MonoBehaviour
{
    public int ID { get; set; }
}

/// <summary>
/// Several fingers poking a soft body of particles: each finger down gets a marker (reused from the
/// ones made before), particles near a marker are pushed away from it until they are <see cref="Radial"/>
/// from where they rest, and every particle drifts back toward its rest place.
/// </summary>
public class TouchController : MonoBehaviour
{
    public const int VibrateMilliseconds = 60;

    public SoftBody solver;
    public float Radial = 0.2f;
    public float SpeedSpread = 0.05f;
    public float SpeedReform = 0.003f;
    public AudioSource PokeStart, PokeMove, PokeOut;
    public TouchPoint Touch;
    public Camera cam;
    public List<TouchPoint> Touches = new();
    public Vector4[] OldPos = System.Array.Empty<Vector4>();
    public List<TouchPoint> PoolObjects = new();

    protected override void Awake() => cam ??= Camera.main;

    protected override void Start()
    {
        cam ??= Camera.main;
        var p = solver.positions;
        // A separate copy is needed because Push changes the positions array in place; a shared
        // reference would move the rest shape along with the particles.
        OldPos = new Vector4[p.Length];
        System.Array.Copy(p, OldPos, p.Length);
    }

    private TouchPoint MarkerOf(int fingerId)
    {
        foreach (var t in Touches) if (t.ID == fingerId) return t;
        return null;
    }

    protected override void Update()
    {
        for (int i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    // A finger that starts on the UI gets no marker, so its later Moved and Ended
                    // phases find null in MarkerOf and do nothing.
                    if (PointerOverUI.At(touch.position)) break;
                    PokeStart?.Play();
                    Vibration.Vibrate(VibrateMilliseconds);
                    var marker = GetMarker(PointOf(touch.position));
                    // A reused marker still carries its previous finger's ID, so it is overwritten
                    // before the marker joins Touches.
                    marker.ID = touch.fingerId;
                    Touches.Add(marker);
                    break;
                case TouchPhase.Moved:
                    var moved = MarkerOf(touch.fingerId);
                    if (moved != null) moved.transform.position = PointOf(touch.position);
                    break;
                case TouchPhase.Ended:
                    var ended = MarkerOf(touch.fingerId);
                    if (ended == null) break;
                    // Switching the marker off is what frees it: GetMarker reuses only inactive
                    // ones.
                    ended.gameObject.SetActive(false);
                    Touches.Remove(ended);
                    PokeOut?.Play();
                    break;
            }
        }
        if (PokeMove != null)
        {
            if (Touches.Count > 0 && !PokeMove.isPlaying) PokeMove.Play();
            else if (Touches.Count == 0 && PokeMove.isPlaying) PokeMove.Stop();
        }
        Push(Time.deltaTime);
    }

    /// <summary>Where a finger touches the jelly's ground: the screen point's ray on the plane y = 0.</summary>
    public Vector3 PointOf(Vector2 screen)
    {
        var ray = cam.ScreenPointToRay(screen);
        // A ray almost level with the ground would divide by nearly zero, so the point under the
        // ray's origin is used instead.
        if (MathF.Abs(ray.direction.y) < 1e-5f) return new Vector3(ray.origin.x, 0f, ray.origin.z);
        // Distance along the ray to y = 0: an origin at height 10 with direction y of -0.5 gives t
        // = 20.
        float t = -ray.origin.y / ray.direction.y;
        var p = ray.origin + ray.direction * t;
        return new Vector3(p.x, 0f, p.z);
    }

    private TouchPoint GetMarker(Vector3 at)
    {
        foreach (var m in PoolObjects)
        {
            if (m == null || m.gameObject.activeSelf) continue;
            m.transform.position = at;
            m.gameObject.SetActive(true);
            return m;
        }
        var made = Instantiate(Touch, at, Quaternion.identity);
        made.gameObject.SetActive(true);
        PoolObjects.Add(made);
        return made;
    }

    /// <summary>One frame of pushing away from the fingers and drifting back to rest.</summary>
    public void Push(float dt)
    {
        var p = solver.positions;
        // OldPos is empty until Start has run, which makes n 0 and leaves the particles alone.
        int n = Math.Min(p.Length, OldPos.Length);
        foreach (var marker in Touches)
        {
            var t3 = marker.transform.position;
            var t = new Vector4(t3.x, t3.y, t3.z, 0f);
            for (int j = 0; j < n; j++)
            {
                // A particle is pushed only while it is nearer than Radial to the marker and no
                // more than Radial from rest. The test is repeated per marker on the updated
                // position, so pushes from several fingers add up.
                if (Distance3(t, p[j]) >= Radial || Distance3(p[j], OldPos[j]) > Radial) continue;
                // With the default fields the speed is 0.2 / 10 * 0.05 = 0.001 units a second,
                // against 0.2 * 0.003 = 0.0006 for the drift back, so a held finger still wins.
                p[j] += Normalised(p[j] - t) * (Radial / 10f * SpeedSpread * dt);
            }
        }
        // The drift also acts on particles under a finger, and stops within 0.01 of rest, so the
        // return is close rather than exact.
        for (int j = 0; j < n; j++)
            if (Distance3(p[j], OldPos[j]) > 0.01f) p[j] += Normalised(OldPos[j] - p[j]) * (Radial * SpeedReform * dt);
    }

    private static float Distance3(Vector4 a, Vector4 b)
    {
        float x = a.x - b.x, y = a.y - b.y, z = a.z - b.z;
        return MathF.Sqrt(x * x + y * y + z * z);
    }

    private static Vector4 Normalised(Vector4 v)
    {
        float m = MathF.Sqrt(v.x * v.x + v.y * v.y + v.z * v.z + v.w * v.w);
        return m > 1e-9f ? v * (1f / m) : Vector4.zero;
    }
}
