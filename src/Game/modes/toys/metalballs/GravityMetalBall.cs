using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>
/// The metal-ball board: the device's gravity sensor pushes every ball across the tray through its
/// constant force, sampled every tenth of a second. Presses and drags on the balls pass the continue gate.
/// </summary>
public class GravityMetalBall : MonoBehaviour
{
    public const float ForcePerG = 8f;
    public const float FirstSample = 0.5f, SampleEvery = 0.1f;

    public static GravityMetalBall instance;

    public ConstantForce[] constantForces = Array.Empty<ConstantForce>();
    public bool m_Gyro;
    public Vector3 gravity;
    public GameObject continueBtn;

    protected override void Start()
    {
        instance = this;
        continueBtn?.GetComponent<Button>()?.onClick.AddListener(OnClick_ContinueBtn);
        if (!Input.gravitySensorAvailable) return;
        m_Gyro = true;
        var forces = new List<ConstantForce>();
        for (int i = 0; i < transform.childCount; i++)
        {
            var f = transform.GetChild(i).GetComponent<ConstantForce>();
            if (f != null) forces.Add(f);
        }
        constantForces = forces.ToArray();
        InvokeRepeating(nameof(SetGravity), FirstSample, SampleEvery);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void SetGravity()
    {
        var g = Input.gravity;
        gravity = new Vector3(g.x * ForcePerG, 0f, g.y * ForcePerG);
        foreach (var f in constantForces)
            if (f != null) f.force = gravity;
    }

    public void OnClick_ContinueBtn() => ContinueGate.Click(continueBtn, sound: true);
}
