/*
 * Start builds the pool once, and LateUpdate then copies the system's particles into a reused
 * buffer and gives particle i to child i. Raising poolSize after Start enlarges the buffer but
 * adds no children.
 */
using Squishbox.Engine;

namespace Squishbox.Game.Toys;

/// <summary>
/// Draws the live particles of a particle system as small glowing meshes (the window renderer draws mesh
/// renderers only): a pool of children follows the particles' positions, sizes and colours each frame.
/// </summary>
public sealed class ParticleView : MonoBehaviour
{
    public ParticleSystem system;
    public Mesh shape;
    public int poolSize = 24;

    private readonly List<(Transform t, Material m)> _pool = new();
    private Particle[] _buffer = Array.Empty<Particle>();

    protected override void Start()
    {
        system ??= GetComponent<ParticleSystem>();
        shape ??= MeshGenerator.Sphere(0.5f, 10, 6);
        for (int i = 0; i < poolSize; i++)
        {
            var go = new GameObject("Spark" + i);
            go.transform.SetParent(transform, false);
            go.AddComponent<MeshFilter>().sharedMesh = shape;
            // Each child has its own material because LateUpdate writes that particle's colour
            // into it; a shared one would give them all the last colour.
            var m = new Material(Color.white) { name = "Spark", unlit = true };
            go.AddComponent<MeshRenderer>().sharedMaterial = m;
            go.SetActive(false);
            _pool.Add((go.transform, m));
        }
    }

    protected override void LateUpdate()
    {
        if (system == null) return;
        if (_buffer.Length < poolSize) _buffer = new Particle[poolSize];
        // With a pool of 24 and 5 live particles, n is 5: children 0 to 4 show and 5 to 23 are
        // hidden.
        int n = Math.Min(poolSize, system.GetParticles(_buffer));
        for (int i = 0; i < _pool.Count; i++)
        {
            var (t, m) = _pool[i];
            bool live = i < n;
            if (t.gameObject.activeSelf != live) t.gameObject.SetActive(live);
            if (!live) continue;
            var p = _buffer[i];
            t.position = system.ToWorld(p.position);
            t.rotation = Quaternion.Euler(0f, 0f, p.rotation);
            float size = p.currentSize;
            t.localScale = new Vector3(size, size, size);
            var c = p.currentColor;
            // Alpha is held at 1, so a particle that fades only by alpha keeps its full colour
            // here.
            m.color = new Color(c.r, c.g, c.b, 1f);
        }
    }
}
