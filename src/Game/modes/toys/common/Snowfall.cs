/*
 * Start builds the flakes as child objects and records each one's transform and motion figures in
 * _flakes, and Update moves them from that list every frame. Changing count after Start therefore
 * has no effect, while area.y is read again each frame as the wrap height.
 */
using Squishbox.Engine;

namespace Squishbox.Game.Toys;

/// <summary>Soft snowflakes drifting down in front of the backdrop, wrapping round at the bottom.</summary>
public sealed class Snowfall : MonoBehaviour
{
    public int count = 46;
    public Vector2 area = new(7f, 12f);
    private readonly List<(Transform t, float speed, float sway, float phase)> _flakes = new();

    protected override void Start()
    {
        var mesh = MeshGenerator.Sphere(0.5f, 10, 6);
        var material = new Material(Color.white) { name = "Snow", unlit = true };
        // The fixed seed repeats the same scatter on each start; adding or reordering draws in the
        // loop changes the flakes that follow.
        var r = new System.Random(9);
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("Flake" + i);
            go.transform.SetParent(transform, false);
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = material;
            float s = 0.05f + 0.1f * (float)r.NextDouble();
            go.transform.localScale = new Vector3(s, s, s);
            go.transform.localPosition = new Vector3(((float)r.NextDouble() - 0.5f) * area.x, ((float)r.NextDouble() - 0.5f) * area.y, (float)r.NextDouble() * 3f);
            _flakes.Add((go.transform, 0.4f + 0.6f * (float)r.NextDouble(), 0.2f + 0.3f * (float)r.NextDouble(), (float)r.NextDouble() * 6f));
        }
    }

    protected override void Update()
    {
        foreach (var (t, speed, sway, phase) in _flakes)
        {
            var p = t.localPosition;
            p.y -= speed * Time.deltaTime;
            p.x += MathF.Sin(Time.time * 1.3f + phase) * sway * Time.deltaTime;
            // Adding the full height keeps the overshoot: with area.y at 12, a flake at -6.1
            // reappears at 5.9.
            if (p.y < -area.y * 0.5f) p.y += area.y;
            t.localPosition = p;
        }
    }
}
