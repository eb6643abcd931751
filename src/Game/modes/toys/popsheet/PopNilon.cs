using System.Collections;
using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>
/// One bubble-wrap cell: a touch bursts it once per round, driving its pressed blend shape from about
/// half to full over one second; it stays burst until the sheet refills.
/// </summary>
public class PopNilon : PressablePiece
{
    public const int VibrateMilliseconds = 60;
    public const float PopSeconds = 1f;

    public bool canclick = true;
    private SkinnedMeshRenderer skinnedMeshRenderer;
    /// <summary>
    /// The cell at rest, drawn from one light mesh shared by the sheet while the burst mesh's renderer is off;
    /// null: the skinned mesh draws the rest too.
    /// </summary>
    public Renderer restingDome;

    internal float Weight => skinnedMeshRenderer.GetBlendShapeWeight(0);

    protected override void Awake() => skinnedMeshRenderer = GetComponent<SkinnedMeshRenderer>();

    // The burst mesh's copy is made with the sheet, not at the first touch in the middle of play.
    protected override void Start() => _ = skinnedMeshRenderer.BakedMesh;

    protected override void OnPress() => Click();

    public void SetKeyValue(float value)
    {
        Show(resting: value <= 0f);
        skinnedMeshRenderer.SetBlendShapeWeight(0, value);
    }

    // Switching renderers makes nothing: each keeps its mesh, the burst one its baked copy.
    private void Show(bool resting)
    {
        if (restingDome == null) return;
        if (restingDome.enabled != resting) restingDome.enabled = resting;
        if (skinnedMeshRenderer.enabled == resting) skinnedMeshRenderer.enabled = !resting;
    }

    public void Click()
    {
        if (!canclick) return;
        canclick = false;
        Show(resting: false);
        PopNilonController.instance.PlayAudio();
        StartCoroutine(ChangeValue(100f));
        Vibration.Vibrate(VibrateMilliseconds);
    }

    public IEnumerator ChangeValue(float value)
    {
        float t = 0f;
        while (true)
        {
            yield return new WaitForSeconds(Time.deltaTime);
            t += Time.deltaTime;
            SetKeyValue(MathF.Sin(t + 0.5f) * value);
            if (t >= PopSeconds)
            {
                PopNilonController.instance.CheckPetal();
                yield break;
            }
        }
    }
}
