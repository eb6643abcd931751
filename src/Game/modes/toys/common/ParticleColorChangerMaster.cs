/*
 * Awake makes the first pass over the list; a later call to CHANGECOL recolours again only if
 * applyChanges has been set back to true or Keep_applyChanges is on.
 */
using Squishbox.Engine;

/// <summary>Recolours particle systems once when created: each entry's systems take the entry's gradient as their colour over lifetime.</summary>
public class particleColorChangerMaster : MonoBehaviour
{
    [Serializable]
    public class ColorChange
    {
        public string Name;
        public ParticleSystem[] colored_ParticleSystem = System.Array.Empty<ParticleSystem>();
        public Gradient Gradient_custom = new();
    }

    public float Speed_custom = 1f;
    public ColorChange[] colorChangeList = System.Array.Empty<ColorChange>();
    public bool applyChanges = true;
    public bool Keep_applyChanges;

    protected override void Awake() => CHANGECOL();

    public void CHANGECOL()
    {
        if (applyChanges || Keep_applyChanges)
            foreach (var entry in colorChangeList)
                foreach (var ps in entry.colored_ParticleSystem)
                {
                    // An empty slot is skipped, so the systems after it still get their gradient.
                    // A system listed in two entries ends up with the later entry's.
                    if (ps == null) continue;
                    ps.colorOverLifetime.enabled = true;
                    ps.colorOverLifetime.color = new MinMaxGradient(entry.Gradient_custom);
                }
        applyChanges = false;
    }
}
