using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>
/// Fingers on the slime: each finger down on it presses a soft dent into the body under the finger
/// (the skin around bulges a little), which the body's own springiness smooths out again once the
/// finger lifts. A press squelches; dragging keeps a squelch going as loud as the finger is fast.
/// </summary>
public class SlimeTouch : MonoBehaviour
{
    public const int VibrateMilliseconds = 40;

    public SoftBody body;
    /// <summary>Reach of a finger on the skin (world units).</summary>
    public float radius = 1.1f;
    /// <summary>How deep a held finger presses in.</summary>
    public float depth = 0.75f;
    /// <summary>Share of the way to the dent taken each physics step.</summary>
    public float grip = 0.35f;
    /// <summary>How near the finger's ray must pass a particle of the skin to touch the slime.</summary>
    public float pickDistance = 0.3f;
    public AudioSource pokeSource;
    public AudioClip[] squelches = Array.Empty<AudioClip>();
    public AudioSource dragSource;

    /// <summary>Where each finger presses now: particle index under it (-1 when the finger is off the slime).</summary>
    private readonly Dictionary<int, (int particle, Ray ray, Vector2 screen)> _fingers = new();
    private float _dragLoudness;

    public int FingersOnSlime => _fingers.Count(f => f.Value.particle >= 0);

    // Kept from frame to frame: following the fingers allocates nothing.
    private readonly HashSet<int> _seen = new();
    private readonly List<int> _gone = new();

    protected override void Update()
    {
        var cam = Camera.main;
        if (body == null || cam == null) return;
        float moved = 0f;
        var seen = _seen;
        seen.Clear();
        for (int i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            seen.Add(t.fingerId);
            switch (t.phase)
            {
                case TouchPhase.Began:
                    if (PointerOverUI.At(t.position)) continue;
                    var ray = cam.ScreenPointToRay(t.position);
                    int hit = Pick(ray);
                    if (hit < 0) continue;
                    _fingers[t.fingerId] = (hit, ray, t.position);
                    ToyPattern.PlayTouchSound(pokeSource, squelches);
                    Vibration.Vibrate(VibrateMilliseconds);
                    break;
                case TouchPhase.Moved or TouchPhase.Stationary:
                    if (!_fingers.TryGetValue(t.fingerId, out var f)) continue;
                    var r = cam.ScreenPointToRay(t.position);
                    int p = Pick(r, pickDistance * 2.5f);
                    _fingers[t.fingerId] = (p >= 0 ? p : f.particle, r, t.position);
                    moved = MathF.Max(moved, (t.position - f.screen).magnitude / MathF.Max(1f, Screen.height) / MathF.Max(1e-4f, Time.unscaledDeltaTime));
                    break;
                default:
                    _fingers.Remove(t.fingerId);
                    break;
            }
        }
        _gone.Clear();
        foreach (var id in _fingers.Keys) if (!seen.Contains(id)) _gone.Add(id);
        foreach (var id in _gone) _fingers.Remove(id);
        FollowWithSquelch(moved);
    }

    /// <summary>The drag squelch rises with the finger's speed and fades when it rests or lifts.</summary>
    private void FollowWithSquelch(float speed)
    {
        if (dragSource == null) return;
        float target = _fingers.Count > 0 ? Mathf.Clamp01(speed * 0.6f) : 0f;
        _dragLoudness += (target - _dragLoudness) * (1f - MathF.Exp(-Time.unscaledDeltaTime * 12f));
        dragSource.volume = _dragLoudness;
        dragSource.pitch = 0.8f + 0.5f * _dragLoudness;
        if (_dragLoudness > 0.02f && !dragSource.isPlaying) dragSource.Play();
        else if (_dragLoudness <= 0.02f && dragSource.isPlaying) dragSource.Stop();
    }

    /// <summary>The particle of the skin nearest the ray, among those facing it; -1 when the ray misses.</summary>
    private int Pick(Ray ray, float reach = -1f)
    {
        if (reach < 0f) reach = pickDistance;
        int best = -1;
        float bestAlong = float.MaxValue;
        var pos = body.positions;
        for (int i = 0; i < pos.Length; i++)
        {
            var p = new Vector3(pos[i].x, pos[i].y, pos[i].z);
            var w = p - ray.origin;
            float along = Vector3.Dot(w, ray.direction);
            if (along <= 0f) continue;
            float off = (w - ray.direction * along).magnitude;
            if (off > reach) continue;
            // The nearest of the close ones along the ray is on the side facing the camera.
            if (along < bestAlong) { bestAlong = along; best = i; }
        }
        return best;
    }

    protected override void FixedUpdate()
    {
        if (body == null || _fingers.Count == 0) return;
        var pos = body.positions;
        foreach (var (particle, ray, _) in _fingers.Values.ToList())
        {
            if (particle < 0 || particle >= pos.Length) continue;
            var centre = body.GetRestPosition(particle);
            // Mostly straight down into the dish, a little along the finger's line of sight.
            var push = (ray.direction.normalized * 0.35f + Vector3.down).normalized;
            for (int i = 0; i < pos.Length; i++)
            {
                var rest = body.GetRestPosition(i);
                var d = rest - centre;
                float dist = d.magnitude;
                if (dist > radius * 1.6f) continue;
                Vector3 goal;
                if (dist < radius)
                {
                    float k = 1f - dist / radius;
                    goal = rest + push * depth * k * k * (3f - 2f * k);
                }
                else
                {
                    // A little ring of slime bulges up around the dent.
                    float k = (dist - radius) / (radius * 0.6f);
                    goal = rest - push * depth * 0.18f * MathF.Sin(k * MathF.PI);
                }
                var now = new Vector3(pos[i].x, pos[i].y, pos[i].z);
                body.HoldParticle(i, Vector3.Lerp(now, goal, grip));
            }
        }
    }

    /// <summary>A little jiggle, as when a new material is poured on.</summary>
    public void Wobble()
    {
        if (body == null) return;
        var pos = body.positions;
        for (int i = 0; i < pos.Length; i++)
        {
            var rest = body.GetRestPosition(i);
            var c = body.transform.position;
            var up = rest.y - c.y;
            pos[i] = new Vector4(pos[i].x + (rest.x - c.x) * 0.06f, pos[i].y - up * 0.18f, pos[i].z + (rest.z - c.z) * 0.06f, 0f);
        }
    }
}
