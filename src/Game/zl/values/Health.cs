using Squishbox.Engine;

namespace ZL;

/// <summary>
/// A health bar on a sprite: the fill goes to a material property, and the bar shows only while it is
/// neither full nor empty.
/// </summary>
public sealed class Health : MonoBehaviour
{
    public string property = "_Horizontal";
    [SerializeField] private int startHealth;
    [SerializeField] private int _health;
    public Action<int> onValueChanged;

    public int health
    {
        get => _health;
        set
        {
            _health = value;
            var renderer = GetComponent<Renderer>();
            if (renderer != null)
            {
                renderer.material?.SetFloat(property, startHealth != 0 ? (float)value / startHealth : 0f);
                renderer.enabled = value > 0 && value < startHealth;
            }
            onValueChanged?.Invoke(value);
        }
    }

    public void LoadHealth(int health)
    {
        startHealth = health;
        this.health = health;
    }

    protected override void OnDisable()
    {
        if (HealthManager.instance != null) HealthManager.instance.Remove(this);
    }
}

/// <summary>Makes health bars from one template and, when asked, keeps them all at one world rotation.</summary>
public sealed class HealthManager : Singleton<HealthManager>
{
    public Health Source;
    public Vector3 position;
    public bool lockRotation;
    public Vector3 rotationConstraint;
    private readonly List<Health> Healths = new();
    private Quaternion euler = Quaternion.identity;

    public IReadOnlyList<Health> Bars => Healths;

    protected override void Start() => euler = Quaternion.Euler(rotationConstraint);

    public Health CreateHealth(int health, Vector3 offset, Transform parent)
    {
        var bar = Instantiate(Source, parent);
        bar.gameObject.SetActive(true);
        bar.LoadHealth(health);
        bar.transform.localPosition = position + offset;
        // The copy keeps the template's own size whatever the parent's scale.
        var want = Source.transform.localScale;
        var parentScale = parent != null ? parent.lossyScale : Vector3.one;
        bar.transform.localScale = new Vector3(Divide(want.x, parentScale.x), Divide(want.y, parentScale.y), Divide(want.z, parentScale.z));
        Healths.Add(bar);
        return bar;
    }

    public Health CreateHealth(int health, Vector3 offset, Quaternion rotation, Transform parent)
    {
        var bar = CreateHealth(health, offset, parent);
        bar.transform.rotation = rotation;
        return bar;
    }

    public void Remove(Health health) => Healths.Remove(health);

    protected override void Update()
    {
        if (!lockRotation) return;
        foreach (var bar in Healths) if (bar) bar.transform.rotation = euler;
    }

    private static float Divide(float a, float b) => b != 0f ? a / b : a;
}
